using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spadework.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spadework.Engine.Physics;

/// <summary>
/// The filter of the query being run: layer mask, triggers, an object to skip. The delegates are made
/// once so a query allocates nothing.
/// </summary>
internal sealed class QueryFilter
{
    public QueryFilter()
    {
        RayPre = Accepts;
        RayPost = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
        SweepPre = Accepts;
        SweepPost = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
    }

    public DynamicTree.RayCastFilterPre RayPre { get; }

    /// <summary>Drops hits of rays that start inside a shape (reported at distance 0 without a normal).</summary>
    public DynamicTree.RayCastFilterPost RayPost { get; }

    public DynamicTree.SweepCastFilterPre SweepPre { get; }

    public DynamicTree.SweepCastFilterPost SweepPost { get; }

    public int Mask { get; private set; } = LayerMask.Everything;

    public bool Triggers { get; private set; } = true;

    public SceneObject? Ignore { get; private set; }

    /// <summary>Whether bodies the solver moves (dynamic rigid bodies) are met.</summary>
    public bool DynamicBodies { get; private set; } = true;

    /// <summary>The collider a tree entry belongs to.</summary>
    public static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        RigidBodyShape shape => ColliderOf(shape.RigidBody, shape.ShapeId),
        TerrainChunkCollider chunk => chunk.Owner.Collider,
        _ => null,
    };

    public static Collider? ColliderOf(JBody? body, ulong shapeId) => body?.Tag switch
    {
        Collider c => c,
        Rigidbody rb => rb.ColliderOf(shapeId),
        _ => null,
    };

    public void Set(int mask, bool triggers, SceneObject? ignore = null, bool dynamicBodies = true)
    {
        Mask = mask;
        Triggers = triggers;
        Ignore = ignore;
        DynamicBodies = dynamicBodies;
    }

    public static bool IsHidden(Collider c) => c.Binding is { Hidden: true };

    public bool Accepts(Collider c) =>
        !IsHidden(c) && (Mask & (1 << (c.SceneObject.Layer & 31))) != 0 && (Triggers || !c.IsTrigger) && !ReferenceEquals(c.SceneObject, Ignore)
        && (DynamicBodies || c.Binding?.Body.MotionType != MotionType.Dynamic);

    public bool Accepts(IDynamicTreeProxy proxy) => proxy is not TerrainTriangleShape { Enabled: false } && ColliderOf(proxy) is { } c && Accepts(c);
}
