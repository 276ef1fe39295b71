using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Spadework.Engine.Physics;

/// <summary>
/// Contacts between terrain chunks and bodies: the broad phase hands each (chunk, shape) pair here, the
/// chunk's hierarchy gives the triangles near the shape, and each touching triangle registers its
/// contact with the world. Other pairs go on to the trigger filter and the library's own narrow phase.
/// </summary>
/// <remarks>
/// Triangles are one-sided: a shape behind a triangle gets no contact from it. A contact takes the
/// triangle's face normal, the interior-edge correction: a box sliding over the edge between two
/// triangles (or two chunks) would otherwise meet the edge at a slant and catch on it.
/// </remarks>
internal sealed class TerrainContacts(World world, IBroadPhaseFilter next) : IBroadPhaseFilter
{
    private const float Margin = 0.05f;
    private readonly List<int> near = new();

    /// <summary>The step being taken, for how far a shape may move before the next.</summary>
    public float StepTime { get; set; } = 0.02f;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TerrainChunkCollider a)
        {
            Collide(a, proxyB);
            return false;
        }

        if (proxyB is TerrainChunkCollider b)
        {
            Collide(b, proxyA);
            return false;
        }

        return next.Filter(proxyA, proxyB);
    }

    private void Collide(TerrainChunkCollider chunk, IDynamicTreeProxy other)
    {
        if (other is not RigidBodyShape shape || shape.RigidBody is not { } body || body.MotionType != MotionType.Dynamic || !body.IsActive)
        {
            return;
        }

        var owner = chunk.Owner;
        var terrain = owner.Collider.Binding?.Body;
        if (terrain is null || owner.Hidden || owner.Collider.IsTrigger || QueryFilter.ColliderOf(shape) is not { IsTrigger: false })
        {
            return;
        }

        var box = shape.WorldBoundingBox;
        var reach = (Vector3)body.Velocity * StepTime;
        var grow = Vector3.Abs(reach) + new Vector3(Margin);
        var query = new JBoundingBox(box.Min - grow, box.Max + grow);
        near.Clear();
        chunk.Query(in query, near);
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        var triangles = owner.Triangles;
        foreach (var id in near)
        {
            Vector3 face = triangles[id].Normal;
            if (face == Vector3.Zero)
            {
                continue;
            }

            var triangle = owner.Support(id);
            if (!NarrowPhase.MprEpa(in triangle, in shape, in identity, body.Orientation, in zero, body.Position,
                    out var pointA, out var pointB, out _, out _))
            {
                if (body.EnableCcd)
                {
                    Speculate(owner, id, in triangle, face, shape, terrain, body);
                }

                continue;
            }

            // One-sided: the shape's centre must be in front of the triangle's plane.
            if (Vector3.Dot((Vector3)body.Position - (Vector3)triangle.A, face) <= 0f)
            {
                continue;
            }

            JVector n = face;
            var manifold = default(CollisionManifold);
            manifold.BuildManifold(triangle, shape, in identity, body.Orientation, in zero, body.Position, in pointA, in pointB, in n);
            world.RegisterContact(owner.ContactIdBase + (ulong)id, shape.ShapeId, terrain, body, in n, ref manifold);
        }
    }

    /// <summary>A fast body not yet touching: a contact where its sweep meets the triangle this step, so it cannot pass through.</summary>
    private void Speculate(ChunkedTriangleMesh owner, int id, in TriangleSupport triangle, Vector3 face, RigidBodyShape shape, RigidBody terrain, RigidBody body)
    {
        Vector3 velocity = body.Velocity;
        if (Vector3.Dot(velocity, face) >= 0f || velocity.Length() * StepTime < Margin)
        {
            return;
        }

        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        JVector sweep = velocity;
        if (!NarrowPhase.Sweep(in triangle, in shape, in identity, body.Orientation, in zero, body.Position, in zero, in sweep,
                out var pointA, out var pointB, out _, out var lambda) || !(lambda <= StepTime))
        {
            return;
        }

        JVector n = face;
        world.RegisterContact(owner.ContactIdBase + (ulong)id, shape.ShapeId, terrain, body, in pointA, in pointB, in n);
    }
}
