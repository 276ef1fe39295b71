/*
 * Checks that the terrain's colliders agree with its samples, by casting rays straight down and
 * comparing the height of the hit. Immediate digs must move the hit before the call returns, while
 * buffered ones and EditNowMeshLater leave the old collider in place until pending work is done.
 * The last test compares colliders patched by many edits with those built in one go from the
 * persisted data.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Sdk.Voxel;

namespace Spadework.Sdk.Tests.Voxel;

public sealed class VoxelTerrainPhysicsTests
{
    /// <summary>
    /// Only the Terrain layer is tested, and the ray ends 50 units down, so the start must lie
    /// above the ground and within that distance.
    /// </summary>
    private static bool Down(GameHost host, Vector3 from, out RaycastHit hit) =>
        host.Physics.Raycast(new Ray(from, -Vector3.UnitY), out hit, 50f, LayerMask.GetMask("Terrain"));

    [Fact]
    public void Rays_from_above_meet_the_authored_surface_on_the_terrain_layer()
    {
        using var t = HeadlessHost.Create();
        VoxelTerrainFixture.Load(t.Host);

        Assert.True(Down(t.Host, new Vector3(5.3f, 15f, 9.1f), out var hit));
        Assert.Equal(VoxelTerrainFixture.GroundHeight, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);
        Assert.Equal("Terrain", LayerMask.LayerToName(hit.SceneObject.Layer));
    }

    /// <summary>
    /// The pairs lie just across both seams at 8, then within one 0.5 cell of them, then 2.1 units
    /// from the open walls at 0 and 16.
    /// </summary>
    [Theory]
    [InlineData(8.01f, 7.99f)]
    [InlineData(7.76f, 8.24f)]
    [InlineData(2.1f, 13.9f)]
    public void Rays_near_chunk_seams_and_walls_meet_the_ground(float x, float z)
    {
        using var t = HeadlessHost.Create();
        VoxelTerrainFixture.Load(t.Host);

        Assert.True(Down(t.Host, new Vector3(x, 15f, z), out var hit));
        Assert.Equal(VoxelTerrainFixture.GroundHeight, hit.Point.Y, 2);
    }

    [Fact]
    public void An_immediate_dig_changes_what_rays_hit_before_it_returns()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);

        runtime.EditImmediate(VoxelTerrainFixture.Surface, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 2.2f, 8f, false, false);

        // The ray is about 0.25 off the sphere's axis, where a radius of 2.2 reaches down 2.19, to
        // y = 3.81. The range leaves room for the flat triangles that approximate the curve.
        Assert.True(Down(t.Host, VoxelTerrainFixture.Surface + new Vector3(0.13f, 5f, -0.21f), out var hit));
        Assert.InRange(hit.Point.Y, 3.7f, 3.95f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_buffered_dig_reaches_the_collider_in_a_later_frame(bool samplesAtOnce)
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host, workers: true);
        var below = VoxelTerrainFixture.Surface + new Vector3(0f, -1f, 0f);
        if (samplesAtOnce)
        {
            // A blast's edit: the ground is gone at once, its collider follows.
            runtime.EditNowMeshLater(VoxelTerrainFixture.Surface, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 2.2f, 8f, false, false);
        }
        else
        {
            runtime.EditBuffered(VoxelTerrainFixture.Surface, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 2.2f, 8f, false, false);
        }

        // EditNowMeshLater clears the samples and counts the edit at once; EditBuffered does
        // neither until a frame applies it.
        Assert.Equal(!samplesAtOnce, runtime.IsSolid(below));
        Assert.Equal(samplesAtOnce ? 1 : 0, runtime.EditCount);
        // In both cases the collider is still the old one, so the ray stops at the original
        // ground.
        Assert.True(Down(t.Host, VoxelTerrainFixture.Surface + new Vector3(0.13f, 5f, -0.21f), out var before));
        Assert.Equal(VoxelTerrainFixture.GroundHeight, before.Point.Y, 2);
        t.RunFramesUntil(() => !runtime.HasPendingWork, "the buffered dig to reach the collider");

        Assert.True(Down(t.Host, VoxelTerrainFixture.Surface + new Vector3(0.13f, 5f, -0.21f), out var after));
        Assert.InRange(after.Point.Y, 3.7f, 3.95f);
        Assert.False(runtime.IsSolid(below));
    }

    [Fact]
    public void After_many_edits_rays_meet_the_same_surface_as_a_terrain_built_afresh_from_the_same_data()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        // A fixed seed repeats the same edits and probes on each run; adding or reordering draws
        // changes all that follow.
        var random = new Random(3);
        for (var i = 0; i < 25; i++)
        {
            // Centres keep 4 units from the walls and the radius stays below 1.9, so no edit comes
            // nearer than 2.1 to a side.
            var p = new Vector3(4f + random.NextSingle() * 8f, 5f + random.NextSingle() * 1.5f, 4f + random.NextSingle() * 8f);
            // Every fourth edit fills (i = 3, 7, 11 and so on): 6 fills and 19 digs.
            var action = i % 4 == 3 ? VoxelBrushAction.Add : VoxelBrushAction.Dig;
            runtime.EditImmediate(p, VoxelBrushShape.Sphere, action, 1, 0.5f + random.NextSingle(), 0.4f + random.NextSingle() * 1.5f, 8f, false, false);
        }

        // ToList fixes the points; a lazy query would draw new ones each time it was read, and the
        // two terrains would be probed in different places.
        var probes = Enumerable.Range(0, 150).Select(_ => new Vector3(3f + random.NextSingle() * 10f, 15f, 3f + random.NextSingle() * 10f)).ToList();
        // A miss is kept as NaN, so a ray that hits only one of the terrains fails the comparison.
        var edited = probes.Select(p => Down(t.Host, p, out var hit) ? hit.Point.Y : float.NaN).ToList();
        // Must come before the second Load, which rebuilds the terrain from these files.
        runtime.PersistAllModifiedData();

        VoxelTerrainFixture.Load(t.Host);
        var fresh = probes.Select(p => Down(t.Host, p, out var hit) ? hit.Point.Y : float.NaN).ToList();

        Assert.All(edited.Zip(fresh), pair => Assert.Equal(pair.Second, pair.First, 3));
    }
}
