using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.Physics;

/// <summary>A simulated body for the colliders of its object.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool ContinuousCollision { get; set; }

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 impulse, ForceMode mode = ForceMode.Impulse)
    {
        _ = mode;
        Velocity += impulse / Mass;
    }
}
