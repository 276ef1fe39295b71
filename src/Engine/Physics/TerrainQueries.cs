using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Spadework.Engine.Physics;

/// <summary>
/// The terrain side of box, sphere and sweep queries: the broad phase's own sweeps and overlap tests
/// see only convex shapes, so chunks are searched here, their hierarchies first, then each triangle.
/// </summary>
internal sealed class TerrainQueries(PhysicsWorld world)
{
    private readonly List<IDynamicTreeProxy> proxies = new();
    private readonly List<int> ids = new();
    private readonly List<(ChunkedTriangleMesh Owner, int Id)> near = new();

    private static readonly Comparison<(ChunkedTriangleMesh Owner, int Id)> ByOrder = static (a, b) =>
        a.Owner.Order != b.Owner.Order ? a.Owner.Order.CompareTo(b.Owner.Order) : a.Id.CompareTo(b.Id);

    /// <summary>Triangles accepted by the current filter whose boxes touch the world box (a list reused by the next call).</summary>
    public List<(ChunkedTriangleMesh Owner, int Id)> Near(Vector3 min, Vector3 max)
    {
        near.Clear();
        proxies.Clear();
        var box = new JBoundingBox(min, max);
        world.Tree.Query(proxies, in box);
        foreach (var proxy in proxies)
        {
            if (proxy is not TerrainChunkCollider chunk || !world.Filter.Accepts(proxy))
            {
                continue;
            }

            ids.Clear();
            chunk.Query(in box, ids);
            var triangles = chunk.Owner.Triangles;
            foreach (var id in ids)
            {
                if (triangles[id].Normal != Vector3.Zero)
                {
                    near.Add((chunk.Owner, id));
                }
            }
        }

        // The broad phase's order follows its tree, which loose bodies reshape as they move, so it differs from run
        // to run; of triangles met at the same distance (a capsule resting on several) the first one listed wins.
        near.Sort(ByOrder);
        return near;
    }

    /// <summary>
    /// The first terrain triangle a convex shape meets moving from <paramref name="position"/> along
    /// the unit <paramref name="direction"/> within <paramref name="max"/>; a hit at 0 is a touch.
    /// <paramref name="accept"/> may refuse a hit (by triangle, distance and normal).
    /// </summary>
    /// <remarks>
    /// <paramref name="radius"/> and <paramref name="halfHeight"/> describe the shape as a vertical
    /// capsule around its position (a sphere: half height 0) for a cheap first test: a triangle whose
    /// plane the swept capsule stays clear of on one side cannot be met.
    /// </remarks>
    public bool Sweep<T>(in T shape, float radius, float halfHeight, Vector3 position, Vector3 direction, float max, Func<TriangleSupport, float, JVector, bool>? accept,
        out float lambda, out JVector normal, out JVector point, out ChunkedTriangleMesh? owner, out int id)
        where T : struct, ISupportMappable
    {
        var extent = new Vector3(radius, radius + halfHeight, radius);
        var top = new Vector3(0, halfHeight, 0);
        lambda = float.PositiveInfinity;
        normal = point = JVector.Zero;
        owner = null;
        id = -1;
        var end = position + direction * max;
        var candidates = Near(Vector3.Min(position, end) - extent, Vector3.Max(position, end) + extent);
        if (candidates.Count == 0)
        {
            return false;
        }

        var identity = JQuaternion.Identity;
        JVector p = position;
        JVector d = direction;
        var zero = JVector.Zero;
        foreach (var (o, t) in candidates)
        {
            // Skip triangles wholly beyond the best hit so far.
            if (float.IsFinite(lambda))
            {
                var reach = position + direction * lambda;
                var triBox = o.TriangleBox(t);
                var lo = Vector3.Min(position, reach) - extent;
                var hi = Vector3.Max(position, reach) + extent;
                if (triBox.Min.X > hi.X || triBox.Min.Y > hi.Y || triBox.Min.Z > hi.Z || triBox.Max.X < lo.X || triBox.Max.Y < lo.Y || triBox.Max.Z < lo.Z)
                {
                    continue;
                }
            }

            var triangle = o.Support(t);
            if (Clear(o.Triangles[t].Normal, triangle.A, position, position + direction * MathF.Min(max, lambda), top, radius))
            {
                continue;
            }

            if (!NarrowPhase.Sweep(in shape, in triangle, in identity, in identity, in p, in zero, in d, in zero, out _, out var pb, out var n, out var l)
                || !(l <= max) || !(l < lambda))
            {
                continue;
            }

            if (accept is not null && !accept(triangle, l, n))
            {
                continue;
            }

            lambda = l;
            normal = n;
            point = pb;
            owner = o;
            id = t;
        }

        return owner is not null;
    }

    /// <summary>Whether the capsule swept from <paramref name="from"/> to <paramref name="to"/> stays more than its radius to one side of the plane.</summary>
    private static bool Clear(Vector3 normal, Vector3 onPlane, Vector3 from, Vector3 to, Vector3 top, float radius)
    {
        var d0 = Vector3.Dot(from + top - onPlane, normal);
        var d1 = Vector3.Dot(from - top - onPlane, normal);
        var d2 = Vector3.Dot(to + top - onPlane, normal);
        var d3 = Vector3.Dot(to - top - onPlane, normal);
        var margin = radius + 1e-3f;
        return (d0 > margin && d1 > margin && d2 > margin && d3 > margin) || (d0 < -margin && d1 < -margin && d2 < -margin && d3 < -margin);
    }
}
