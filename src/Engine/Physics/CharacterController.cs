using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

/// <summary>
/// A capsule moved by displacements with collide-and-slide. Not a rigid body: it only moves when
/// <see cref="Move"/> is called. Switch it off to place its object freely (teleport).
/// </summary>
/// <remarks>
/// The capsule stays upright whatever the object's rotation, and its settings are in world units.
/// A move rises by the step offset (when walking on the ground), slides sideways, then comes down;
/// <see cref="CollisionFlags"/> tells which of those passes touched something. Triggers never block it.
/// </remarks>
public sealed class CharacterController : Collider
{
    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center = new(0, 1f, 0);

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    public float StepOffset { get; set; } = 0.3f;

    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Layers the capsule collides with; the others it passes through.</summary>
    public int CollisionMask { get; set; } = LayerMask.Everything;

    /// <summary>
    /// Whether dynamic rigid bodies stop the capsule. Off, it passes through them and they through it (it does
    /// not push them either), so loose bodies, which settle differently from run to run, never steer the walk.
    /// </summary>
    public bool CollidesWithDynamicBodies { get; set; } = true;

    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Displacement per second achieved by the last move.</summary>
    public Vector3 Velocity { get; private set; }

    public override Bounds Bounds
    {
        get
        {
            var (r, half) = ShapeFactory.CapsuleSize(radius, height);
            return new Bounds(Transform.Position + center, new Vector3(r, half + r, r));
        }
    }

    /// <summary>Moves by <paramref name="motion"/>, stopping at and sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var start = Transform.Position;
        if (!PhysicsWorld.Finite(motion))
        {
            // A broken input (a division by zero upstream) must not throw the player out of the world.
            motion = Vector3.Zero;
        }

        if (Binding is null)
        {
            // Off or not in a scene: nothing to collide with.
            Transform.Position += motion;
            CollisionFlags = CollisionFlags.None;
        }
        else
        {
            CollisionFlags = Physics.Move(this, motion);
        }

        IsGrounded = (CollisionFlags & CollisionFlags.Below) != 0;
        Velocity = Time.DeltaTime > 0 ? (Transform.Position - start) / Time.DeltaTime : Vector3.Zero;
        return CollisionFlags;
    }

    /// <summary>
    /// The closest hit along the ray of what this capsule collides with (its mask, not itself, no triggers,
    /// no dynamic bodies unless it collides with them): the probes for ground and headroom.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        if (SceneObject.Scene is null)
        {
            hit = default;
            return false;
        }

        return Physics.Raycast(this, ray, out hit, maxDistance);
    }

    /// <summary>Whether the capsule stops at (and pushes) <paramref name="other"/>.</summary>
    internal bool CollidesWith(Collider other) =>
        (CollisionMask & (1 << (other.SceneObject.Layer & 31))) != 0
        && (CollidesWithDynamicBodies || other.Binding?.Body.MotionType != MotionType.Dynamic);

    internal void SetQueryFilter(QueryFilter filter) =>
        filter.Set(CollisionMask, triggers: false, ignore: SceneObject, dynamicBodies: CollidesWithDynamicBodies);

    /// <summary>Radius and half length of the straight part.</summary>
    internal (float Radius, float HalfLength) CapsuleSize => ShapeFactory.CapsuleSize(radius, height);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, half) = CapsuleSize;
        return ShapeFactory.Offset(ShapeFactory.Capsule(r, half), center);
    }
}
