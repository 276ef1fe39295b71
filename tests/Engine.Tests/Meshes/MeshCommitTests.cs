/*
 * Checks that committing vertex edits through CommitVertexChanges leaves a mesh with the normals
 * and bounds a full recalculation would give. Each test builds a bumpy Grid, writes heights
 * straight into VertexSpan, commits the touched indices, then compares. A clone recalculated in
 * full is the yardstick, or, for the change range, the normals as they stood before the edit.
 */
using System.Numerics;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Tests.Meshes;

public sealed class MeshCommitTests
{
    /// <summary>n × n vertices 1 apart on a bumpy surface, upward triangles.</summary>
    private static Mesh Grid(int n, int seed = 2)
    {
        var random = new Random(seed);
        var vertices = new Vector3[n * n];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = new Vector3(i % n, (float)random.NextDouble(), i / n);
        }

        var triangles = new List<int>();
        for (var z = 0; z + 1 < n; z++)
        {
            for (var x = 0; x + 1 < n; x++)
            {
                // Vertices run along x first, so with n = 10 vertex 55 is x 5, z 5. Both triangles
                // of a quad share the edge from i + 1 to i + n.
                var i = z * n + x;
                triangles.AddRange([i, i + n, i + 1, i + 1, i + n, i + n + 1]);
            }
        }

        var mesh = new Mesh();
        mesh.Vertices = vertices;
        mesh.Triangles = [.. triangles];
        return mesh;
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(0.5f)]
    public void Commits_give_the_normals_and_bounds_of_a_full_recalculation(float lift)
    {
        // 900 vertices: several bounds blocks. Each round also moves the current highest vertex,
        // so the bounds must shrink as well as grow.
        var mesh = Grid(30);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var random = new Random(4);

        for (var round = 0; round < 20; round++)
        {
            var highest = 0;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                highest = mesh.VertexSpan[i].Y > mesh.VertexSpan[highest].Y ? i : highest;
            }

            int[] moved = [random.Next(mesh.VertexCount), highest, random.Next(mesh.VertexCount)];
            // The two random picks may coincide with each other or with the highest vertex;
            // without Distinct such a vertex would move twice in a round.
            foreach (var i in moved.Distinct())
            {
                mesh.VertexSpan[i].Y += i == highest ? -5f : lift;
            }

            mesh.CommitVertexChanges(moved.Distinct().ToArray());

            // The recalculation runs on a clone, so the mesh under test carries its incrementally
            // updated values, and any drift, into the next round.
            var full = mesh.Clone();
            full.RecalculateNormals();
            full.RecalculateBounds();
            Assert.Equal(full.Normals, mesh.Normals);
            Assert.Equal(full.Bounds, mesh.Bounds);
        }
    }

    [Fact]
    public void A_commit_on_authored_or_stale_normals_and_bounds_recalculates_them_in_full()
    {
        var mesh = Grid(6);
        mesh.Normals = Enumerable.Repeat(Vector3.UnitX, mesh.VertexCount).ToArray();
        mesh.Bounds = default;
        var expected = mesh.Clone();
        expected.RecalculateNormals();
        expected.RecalculateBounds();
        MeshChange? change = null;
        mesh.Changed += (_, c) => change = c;

        // Nothing is named as moved, yet the reported range must span all 36 vertices, 0 to 35,
        // because every normal was replaced.
        mesh.CommitVertexChanges([]);

        Assert.Equal(expected.Normals, mesh.Normals);
        Assert.Equal(expected.Bounds, mesh.Bounds);
        Assert.Equal((0, mesh.VertexCount - 1), (change!.FirstVertex, change.LastVertex));
    }

    [Fact]
    public void The_change_range_covers_every_vertex_whose_normal_moved()
    {
        var mesh = Grid(10);
        mesh.RecalculateNormals();
        var before = mesh.Normals;
        MeshChange? change = null;
        mesh.Changed += (_, c) => change = c;

        // Vertex 55 shares triangles with 44..66: neighbours on the rows above and below.
        mesh.VertexSpan[55].Y += 2f;
        mesh.CommitVertexChanges([55]);

        var after = mesh.Normals;
        var differing = Enumerable.Range(0, after.Length).Where(i => after[i] != before[i]).ToArray();
        // Given the way the quads are split, 55 shares triangles with 45, 46, 54, 56, 64 and 65.
        Assert.Contains(45, differing);
        Assert.Contains(65, differing);
        Assert.All(differing, i => Assert.InRange(i, change!.FirstVertex, change.LastVertex));
        // Vertices lists just what was moved, while the first and last vertex also take in the
        // neighbours whose normals turned.
        Assert.Equal([55], change!.Vertices);
        Assert.True(change.IsPartial);
    }
}
