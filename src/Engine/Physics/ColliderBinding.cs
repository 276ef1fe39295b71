using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spadework.Engine.Physics;

/// <summary>A registered collider's place in the physics world: its body and shapes.</summary>
internal sealed class ColliderBinding(PhysicsWorld world, Collider owner)
{
    public PhysicsWorld World { get; } = world;

    public Collider Owner { get; } = owner;

    /// <summary>The body holding the shape: the collider's own static body or its rigid body's.</summary>
    public JBody Body { get; set; } = null!;

    public bool OwnsBody => Rigidbody is null;

    public Rigidbody? Rigidbody { get; set; }

    /// <summary>The convex shape; null for a mesh collider.</summary>
    public RigidBodyShape? Shape { get; set; }

    /// <summary>The triangle shapes of a mesh collider.</summary>
    public TriangleMeshShapes? Mesh { get; set; }

    /// <summary>The chunked triangles of a mesh collider (the default; <see cref="Mesh"/> is the old per-triangle path).</summary>
    public ChunkedTriangleMesh? Chunks { get; set; }

    /// <summary>
    /// A mesh collider whose mesh was taken away: its shapes stay in the world, out of queries and
    /// contacts, so that handing the same mesh back (a common way to force a refresh) costs only a refit.
    /// </summary>
    public bool Hidden { get; set; }

    /// <summary>Transform version the body pose was last synced from.</summary>
    public int Version { get; set; } = -1;

    public Vector3 Scale { get; set; }
}
