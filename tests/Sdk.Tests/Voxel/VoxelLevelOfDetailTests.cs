/*
 * Loads a small terrain, gives each chunk its fine or its coarse mesh at random and counts the
 * directed edges of all the triangles together, where a crack or a flipped face leaves an edge
 * without its reverse. A second test moves a camera and asks the chunk's level group which mesh it
 * would show. The fine mesh sits on the chunk object and the coarse one on a child of it.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Sdk.Voxel;

namespace Spadework.Sdk.Tests.Voxel;

/// <summary>
/// Far chunks show a coarse mesh with their border kept: whichever level each chunk shows, the surface
/// stays closed across the seams and wound the same way, and the coarse meshes have fewer triangles.
/// </summary>
public sealed class VoxelLevelOfDetailTests
{
    /// <summary>
    /// The number seeds the random choice of levels, so each terrain is tried in two mixes and a
    /// failing one can be repeated.
    /// </summary>
    public static TheoryData<string, int> Cases => new() { { "hills", 1 }, { "hills", 2 }, { "dug", 3 }, { "dug", 4 } };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Chunks_at_any_mix_of_levels_meet_without_cracks(string terrain, int seed)
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host, height: (x, z) => 6f + 2f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f));
        if (terrain == "dug")
        {
            runtime.EditImmediate(new Vector3(8f, 5f, 8f), VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 2.5f, 8f, false, false);
            runtime.EditImmediate(new Vector3(4.3f, 6f, 11.6f), VoxelBrushShape.Cube, VoxelBrushAction.Dig, 1, 4f, 1.6f, 8f, false, false);
        }

        var random = new Random(seed);
        var fine = 0;
        var coarse = 0;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var chunk in VoxelTerrainFixture.ChunkObjects(runtime))
        {
            var near = chunk.GetComponent<MeshFilter>()!.SharedMesh!;
            // Single also checks the layout: it throws unless exactly one child has a mesh filter.
            var far = chunk.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshFilter>()).Single(f => f is not null)!.SharedMesh!;
            // Both meshes are counted whichever one is shown, so the comparison below does not
            // depend on the seed.
            fine += near.TriangleSpan.Length;
            coarse += far.TriangleSpan.Length;
            var shown = random.Next(2) == 0 ? near : far;
            // Vertices are local to their chunk. Moved to world space and rounded, a seam vertex
            // from two chunks becomes the same dictionary key, which is compared exactly.
            var v = shown.VertexSpan.ToArray().Select(p => Snap(p + chunk.Transform.Position)).ToArray();
            var list = shown.TriangleSpan;
            for (var i = 0; i < list.Length; i += 3)
            {
                var (a, b, c) = (v[list[i]], v[list[i + 1]], v[list[i + 2]]);
                // Two neighbours wound the same way run along their shared edge in opposite
                // directions, so the direction is kept in the key.
                foreach (var e in new[] { (a, b), (b, c), (c, a) })
                {
                    edges[e] = edges.GetValueOrDefault(e) + 1;
                }
            }
        }

        // The coarse meshes must have under 80 percent of the fine triangles: against 1000, at
        // most 799.
        Assert.True(coarse * 10 < fine * 8, $"the coarse meshes have {coarse / 3} triangles against {fine / 3}");

        // Every directed edge inside the terrain's sides is matched by as many reversed ones.
        static bool Inside(Vector3 p) => p.X is > 1.5f and < 14.5f && p.Z is > 1.5f and < 14.5f;
        // The surface ends open at the sides, where edges have no partner, so only edges with both
        // ends inside count.
        edges = edges.Where(kv => Inside(kv.Key.Item1) && Inside(kv.Key.Item2)).ToDictionary();
        // The check below would pass on an empty set.
        Assert.NotEmpty(edges);
        Assert.All(edges, kv => Assert.Equal(kv.Value, edges.GetValueOrDefault((kv.Key.Item2, kv.Key.Item1))));
    }

    [Fact]
    public void A_far_chunk_shows_its_coarse_mesh_and_a_near_one_its_own()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        var chunk = VoxelTerrainFixture.ChunkObjects(runtime).First(c => c.GetComponent<MeshRenderer>()!.Enabled);
        var group = chunk.GetComponent<LodGroup>()!;
        var camera = runtime.SceneObject.Scene!.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = chunk.Transform.Position + new Vector3(4f, 10f, 4f);
        Assert.Equal(0, group.ActiveLevel(camera));
        // Only the distance along Z changes, from 4 to 80.
        camera.Transform.Position = chunk.Transform.Position + new Vector3(4f, 10f, 80f);
        Assert.Equal(1, group.ActiveLevel(camera));
    }

    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3));
}
