using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Tests.Digging;

public sealed class VoxelDigControllerTests
{
    private static (TunnorMobileControlTest1 Controller, VoxelTerrainRuntime Terrain) Load(TestHost t, bool withTerrain = true, bool withCamera = true)
    {
        TunnorMobileControlTest1? controller = null;
        VoxelTerrainRuntime? terrain = null;
        t.Host.Scenes.LoadNow("Dig", scene =>
        {
            terrain = withTerrain ? VoxelDigScene.AddTerrain(scene) : null;
            var camera = withCamera ? VoxelDigScene.AddCamera(scene) : null;
            controller = scene.CreateObject("DigController").AddComponent<TunnorMobileControlTest1>();
            controller.mainCamera = camera;
        });
        return (controller!, terrain!);
    }

    [Fact]
    public void Holding_the_dig_key_for_30_frames_makes_30_immediate_edits_whatever_the_frame_rate()
    {
        foreach (var dt in new[] { 0.005f, 0.1f })
        {
            using var t = HeadlessHost.Create();
            var (_, terrain) = Load(t);
            t.Host.RunFrames(1, dt);

            t.Host.Input.SetKey(Key.I, true);
            t.Host.RunFrames(30, dt);
            t.Host.Input.SetKey(Key.I, false);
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
        var edits = terrain.EditCount;

        // The key goes up in the frame the on-screen button is pressed: the release wins, no edit.
        t.Host.Input.SetKey(Key.I, false);
        controller.PressButton();
        t.Host.RunFrames(1, 0.02f);
        Assert.False(controller.IsDiggingButtonPressed);
        Assert.Equal(edits, terrain.EditCount);
    }

    // The brush reads its size as a radius; the preview must show that sphere, not one half its size.
    [Fact]
    public void The_preview_shows_the_sphere_that_an_edit_removes()
    {
        using var t = HeadlessHost.Create();
        var (controller, terrain) = Load(t);
        controller.shovelSize = 2f;
        t.Host.RunFrames(1, 0.02f);
        var preview = t.Host.Scenes.FindObject("Dig Preview Sphere")!;
        var radius = preview.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Extents.X * preview.Transform.LossyScale.X;
        var brush = new VoxelBrush(controller.brushType, controller.actionType, 1, controller.brushStrength, controller.shovelSize);

        Assert.Equal(brush.Reach.X, radius, 3);
        var centre = preview.Transform.Position;
        Assert.True(controller.StartDig());
        Assert.False(terrain.IsSolid(centre - new Vector3(0f, 0.8f * radius, 0f)), "the edit stops short of the preview's rim");
        Assert.True(terrain.IsSolid(centre - new Vector3(0f, 1.3f * radius, 0f)), "the edit reaches past the preview");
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

        Assert.Equal(4, terrain.EditCount);
        Assert.False(terrain.IsSolid(new(8.13f, VoxelDigScene.Ground - 0.3f, 7.79f)));
    }

    [Theory]
    [InlineData(false, true, "TunnorMasterRuntime not found in the scene.")]
    [InlineData(true, false, "Main Camera is not assigned!")]
    public void A_missing_terrain_or_camera_disables_the_controller_for_good(bool withTerrain, bool withCamera, string error)
    {
        using var t = HeadlessHost.Create();
        var (controller, _) = Load(t, withTerrain, withCamera);
        t.Host.RunFrames(2, 0.02f);

        Assert.True(t.Host.Logger.Contains(error));
        Assert.False(controller.Enabled);
        Assert.Null(t.Host.Scenes.FindObject("Dig Preview Sphere"));
    }
}
