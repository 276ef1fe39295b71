using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Sdk.Voxel;

namespace Spadework.Sdk.Tests.Voxel;

public sealed class SurfaceNetsTests
{
    /// <summary>Every triangle of every chunk in world space, vertices snapped so chunk seams compare equal.</summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C)> WorldTriangles(VoxelTerrainRuntime runtime)
    {
        var result = new List<(Vector3, Vector3, Vector3)>();
        foreach (var chunk in VoxelTerrainFixture.ChunkObjects(runtime))
        {
            var mesh = chunk.GetComponent<MeshFilter>()!.SharedMesh!;
            var v = mesh.VertexSpan.ToArray().Select(p => Snap(p + chunk.Transform.Position)).ToArray();
            var t = mesh.TriangleSpan;
            for (var i = 0; i < t.Length; i += 3)
            {
                result.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]]));
            }
        }

        return result;
    }

    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3));

    public static TheoryData<string> Terrains => new() { "flat", "hills", "dug across chunk corners" };

    [Theory]
    [MemberData(nameof(Terrains))]
    public void The_surface_is_closed_across_chunk_seams_and_consistently_wound_inside_the_sides(string terrain)
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host, height: terrain == "hills" ? (x, z) => 6f + 2f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f) : null);
        if (terrain.StartsWith("dug", StringComparison.Ordinal))
        {
            // A closed cavity inside the ground and a crater, both across the seams of four chunks.
            runtime.EditImmediate(new Vector3(8f, 3f, 8f), VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 1.7f, 8f, false, false);
            runtime.EditImmediate(new Vector3(8.3f, 6f, 7.6f), VoxelBrushShape.Cube, VoxelBrushAction.Dig, 1, 4f, 1.2f, 8f, false, false);
        }

        // Each directed edge is matched by as many reversed ones: no holes at the seams, no flipped faces.
        // (Where two sheets of surface meet in one cell an edge may be shared by four faces.)
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var (a, b, c) in WorldTriangles(runtime))
        {
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
            {
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }

        // The surface stops open at the terrain's sides; inside them it must be closed.
        static bool Inside(Vector3 p) => p.X is > 1.5f and < 14.5f && p.Z is > 1.5f and < 14.5f;
        edges = edges.Where(kv => Inside(kv.Key.Item1) && Inside(kv.Key.Item2)).ToDictionary();
        Assert.NotEmpty(edges);
        Assert.All(edges, kv => Assert.Equal(kv.Value, edges.GetValueOrDefault((kv.Key.Item2, kv.Key.Item1))));
    }

    [Fact]
    public void Surface_normals_point_out_of_the_ground()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        runtime.EditImmediate(new Vector3(8f, 3f, 8f), VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 1.7f, 8f, false, false);

        foreach (var chunk in VoxelTerrainFixture.ChunkObjects(runtime))
        {
            var mesh = chunk.GetComponent<MeshFilter>()!.SharedMesh!;
            var vertices = mesh.VertexSpan.ToArray();
            var normals = mesh.NormalSpan.ToArray();
            for (var i = 0; i < vertices.Length; i++)
            {
                var world = vertices[i] + chunk.Transform.Position;
                Assert.False(runtime.IsSolid(world + normals[i] * 0.2f), $"outside of {world} is ground");
                Assert.True(runtime.IsSolid(world - normals[i] * 0.2f), $"inside of {world} is air");
            }
        }
    }
}
