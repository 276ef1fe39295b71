using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Spadework.Engine.Physics;

/// <summary>
/// The warm-up world's broad-phase filter: terrain chunk pairs take the calls the game's terrain contacts
/// make (overlap, manifold, both kinds of contact registration, the sweep of a fast body), every other
/// pair goes to the library's own narrow phase after the game's trigger filter has looked at it.
/// </summary>
internal sealed class WarmUpContacts(World world, ChunkedTriangleMesh chunks, RigidBody terrain) : IBroadPhaseFilter
{
    private readonly TriggerPairFilter triggers = new();
    private readonly List<int> near = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TerrainChunkCollider || proxyB is TerrainChunkCollider)
        {
            var chunk = proxyA as TerrainChunkCollider ?? (TerrainChunkCollider)proxyB;
            if ((proxyA is TerrainChunkCollider ? proxyB : proxyA) is RigidBodyShape { RigidBody: { MotionType: MotionType.Dynamic } body } shape)
            {
                Collide(chunk, shape, body);
            }

            return false;
        }

        // The game's filter drops these pairs (no colliders here); its answer is only asked for.
        triggers.Filter(proxyA, proxyB);
        return true;
    }

    private void Collide(TerrainChunkCollider chunk, RigidBodyShape shape, RigidBody body)
    {
        var box = shape.WorldBoundingBox;
        var grow = Vector3.Abs((Vector3)body.Velocity * 0.02f) + new Vector3(0.05f);
        var query = new JBoundingBox(box.Min - grow, box.Max + grow);
        near.Clear();
        chunk.Query(in query, near);
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        foreach (var id in near)
        {
            var triangle = chunks.Support(id);
            JVector n = chunks.Triangles[id].Normal;
            if (NarrowPhase.MprEpa(in triangle, in shape, in identity, body.Orientation, in zero, body.Position, out var pointA, out var pointB, out _, out _))
            {
                var manifold = default(CollisionManifold);
                manifold.BuildManifold(triangle, shape, in identity, body.Orientation, in zero, body.Position, in pointA, in pointB, in n);
                world.RegisterContact(chunks.ContactIdBase + (ulong)id, shape.ShapeId, terrain, body, in n, ref manifold);
                continue;
            }

            JVector sweep = body.Velocity;
            if (body.EnableCcd && NarrowPhase.Sweep(in triangle, in shape, in identity, body.Orientation, in zero, body.Position, in zero, in sweep,
                    out pointA, out pointB, out _, out var lambda) && lambda <= 0.02f)
            {
                world.RegisterContact(chunks.ContactIdBase + (ulong)id, shape.ShapeId, terrain, body, in pointA, in pointB, in n);
            }
        }
    }
}
