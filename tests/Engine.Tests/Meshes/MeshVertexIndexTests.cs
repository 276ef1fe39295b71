/*
 * Checks MeshVertexIndex.FindWithin against a plain distance scan, over clouds chosen to strain a
 * spatial index: outliers, a line, a column, no points, non-finite points. A second test asks the
 * same index again after a committed move and after the vertex array is replaced, so it must
 * notice both.
 */
using System.Numerics;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Tests.Meshes;

public sealed class MeshVertexIndexTests
{
    private static Mesh Cloud(Vector3[] points)
    {
        var mesh = new Mesh();
        mesh.Vertices = points;
        return mesh;
    }

    private static int[] BruteForce(ReadOnlySpan<Vector3> points, Vector3 center, float radius)
    {
        var result = new List<int>();
        for (var i = 0; i < points.Length; i++)
        {
            // The strict comparison sets the rule for odd input: radius 0, a negative or NaN
            // radius finds nothing, and a NaN or infinite distance fails even against an infinite
            // radius.
            if (Vector3.Distance(points[i], center) < radius)
            {
                result.Add(i);
            }
        }

        return [.. result];
    }

    public static TheoryData<string, Vector3[]> Clouds()
    {
        var random = new Random(9);
        Vector3 R(float sx, float sy, float sz) => new((float)random.NextDouble() * sx, (float)random.NextDouble() * sy, (float)random.NextDouble() * sz);
        return new TheoryData<string, Vector3[]>
        {
            { "spread", Enumerable.Range(0, 2000).Select(_ => R(50, 5, 50)).ToArray() },
            { "clustered with outliers", Enumerable.Range(0, 500).Select(_ => R(1, 1, 1)).Append(new Vector3(1e6f, 0, -1e6f)).Append(new Vector3(-300, 2, 0)).ToArray() },
            { "on a line", Enumerable.Range(0, 300).Select(i => new Vector3(i * 0.1f, i % 7, 0)).ToArray() },
            { "a tall column", Enumerable.Range(0, 300).Select(i => new Vector3(1, i * 0.05f, 1)).ToArray() },
            { "one vertex", [new Vector3(3, 3, 3)] },
            { "none", [] },
            { "not finite", [new Vector3(float.NaN, 0, 0), new Vector3(float.PositiveInfinity, 0, 1), Vector3.One, Vector3.Zero] },
        };
    }

    [Theory]
    [MemberData(nameof(Clouds))]
    public void It_finds_exactly_the_vertices_a_full_scan_finds_in_index_order(string cloud, Vector3[] points)
    {
        using var index = new MeshVertexIndex(Cloud(points));
        var random = new Random(cloud.Length);
        // One list serves all queries, so FindWithin has to drop earlier results or the comparison
        // fails.
        var found = new List<int>();
        float[] radii = [0f, -1f, float.NaN, 1e-4f, 0.3f, 1f, 2.2f, 7f, 1e7f, float.PositiveInfinity];

        for (var q = 0; q < 200; q++)
        {
            // Centring on a vertex gives tiny radii something to find: query 3 pairs points[3]
            // with radius 1e-4, where a random centre would almost surely find nothing.
            var center = q < points.Length && q % 3 == 0
                ? points[q]
                : new Vector3((float)random.NextDouble() * 60 - 5, (float)random.NextDouble() * 6, (float)random.NextDouble() * 60 - 5);
            var radius = radii[q % radii.Length];

            index.FindWithin(center, radius, found);

            Assert.Equal(BruteForce(points, center, radius), found);
        }
    }

    [Fact]
    public void It_follows_vertices_moved_sideways_or_replaced()
    {
        var mesh = Cloud([Vector3.Zero, new Vector3(5, 0, 0), new Vector3(10, 0, 10)]);
        using var index = new MeshVertexIndex(mesh);
        var found = new List<int>();
        index.FindWithin(Vector3.Zero, 1f, found);
        Assert.Equal([0], found);

        // A committed move along x, then a whole new vertex set.
        mesh.VertexSpan[1] = new Vector3(0.5f, 0, 0);
        mesh.CommitVertexChanges([1]);
        index.FindWithin(Vector3.Zero, 1f, found);
        Assert.Equal([0, 1], found);

        mesh.Vertices = [new Vector3(10, 0, 10), new Vector3(10, 0, 10.5f)];
        // Vertex 2 of the old set also lay at this spot, so an index that missed the replacement
        // would answer 2 instead of 0 and 1.
        index.FindWithin(new Vector3(10, 0, 10), 1f, found);
        Assert.Equal([0, 1], found);
    }
}
