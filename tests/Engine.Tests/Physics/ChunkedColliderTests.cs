/*
 * Compares the chunked collider's box queries and raycasts with loops over every triangle of the
 * mesh. Make builds a grid, attaches the collider while it is still flat, then digs and cuts it,
 * so the chunks have to follow each change. Live lists the triangles that should remain, Touches
 * gives the overlap rule and Corners reads a triangle's positions. Two further tests build their
 * own case: Clutter hands over whole new meshes, and Pit digs one place twice with a new triangle
 * list in between. Random seeds are fixed, so failures repeat.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

/// <summary>
/// The chunked mesh collider against brute force over every triangle, on a flat, a dug and a holed
/// terrain: the hierarchies must find every triangle a box touches, and rays the nearest facing one.
/// </summary>
public sealed class ChunkedColliderTests
{
    /// <summary>
    /// Vertices along one side, hence 40 × 40 quads and 3200 triangles, 20 units across.
    /// </summary>
    private const int Side = 41;
    private const float Spacing = 0.5f;

    /// <summary>
    /// How far Make takes the grid. Both holed kinds are dug first and differ only in how the cut
    /// triangles are taken out.
    /// </summary>
    public enum Surface
    {
        Flat,
        Dug,
        /// <summary>
        /// Cut by assigning a shorter triangle list, which does not say which triangles went.
        /// </summary>
        Holed,

        /// <summary>Holes cut through <see cref="Mesh.RemoveTriangles"/>, which names the triangles that go.</summary>
        HoledByRemoval,
    }

    [Theory]
    [InlineData(Surface.Flat)]
    [InlineData(Surface.Dug)]
    [InlineData(Surface.Holed)]
    [InlineData(Surface.HoledByRemoval)]
    public void Box_queries_find_exactly_the_triangles_brute_force_finds(Surface surface)
    {
        using var s = new PhysicsScene();
        var mesh = Make(surface, new Random(3), out var collider, s);
        var chunks = collider.Binding!.Chunks!;
        // With only a few chunks the queries would hardly test the division, so the split itself
        // is a precondition.
        Assert.True(chunks.Chunks.Count(c => c.InTree) > 4, "the terrain is split into several chunks");
        var random = new Random(7);
        var found = new List<int>();
        for (var i = 0; i < 400; i++)
        {
            // Centres reach 11 while the terrain ends at 10, so some boxes hang over the rim or
            // miss it.
            var centre = new Vector3(Next(random, 11), Next(random, 2) - 0.5f, Next(random, 11));
            var half = new Vector3(0.05f + random.NextSingle() * 1.5f);
            var box = new JBoundingBox(centre - half, centre + half);
            found.Clear();
            foreach (var chunk in chunks.Chunks.Where(c => c.InTree))
            {
                // Query adds to the list, which gathers the results of the chunks for one box and
                // has to be cleared before the next.
                chunk.Query(in box, found);
            }

            // The measure is overlap with the triangle's bounding box, not with the triangle
            // itself. Sorting removes the chunk order but keeps repeats, so a triangle reported by
            // two chunks fails the comparison.
            var expected = Live(mesh, chunks).Where(id => Touches(chunks.TriangleBox(id), box)).Order().ToArray();
            Assert.Equal(expected, found.Order().ToArray());
        }
    }

    [Theory]
    [InlineData(Surface.Flat)]
    [InlineData(Surface.Dug)]
    [InlineData(Surface.Holed)]
    [InlineData(Surface.HoledByRemoval)]
    public void Rays_meet_the_nearest_facing_triangle_and_its_height(Surface surface)
    {
        using var s = new PhysicsScene();
        var mesh = Make(surface, new Random(5), out _, s);
        var random = new Random(11);
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        for (var i = 0; i < 400; i++)
        {
            var origin = new Vector3(Next(random, 10), 8f, Next(random, 10));
            // Even rays fall straight down; odd ones lean by up to about 35 degrees. Both are unit
            // length, so lambda is a distance that can be compared with the hit's.
            var direction = i % 2 == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f));

            // Brute force: the nearest triangle facing the ray.
            var best = float.PositiveInfinity;
            var bestTriangle = -1;
            for (var k = 0; k < t.Length / 3; k++)
            {
                Vector3 a = v[t[3 * k]], b = v[t[3 * k + 1]], c = v[t[3 * k + 2]];
                var cross = Vector3.Cross(b - a, c - a);
                // A triangle with almost no area has no usable normal: normalizing its cross
                // product could give NaN.
                if (cross.LengthSquared() < 1e-20f)
                {
                    continue;
                }

                if (TerrainChunkCollider.RayTriangle(origin, direction, a, b, c, Vector3.Normalize(cross), out var lambda) && lambda < best)
                {
                    (best, bestTriangle) = (lambda, k);
                }
            }

            var hit = s.World.Raycast(new Ray(origin, direction), out var h, 50f);
            Assert.Equal(bestTriangle >= 0, hit);
            if (!hit)
            {
                continue;
            }

            Assert.Equal(best, h.Distance, 1e-4);
            // Compared by position. Since Corners reads the mesh's current list, the reported
            // index must number that list even after cuts have shortened it.
            Assert.Equal(Corners(mesh, bestTriangle), Corners(mesh, h.TriangleIndex));

            // The hit lies on the surface: its height is the plane's height of that triangle there.
            var (pa, pb, pc) = Corners(mesh, h.TriangleIndex);
            var n = Vector3.Normalize(Vector3.Cross(pb - pa, pc - pa));
            // The plane equation n · (p - pa) = 0 solved for the height. On level ground n is (0,
            // 1, 0) and the result is simply pa.Y.
            var surfaceHeight = pa.Y - (n.X * (h.Point.X - pa.X) + n.Z * (h.Point.Z - pa.Z)) / n.Y;
            Assert.Equal(surfaceHeight, h.Point.Y, 1e-4);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Walls_and_crowded_ledges_rebuilt_in_place_answer_box_queries_as_brute_force_does(int seed, bool batched)
    {
        // A voxel chunk's kind of mesh: ground, upright walls and many small boxes crowded in one corner
        // (which leaves a middle split lopsided), handed over as a new list more than once.
        using var s = new PhysicsScene();
        var random = new Random(seed);
        var mesh = new Mesh();
        // The collider is attached while the mesh is still empty, so the first round also tests
        // going from nothing to geometry.
        var collider = s.Terrain(mesh);
        for (var round = 0; round < 3; round++)
        {
            var (vertices, triangles) = Clutter(random);
            // A using on null does nothing, so the unbatched case shares this code. In the batched
            // case the scope closes before the chunks are read, so the rebuild must be complete by
            // then.
            using (batched ? s.World.BatchMeshRebuilds() : null)
            {
                mesh.SetGeometry(vertices, triangles, [], [], []);
            }

            var chunks = collider.Binding!.Chunks!;
            var found = new List<int>();
            for (var i = 0; i < 300; i++)
            {
                var centre = new Vector3(Next(random, 5), random.NextSingle() * 4f - 1f, Next(random, 5));
                var half = new Vector3(0.05f + random.NextSingle()) * new Vector3(1f, 0.3f + random.NextSingle(), 1f);
                var box = new JBoundingBox(centre - half, centre + half);
                found.Clear();
                foreach (var chunk in chunks.Chunks.Where(c => c.InTree))
                {
                    chunk.Query(in box, found);
                }

                // Each round replaces the whole list, so ids are expected to be positions in it,
                // with none gone. The range is already ascending and needs no sorting.
                var expected = Enumerable.Range(0, triangles.Length / 3).Where(id => Touches(chunks.TriangleBox(id), box)).ToArray();
                Assert.Equal(expected, found.Order().ToArray());
            }
        }
    }

    [Fact]
    public void Ground_dug_again_after_a_rebuild_is_met_below_its_first_depth()
    {
        // Two strokes in one place with a new triangle list between them (a voxel chunk re-meshed): the
        // second stroke's refit must reach the rebuilt chunks, or their boxes stay at the first depth and
        // rays, queries and bodies under it pass through the ground.
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(Side, Spacing);
        var collider = s.Terrain(mesh);
        Pit(mesh, -1f);
        // Swaps the first two triangles: the surface stays the same, but the list is a different
        // one.
        var t = mesh.Triangles;
        (t[0], t[1], t[2], t[3], t[4], t[5]) = (t[3], t[4], t[5], t[0], t[1], t[2]);
        mesh.Triangles = t;
        Pit(mesh, -2f);

        // The start at -1.5 lies between the two depths, so only chunks that reach down to -2 can
        // give a hit.
        Assert.True(s.World.Raycast(new Ray(new Vector3(0.1f, -1.5f, 0.2f), -Vector3.UnitY), out var hit, 5f), "a ray from under the first depth meets the pit's floor");
        Assert.Equal(-2f, hit.Point.Y, 3);

        var chunks = collider.Binding!.Chunks!;
        var box = new JBoundingBox(new Vector3(-0.6f, -2.1f, -0.6f), new Vector3(0.6f, -1.9f, 0.6f));
        var found = new List<int>();
        foreach (var chunk in chunks.Chunks.Where(c => c.InTree))
        {
            chunk.Query(in box, found);
        }

        var expected = Live(mesh, chunks).Where(id => Touches(chunks.TriangleBox(id), box)).Order().ToArray();
        // Without this, two empty lists would pass as equal.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, found.Order().ToArray());

        var crate = s.Box("Crate", new Vector3(0.1f, -1.6f, 0.2f), new Vector3(0.5f)).SceneObject.AddComponent<Rigidbody>();
        s.Steps(100);
        // The crate is 0.5 high, so resting on the floor at -2 puts its centre at -1.75.
        Assert.InRange(crate.Transform.Position.Y, -1.8f, -1.7f);
    }

    /// <summary>Sinks the middle 3 × 3 m of the grid to <paramref name="depth"/> in one stroke.</summary>
    private static void Pit(Mesh mesh, float depth)
    {
        var moved = new List<int>();
        var v = mesh.VertexSpan;
        for (var i = 0; i < v.Length; i++)
        {
            // Both ends count, so at 0.5 spacing this takes 7 × 7 vertices. Heights are set, not
            // lowered, so a second stroke does not add to the first.
            if (MathF.Abs(v[i].X) <= 1.5f && MathF.Abs(v[i].Z) <= 1.5f)
            {
                v[i].Y = depth;
                moved.Add(i);
            }
        }

        mesh.CommitVertexChanges(moved);
    }

    /// <summary>A ground of 20 × 20 quads, a few upright walls and a crowd of small boxes near one corner.</summary>
    private static (Vector3[] Vertices, int[] Triangles) Clutter(Random random)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // Each quad brings its own four vertices, numbered from the count before they are
            // added, and shares none with its neighbours.
            var k = vertices.Count;
            vertices.AddRange([a, b, c, d]);
            triangles.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }

        for (var z = 0; z < 20; z++)
        {
            for (var x = 0; x < 20; x++)
            {
                // Each quad is level at its own random height, so the ground is a patchwork of
                // small steps from -5 to 5.
                var p = new Vector3(x * 0.5f - 5f, random.NextSingle() * 0.2f, z * 0.5f - 5f);
                Quad(p, p + new Vector3(0, 0, 0.5f), p + new Vector3(0.5f, 0, 0.5f), p + new Vector3(0.5f, 0, 0));
            }
        }

        for (var w = 0; w < 4; w++)
        {
            var x = Next(random, 4);
            for (var y = 0; y < 6; y++)
            {
                // The pieces of one wall share x and stack up to height 3, but each row draws its
                // own z. Their triangles have boxes with no thickness along x.
                var p = new Vector3(x, y * 0.5f, Next(random, 4));
                Quad(p, p + new Vector3(0, 0.5f, 0), p + new Vector3(0, 0.5f, 0.5f), p + new Vector3(0, 0, 0.5f));
            }
        }

        for (var b = 0; b < 120; b++)
        {
            // All 120 boxes start within 0.6 of (3.5, 3.5) in x and z. Each is only a bottom and a
            // top quad, 480 small triangles in all against 800 for the whole ground.
            var p = new Vector3(3.5f, 0.2f, 3.5f) + new Vector3(random.NextSingle(), random.NextSingle() * 2f, random.NextSingle()) * 0.6f;
            var e = 0.02f + random.NextSingle() * 0.05f;
            Quad(p, p + new Vector3(0, 0, e), p + new Vector3(e, 0, e), p + new Vector3(e, 0, 0));
            Quad(p + new Vector3(0, e, 0), p + new Vector3(e, e, 0), p + new Vector3(e, e, e), p + new Vector3(0, e, e));
        }

        return ([.. vertices], [.. triangles]);
    }

    /// <summary>
    /// Uniform from -half up to, but not including, half.
    /// </summary>
    private static float Next(Random random, float half) => random.NextSingle() * 2 * half - half;

    /// <summary>
    /// Bounds are inclusive, so boxes that merely touch count. Level or upright triangles, whose
    /// boxes are flat, depend on this.
    /// </summary>
    private static bool Touches(JBoundingBox a, JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>The ids of the triangles still in the mesh (ids are the numbers of the grid's triangles as built).</summary>
    private static IEnumerable<int> Live(Mesh mesh, ChunkedTriangleMesh chunks)
    {
        var built = (Side - 1) * (Side - 1) * 2;
        var live = Enumerable.Range(0, built).Where(id => !chunks.Triangles[id].Gone).ToArray();
        // The chunks' marks must agree in number with the mesh before they serve as the expected
        // answer. The array above is built at once, so this check runs at the call and not when
        // the result is read.
        Assert.Equal(mesh.TriangleSpan.Length / 3, live.Length);
        return live;
    }

    private static (Vector3, Vector3, Vector3) Corners(Mesh mesh, int triangle)
    {
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        // Corners come in winding order, so equal tuples also mean the same starting corner.
        return (v[t[3 * triangle]], v[t[3 * triangle + 1]], v[t[3 * triangle + 2]]);
    }

    private static Mesh Make(Surface surface, Random random, out MeshCollider collider, PhysicsScene s)
    {
        var mesh = PhysicsScene.Grid(Side, Spacing);
        // Attached before the digging and cutting, so the chunks start from the flat grid and
        // later changes reach them as updates.
        collider = s.Terrain(mesh);
        if (surface == Surface.Flat)
        {
            return mesh;
        }

        // Dig strokes committed one by one, as the game does.
        var moved = new List<int>();
        for (var stroke = 0; stroke < 30; stroke++)
        {
            var centre = new Vector2(Next(random, 9), Next(random, 9));
            var radius = 0.8f + random.NextSingle() * 1.5f;
            moved.Clear();
            var v = mesh.VertexSpan;
            for (var i = 0; i < v.Length; i++)
            {
                var d = Vector2.Distance(new Vector2(v[i].X, v[i].Z), centre);
                if (d < radius)
                {
                    // A cone: 0.8 deep in the middle, 0.4 at half the radius and 0 at the rim.
                    // Overlapping strokes add up.
                    v[i].Y -= 0.8f * (1 - d / radius);
                    moved.Add(i);
                }
            }

            mesh.CommitVertexChanges(moved);
        }

        if (surface is Surface.Holed or Surface.HoledByRemoval)
        {
            for (var hole = 0; hole < 6; hole++)
            {
                var centre = new Vector2(Next(random, 8), Next(random, 8));
                var v = mesh.Vertices;
                var t = mesh.Triangles;
                var kept = new List<int>();
                var cut = new List<int>();
                for (var i = 0; i < t.Length; i += 3)
                {
                    // Takes a position in the triangle list, not a vertex number. One corner
                    // within 1.2 of the centre is enough to cut a triangle; the vertices
                    // themselves stay in the mesh.
                    bool Near(int k) => Vector2.Distance(new Vector2(v[t[k]].X, v[t[k]].Z), centre) < 1.2f;
                    if (!Near(i) && !Near(i + 1) && !Near(i + 2))
                    {
                        kept.AddRange([t[i], t[i + 1], t[i + 2]]);
                    }
                    else
                    {
                        // Positions go up in threes, so position 9 is triangle 3.
                        cut.Add(i / 3);
                    }
                }

                if (surface == Surface.HoledByRemoval)
                {
                    // Named in a shuffled order, some twice: the mesh sorts them out.
                    var named = cut.Concat(cut.Take(3)).OrderBy(_ => random.Next()).ToArray();
                    mesh.RemoveTriangles(named);
                    // The survivors must keep their order, not just their number.
                    Assert.Equal(kept, mesh.Triangles);
                }
                else
                {
                    mesh.Triangles = [.. kept];
                }
            }

            // Live also depends on this: its ids are the numbers of the grid as built, which hold
            // only while the chunks mark triangles as gone.
            Assert.True(collider.Binding!.Chunks!.Triangles.Take((Side - 1) * (Side - 1) * 2).Count(tri => tri.Gone) > 0, "the cuts were followed, not rebuilt");
        }

        return mesh;
    }
}
