/*
 * Runs the dig controller on a small voxel terrain in a headless host and checks edit counts, dug
 * depth, the preview sphere and the shutdown when terrain or camera is missing. Tests create their
 * own host, call Load for the scene, then alternate between changing input and running frames with
 * a fixed time step. Input must be set before the frames that should see it, so the order of those
 * calls decides the expected counts.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Tests.Digging;

public sealed class VoxelDigControllerTests
{
    /// <summary>
    /// Returns after the load callback has filled both locals. With withTerrain false the returned
    /// Terrain is null in spite of its type, so such a caller has to discard it.
    /// </summary>
    private static (TunnorMobileControlTest1 Controller, VoxelTerrainRuntime Terrain) Load(TestHost t, bool withTerrain = true, bool withCamera = true, float ground = VoxelDigScene.Ground)
    {
        TunnorMobileControlTest1? controller = null;
        VoxelTerrainRuntime? terrain = null;
        t.Host.Scenes.LoadNow("Dig", scene =>
        {
            terrain = withTerrain ? VoxelDigScene.AddTerrain(scene) : null;
            if (terrain is not null)
            {
                // Replaces the height function set by AddTerrain, which lets a test put flat
                // ground between two samples, for example at 6.37 for a lift of 0.37.
                terrain.HeightSource = (_, _) => ground;
            }

            var camera = withCamera ? VoxelDigScene.AddCamera(scene) : null;
            controller = scene.CreateObject("DigController").AddComponent<TunnorMobileControlTest1>();
            controller.mainCamera = camera;
        });
        return (controller!, terrain!);
    }

    [Fact]
    public void Holding_the_dig_key_for_30_frames_makes_30_immediate_edits_whatever_the_frame_rate()
    {
        // Thirty frames last 0.15 s at the first step and 3 s at the second, so equal counts show
        // that edits follow frames and not elapsed time.
        foreach (var dt in new[] { 0.005f, 0.1f })
        {
            using var t = HeadlessHost.Create();
            var (_, terrain) = Load(t);
            t.Host.RunFrames(1, dt);

            t.Host.Input.SetKey(Key.I, true);
            t.Host.RunFrames(30, dt);
            t.Host.Input.SetKey(Key.I, false);
            // Frames with the key up would push the count past 30 if digging went on after the
            // release.
            t.Host.RunFrames(5, dt);

            Assert.Equal(30, terrain.EditCount);
            Assert.False(terrain.HasPendingWork);
        }
    }

    [Fact]
    public void Releasing_and_pressing_in_one_frame_leaves_the_button_released_for_that_frame()
    {
        using var t = HeadlessHost.Create();
        var (controller, terrain) = Load(t);
        t.Host.Input.SetKey(Key.I, true);
        t.Host.RunFrames(3, 0.02f);
        // Taken after three digging frames, so the later comparison covers only the frame where
        // release and press meet.
        var edits = terrain.EditCount;

        // The key goes up in the frame the on-screen button is pressed: the release wins, no edit.
        t.Host.Input.SetKey(Key.I, false);
        controller.PressButton();
        t.Host.RunFrames(1, 0.02f);
        Assert.False(controller.IsDiggingButtonPressed);
        Assert.Equal(edits, terrain.EditCount);
    }

    // On samples half a unit apart a small brush digs the drawn ground much less deep than its size: the
    // preview shows how deep the edit really digs, at every size and wherever the ground lies between samples.
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.5f, 0.37f)]
    [InlineData(0.75f, 0.1f)]
    [InlineData(1f, 0.2f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0.3f)]
    public void The_preview_shows_how_deep_the_edit_digs_the_ground_at_every_size(float size, float lift)
    {
        using var t = HeadlessHost.Create();
        var (controller, terrain) = Load(t, ground: VoxelDigScene.Ground + lift);
        controller.shovelSize = size;
        t.Host.RunFrames(1, 0.02f);
        var preview = t.Host.Scenes.Active.AllObjects().Single(o => o.Name == "Dig Preview Sphere");
        Assert.True(preview.ActiveSelf);
        // Half the mesh's width in its own units times its world scale gives the drawn radius: an
        // extent of 0.5 at scale 2 would give 1.
        var radius = preview.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Extents.X * preview.Transform.LossyScale.X;
        // Shares the camera's x and z and starts at its height, so the ray measures the ground at
        // the spot the camera looks down on.
        var down = new Spadework.Engine.Physics.Ray(new Vector3(8.13f, 12f, 7.79f), -Vector3.UnitY);
        Assert.True(t.Host.Physics.Raycast(down, out var before, 20f));

        Assert.True(controller.StartDig());
        t.Host.RunFrames(2, 0.02f);

        Assert.True(t.Host.Physics.Raycast(down, out var after, 20f));
        var dug = before.Point.Y - after.Point.Y;
        // Without this, an edit that dug nothing would still match a preview of radius zero.
        Assert.True(dug > 0.05f, $"the edit dug {dug}");
        Assert.Equal(dug, radius, 2);
    }

    [Fact]
    public void The_on_screen_button_digs_while_held_and_the_preview_follows_the_surface()
    {
        using var t = HeadlessHost.Create();
        var (controller, terrain) = Load(t);
        t.Host.RunFrames(1, 0.02f);
        var preview = t.Host.Scenes.FindObject("Dig Preview Sphere");
        Assert.NotNull(preview);
        Assert.Equal(VoxelDigScene.Ground, preview!.Transform.Position.Y, 1);
        Assert.Equal(new(1f, 0f, 0f, 0.5f), preview.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);

        controller.PressButton();
        t.Host.RunFrames(4, 0.02f);
        controller.ReleaseButton();
        t.Host.RunFrames(4, 0.02f);

        // Four frames held give four edits, and the four after the release add none.
        Assert.Equal(4, terrain.EditCount);
        Assert.False(terrain.IsSolid(new(8.13f, VoxelDigScene.Ground - 0.3f, 7.79f)));
    }

    [Theory]
    [InlineData(false, true, "TunnorMasterRuntime not found in the scene.")]
    [InlineData(true, false, "Main Camera is not assigned!")]
    public void A_missing_terrain_or_camera_disables_the_controller_for_good(bool withTerrain, bool withCamera, string error)
    {
        using var t = HeadlessHost.Create();
        // The terrain is discarded because it is null in the first case.
        var (controller, _) = Load(t, withTerrain, withCamera);
        t.Host.RunFrames(2, 0.02f);

        Assert.True(t.Host.Logger.Contains(error));
        Assert.False(controller.Enabled);
        // No preview may be left behind by a controller that has switched itself off.
        Assert.Null(t.Host.Scenes.FindObject("Dig Preview Sphere"));
    }
}
