/*
 * Runs edits against the small flat terrain of VoxelTerrainFixture in a headless host and checks
 * the solid samples, the chunk meshes and the edit bookkeeping. Immediate edits are checked as
 * soon as the call returns, while buffered ones need frames, or CompletePendingWork, before they
 * show. Mesh rebuilds are detected by comparing each mesh's Version with a value read before the
 * edit. Each test creates its own host, so no terrain is shared between them.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Sdk.Voxel;

namespace Spadework.Sdk.Tests.Voxel;

public sealed class VoxelTerrainEditTests
{
    /// <summary>
    /// At (8, 5, 8), one unit down and on the seam where four chunk columns meet, so digs here
    /// reach several chunks.
    /// </summary>
    private static readonly Vector3 Below = VoxelTerrainFixture.Surface - new Vector3(0, 1f, 0);

    [Fact]
    public void Authored_terrain_is_solid_below_the_height_source_and_air_above()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);

        Assert.True(runtime.IsSolid(Below));
        Assert.False(runtime.IsSolid(VoxelTerrainFixture.Surface + new Vector3(0, 0.5f, 0)));
        Assert.Contains(VoxelTerrainFixture.ChunkObjects(runtime), o => o.GetComponent<MeshFilter>()!.SharedMesh!.TriangleSpan.Length > 0);
    }

    [Fact]
    public void Immediate_dig_carves_before_it_returns_and_paints_the_hole()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        // Versions must be read before the edit, because a rebuild shows only as a difference from
        // them.
        var versions = VoxelTerrainFixture.ChunkObjects(runtime).ToDictionary(o => o, o => o.GetComponent<MeshFilter>()!.SharedMesh!.Version);

        runtime.EditImmediate(VoxelTerrainFixture.Surface, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 2.2f, 8f, false, false);

        Assert.False(runtime.IsSolid(Below));
        // The hole's floor is near y = 6 - 2.2 = 3.8, so y = 3 must still be ground.
        Assert.True(runtime.IsSolid(VoxelTerrainFixture.Surface - new Vector3(0, 3f, 0)));
        var changed = VoxelTerrainFixture.ChunkObjects(runtime).Where(o => o.GetComponent<MeshFilter>()!.SharedMesh!.Version != versions[o]).ToList();
        Assert.NotEmpty(changed);
        Assert.Contains(changed, o => o.GetComponent<MeshFilter>()!.SharedMesh!.Colors.Any(c => c.X > 0.5f));
    }

    [Fact]
    public void Add_fills_air_and_dig_then_add_restores_the_ground()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        var above = VoxelTerrainFixture.Surface + new Vector3(0, 1f, 0);

        // The fill reaches down to about y = 7 - 1.5 = 5.5, joining the ground but leaving the
        // sample at y = 5 for the next step.
        runtime.EditImmediate(above, VoxelBrushShape.Sphere, VoxelBrushAction.Add, 0, 1f, 1.5f, 8f, false, false);
        Assert.True(runtime.IsSolid(above));

        // Dig and fill use the same cube, so the fill covers exactly what the dig took.
        runtime.EditImmediate(Below, VoxelBrushShape.Cube, VoxelBrushAction.Dig, 1, 1f, 1f, 8f, false, false);
        Assert.False(runtime.IsSolid(Below));
        runtime.EditImmediate(Below, VoxelBrushShape.Cube, VoxelBrushAction.Add, 1, 1f, 1f, 8f, false, false);
        Assert.True(runtime.IsSolid(Below));
    }

    [Theory]
    [InlineData(VoxelBrushShape.Sphere)]
    [InlineData(VoxelBrushShape.Cube)]
    [InlineData(VoxelBrushShape.Cylinder)]
    [InlineData(VoxelBrushShape.Cone)]
    [InlineData(VoxelBrushShape.Stalagmite)]
    public void Every_brush_shape_digs_at_its_centre(VoxelBrushShape shape)
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        // The centre is at y = 5.4 and the probe at 5.5, inside the ground before the dig, so air
        // there can only come from the brush.
        var centre = VoxelTerrainFixture.Surface - new Vector3(0, 0.6f, 0);

        runtime.EditImmediate(centre, shape, VoxelBrushAction.Dig, 1, 1f, 1.5f, 3f, false, false);

        Assert.False(runtime.IsSolid(centre + new Vector3(0, 0.1f, 0)));
    }

    [Fact]
    public void Buffered_edits_wait_for_a_later_frame_and_a_burst_rebuilds_each_chunk_once()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host, workers: true);
        // A frame runs before the versions are read, so whatever it does to the meshes is not
        // counted as an edit's rebuild.
        t.Host.RunFrames(1, 0.02f);
        var meshes = VoxelTerrainFixture.ChunkObjects(runtime).Select(o => o.GetComponent<MeshFilter>()!.SharedMesh!).ToList();
        // Matched to the meshes by index, so both lists must keep the same order.
        var before = meshes.Select(m => m.Version).ToList();
        var completed = 0;

        // Ten overlapping digs from x = 8 to 8.9, with no frame between them, so all are queued
        // together.
        for (var i = 0; i < 10; i++)
        {
            runtime.EditBuffered(VoxelTerrainFixture.Surface + new Vector3(i * 0.1f, 0, 0), VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 1f, 8f, false, false, () => completed++);
        }

        // The point at y = 5.5 lies within the first dig's reach, yet must stay solid until a
        // frame applies the queue.
        Assert.True(runtime.IsSolid(Below + new Vector3(0, 0.5f, 0)));
        Assert.Equal(0, completed);

        // Worker threads make the number of frames vary, so the test waits on the pending state
        // instead of a fixed count.
        t.RunFramesUntil(() => !runtime.HasPendingWork, "the buffered edits to finish");

        Assert.False(runtime.HasPendingWork);
        Assert.Equal(10, completed);
        Assert.False(runtime.IsSolid(Below + new Vector3(0, 0.5f, 0)));
        // One geometry swap per changed chunk, not one per edit.
        Assert.All(meshes.Select((m, i) => m.Version - before[i]), bumps => Assert.InRange(bumps, 0, 1));
        // The range check above also passes when nothing was rebuilt; this one demands at least
        // one real swap.
        Assert.Contains(meshes.Select((m, i) => m.Version - before[i]), bumps => bumps == 1);
    }

    [Fact]
    public void A_buffered_mesh_overtaken_by_an_immediate_edit_is_dropped()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        runtime.EditBuffered(VoxelTerrainFixture.Surface, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 1f, 8f, false, false);
        // One frame applies the dig and meshes it, but the swap is due only in the frame after, so
        // that mesh is still waiting when the fill arrives.
        t.Host.RunFrames(1, 0.02f);

        // The fill's radius of 1.5 covers the whole dig of radius 1 at the same centre.
        runtime.EditImmediate(VoxelTerrainFixture.Surface, VoxelBrushShape.Sphere, VoxelBrushAction.Add, 0, 4f, 1.5f, 8f, false, false);
        // Finishes the leftover work; a stale mesh that was not dropped would be swapped in here.
        runtime.CompletePendingWork();

        // Solid samples alone do not prove the mesh is right. The vertex check below searches
        // between y = 1.5 and 5.2, where the dig's floor at about y = 5 would show. Vertices are
        // local to their chunk, so its position is added first.
        Assert.True(runtime.IsSolid(VoxelTerrainFixture.Surface - new Vector3(0, 0.3f, 0)));
        // No surface left inside the ground near the dig point: the later immediate fill won.
        var inner = VoxelTerrainFixture.ChunkObjects(runtime)
            .SelectMany(o => o.GetComponent<MeshFilter>()!.SharedMesh!.VertexSpan.ToArray().Select(v => v + o.Transform.Position))
            .Where(v => MathF.Abs(v.X - 8f) < 3f && MathF.Abs(v.Z - 8f) < 3f);
        // (The underside of the bedrock lies below y = 1.)
        Assert.DoesNotContain(inner, v => v.Y < VoxelTerrainFixture.GroundHeight - 0.8f && v.Y > 1.5f);
    }

    [Fact]
    public void A_terrain_that_was_never_active_ignores_edits_with_a_warning()
    {
        using var t = HeadlessHost.Create();
        VoxelTerrainRuntime? runtime = null;
        t.Host.Scenes.LoadNow("Voxel", scene =>
        {
            var o = scene.CreateObject("Voxel Terrain");
            // Must come before AddComponent, so that the component never sees an active object and
            // never builds.
            o.SetActive(false);
            runtime = o.AddComponent<VoxelTerrainRuntime>();
        });

        // Neither call may throw on the unbuilt terrain; the dig must leave EditCount at 0.
        runtime!.EditImmediate(Vector3.One, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 1f, 1f, 8f, false, false);
        runtime.PersistAllModifiedData();

        Assert.True(t.Host.Logger.Contains("is not built yet"));
        Assert.False(runtime.IsSolid(Vector3.One));
        Assert.Equal(0, runtime.EditCount);
    }
}
