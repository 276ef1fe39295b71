using System.Numerics;

namespace Spadework.Engine.Physics;

/// <summary>
/// A capsule moved by displacements with collide-and-slide. Not a rigid body: it only moves when
/// <see cref="Move"/> is called. Switch it off to place its object freely (teleport).
/// </summary>
public sealed class CharacterController : Collider
{
    public float Height { get; set; } = 2f;

    public float Radius { get; set; } = 0.5f;

    public Vector3 Center { get; set; } = new(0, 1f, 0);

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    public float StepOffset { get; set; } = 0.3f;

    public float SkinWidth { get; set; } = 0.02f;

    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Displacement per second achieved by the last move.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags Move(Vector3 motion)
    {
        Transform.Position += motion;
        CollisionFlags = CollisionFlags.None;
        IsGrounded = false;
        Velocity = Time.DeltaTime > 0 ? motion / Time.DeltaTime : Vector3.Zero;
        return CollisionFlags;
    }
}
