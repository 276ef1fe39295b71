/*
 * Tests the two steps of OptimizedVexelDigging: SubdivideMesh, which splits triangles near a point
 * into four, and ApplyDigging, which lowers and reddens the vertices there. Each test loads a mesh
 * through TerrainFixture, runs one or both steps and inspects the component's working mesh. Small
 * hand-made meshes pin exact indices and limits, and larger grids check properties of the whole
 * surface. The last test runs both steps beside NaiveSubdivide and NaiveDig on a clone and expects
 * identical results.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

public sealed class OptimizedVexelDiggingTests
{
    private static Mesh Make(Vector3[] vertices, int[] triangles, Vector4[]? colors = null)
    {
        var mesh = new Mesh();
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        if (colors is not null)
        {
            mesh.Colors = colors;
        }

        return mesh;
    }

    [Fact]
    public void One_triangle_inside_the_sphere_is_split_in_four_with_its_edge_midpoints()
    {
        using var t = HeadlessHost.Create();
        Vector3[] corners = [new(0, 0, 0), new(0, 0, 0.4f), new(0.4f, 0, 0)];
        var colors = new[] { new Vector4(1, 0, 0, 1), new Vector4(0, 1, 0, 1), new Vector4(0, 0, 1, 0) };
        var triangle = Make(corners, [0, 1, 2], colors);
        triangle.Uv = [new(0, 0), new(0, 1), new(1, 0)];
        var dig = TerrainFixture.Load<OptimizedVexelDigging>(t.Host, triangle);

        dig.SubdivideMesh(Vector3.Zero);

        var mesh = TerrainFixture.WorkingMesh(dig);
        // Edges 0-1, 1-2 and 2-0 get midpoints 3, 4 and 5 in that order. The triangle at corner 0
        // takes the parent's place, and those at corners 1 and 2 and the middle one are appended,
        // all with the parent's winding.
        Assert.Equal([0, 3, 5, 1, 4, 3, 2, 5, 4, 3, 4, 5], mesh.Triangles);
        Assert.Equal((corners[0] + corners[1]) * 0.5f, mesh.VertexSpan[3]);
        Assert.Equal((corners[1] + corners[2]) * 0.5f, mesh.VertexSpan[4]);
        Assert.Equal((corners[2] + corners[0]) * 0.5f, mesh.VertexSpan[5]);
        // Colours are averaged over all four channels, alpha included: the ends of edge 1-2 have
        // alpha 1 and 0, so its midpoint has 0.5.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 1), mesh.ColorSpan[3]);
        Assert.Equal(new Vector4(0, 0.5f, 0.5f, 0.5f), mesh.ColorSpan[4]);
        Assert.Equal(mesh.VertexCount, mesh.NormalSpan.Length);
        Assert.Equal([new(0, 0), new(0, 1), new(1, 0), new(0, 0.5f), new(0.5f, 0.5f), new(0.5f, 0)], mesh.Uv);
    }

    [Fact]
    public void Two_triangles_sharing_an_edge_share_its_midpoint()
    {
        using var t = HeadlessHost.Create();
        Vector3[] quad = [new(0, 0, 0), new(0, 0, 0.5f), new(0.5f, 0, 0), new(0.5f, 0, 0.5f)];
        var dig = TerrainFixture.Load<OptimizedVexelDigging>(t.Host, Make(quad, [0, 1, 2, 2, 1, 3]));

        dig.SubdivideMesh(new Vector3(0.25f, 0, 0.25f));

        // 4 corners + 5 distinct edges.
        var mesh = TerrainFixture.WorkingMesh(dig);
        Assert.Equal(9, mesh.VertexCount);
        // Both triangles are split, so each contributes 4 triangles of 3 indices, 24 in all. A
        // midpoint made twice on the shared edge 1-2 would show as a tenth vertex above.
        Assert.Equal(2 * 4 * 3, mesh.Triangles.Length);
    }

    // A split replaces its parent: one triangle becomes four, and the surface never covers a spot twice.
    [Fact]
    public void Each_split_adds_exactly_three_triangles_and_none_overlap()
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<OptimizedVexelDigging>(t.Host, TerrainFixture.Grid(12, 0.5f));
        // Fetched once and read after each pass, so the component has to keep editing this same
        // mesh object.
        var mesh = TerrainFixture.WorkingMesh(dig);
        var random = new Random(5);

        for (var pass = 0; pass < 6; pass++)
        {
            var p = new Vector3((float)random.NextDouble() * 5.5f, 0, (float)random.NextDouble() * 5.5f);
            var before = mesh.Triangles.Length / 3;
            // Counted before the split, since splitting changes the triangle list. One corner
            // strictly inside the radius is enough to split a triangle.
            var splits = Enumerable.Range(0, before).Count(k =>
                Enumerable.Range(0, 3).Any(c => Vector3.Distance(mesh.VertexSpan[mesh.TriangleSpan[3 * k + c]], p) < dig.digRadius));

            dig.SubdivideMesh(p);

            Assert.True(splits > 0);
            Assert.Equal(before + 3 * splits, mesh.Triangles.Length / 3);
        }

        // The grid is flat, so every spot of it lies in exactly one triangle seen from above.
        var tris = mesh.Triangles;
        var v = mesh.Vertices;
        for (var sample = 0; sample < 300; sample++)
        {
            // Samples stay 0.01 inside the rim of the 5.5 wide grid. Midpoints on the edge of an
            // unsplit neighbour open no gap, because nothing here has been lowered.
            var q = new Vector2(0.01f + (float)random.NextDouble() * 5.48f, 0.01f + (float)random.NextDouble() * 5.48f);
            var covering = Enumerable.Range(0, tris.Length / 3).Count(k => Contains(v[tris[3 * k]], v[tris[3 * k + 1]], v[tris[3 * k + 2]], q));
            Assert.Equal(1, covering);
        }
    }

    /// <summary>Whether <paramref name="q"/> lies strictly inside the triangle seen from above.</summary>
    private static bool Contains(Vector3 a, Vector3 b, Vector3 c, Vector2 q)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 r) => (p.X - o.X) * (r.Y - o.Y) - (p.Y - o.Y) * (r.X - o.X);
        Vector2 A = new(a.X, a.Z), B = new(b.X, b.Z), C = new(c.X, c.Z);
        // Each value tells by its sign on which side of an edge q lies. For (0,0), (1,0), (0,1)
        // and q at (0.25, 0.25) they are 0.25, 0.5 and 0.25, so q is inside. Either sign is
        // accepted as long as all agree, so winding does not matter; a point on an edge gives 0
        // and counts as outside.
        float d1 = Cross(A, B, q), d2 = Cross(B, C, q), d3 = Cross(C, A, q);
        return (d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0);
    }

    [Fact]
    public void A_vertex_exactly_at_the_radius_is_neither_moved_nor_coloured_nor_split()
    {
        using var t = HeadlessHost.Create();
        // All three corners are exactly 1 away from the centre, so this meets the boundary only
        // while digRadius is 1.
        Vector3[] ring = [new(1, 0, 0), new(0, 0, 1), new(-1, 0, 0)];
        var dig = TerrainFixture.Load<OptimizedVexelDigging>(t.Host, Make(ring, [0, 1, 2]));

        dig.SubdivideMesh(Vector3.Zero);
        dig.ApplyDigging(Vector3.Zero);

        var mesh = TerrainFixture.WorkingMesh(dig);
        Assert.Equal(ring, mesh.Vertices);
        Assert.Equal([0, 1, 2], mesh.Triangles);
        Assert.All(mesh.Colors, c => Assert.Equal(Vector4.Zero, c));
    }

    [Fact]
    public void A_mesh_at_the_vertex_limit_is_never_split()
    {
        using var t = HeadlessHost.Create();
        // 100 by 100 vertices make exactly 10,000. The point used below lies in the middle of the
        // grid, so the limit and not the distance is what prevents a split.
        var authored = TerrainFixture.Grid(100, 0.1f);
        var dig = TerrainFixture.Load<OptimizedVexelDigging>(t.Host, authored);

        dig.SubdivideMesh(new Vector3(5, 0, 5));

        Assert.Equal(10_000, TerrainFixture.WorkingMesh(dig).VertexCount);
        Assert.Equal(authored.Triangles, TerrainFixture.WorkingMesh(dig).Triangles);
    }

    [Fact]
    public void Ten_passes_mark_the_centre_fully_dug_and_press_it_down()
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<OptimizedVexelDigging>(t.Host, TerrainFixture.Grid(9, 0.5f));
        var mesh = TerrainFixture.WorkingMesh(dig);

        for (var pass = 1; pass <= 10; pass++)
        {
            // Aims at where the vertex is now, not where it started. The distance is then 0 in
            // each pass and the full depth applies; a fixed point would fall behind as the vertex
            // sinks.
            dig.ApplyDigging(mesh.VertexSpan[40]);
            Assert.Equal(Math.Min(1f, 0.1f * pass), mesh.ColorSpan[40].X, 5);
        }

        // Compared without a tolerance, so the red has to end on 1 itself. The height is ten full
        // presses of 0.2.
        Assert.Equal(1f, mesh.ColorSpan[40].X);
        Assert.Equal(-2f, mesh.VertexSpan[40].Y, 5);
    }

    [Fact]
    public void Split_and_dug_passes_match_doing_it_over_the_whole_mesh()
    {
        using var t = HeadlessHost.Create();
        var authored = TerrainFixture.Grid(12, 0.5f, jitter: 0.2f, colors: true);
        var dig = TerrainFixture.Load<OptimizedVexelDigging>(t.Host, authored);
        // Jitter and colours give the vertices differing heights and colours, so mistakes in
        // interpolation can show. The clone must have colours, because both naive helpers index
        // them by vertex.
        var reference = authored.Clone();
        var random = new Random(11);

        for (var pass = 0; pass < 12; pass++)
        {
            var p = new Vector3((float)random.NextDouble() * 5.5f, 0, (float)random.NextDouble() * 5.5f);
            dig.SubdivideMesh(p);
            dig.ApplyDigging(p);
            NaiveSubdivide(reference, p, dig.digRadius);
            NaiveDig.Stroke(reference, p, dig.digRadius, dig.digDepth, 0.1f);
        }

        var mesh = TerrainFixture.WorkingMesh(dig);
        // Exact comparison: vertices must be numbered, triangles ordered and floats computed in
        // the same sequence on both sides. Changing the order of operations in a naive helper can
        // break this even if the shape stays right.
        Assert.Equal(reference.Triangles, mesh.Triangles);
        Assert.Equal(reference.Vertices, mesh.Vertices);
        Assert.Equal(reference.Colors, mesh.Colors);
        Assert.Equal(reference.Normals, mesh.Normals);
    }

    private static void NaiveSubdivide(Mesh mesh, Vector3 p, float radius)
    {
        var vertices = mesh.Vertices.ToList();
        var triangles = mesh.Triangles.ToList();
        var colors = mesh.Colors.ToList();
        var cache = new Dictionary<long, int>();
        int Mid(int a, int b)
        {
            // Puts the smaller index in the upper 32 bits and the larger in the lower, so edges
            // 2-5 and 5-2 share the key 0x0000000200000005 and get one midpoint.
            var key = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
            if (!cache.TryGetValue(key, out var m))
            {
                // The count before the addition is the index of the new vertex. Its colour is
                // added in the same step to keep both lists parallel.
                m = cache[key] = vertices.Count;
                vertices.Add((vertices[a] + vertices[b]) * 0.5f);
                colors.Add((colors[a] + colors[b]) * 0.5f);
            }

            return m;
        }

        // Fixed before the loop, so the triangles appended below are not split again in this pass.
        var n = triangles.Count;
        for (var i = 0; i < n; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if (Vector3.Distance(vertices[a], p) < radius || Vector3.Distance(vertices[b], p) < radius || Vector3.Distance(vertices[c], p) < radius)
            {
                // The order of these calls decides the numbers of new vertices, which the exact
                // comparison relies on.
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                (triangles[i], triangles[i + 1], triangles[i + 2]) = (a, ab, ca);
                triangles.AddRange([b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
        }

        mesh.Vertices = [.. vertices];
        mesh.Triangles = [.. triangles];
        mesh.Colors = [.. colors];
        mesh.RecalculateNormals();
    }
}
