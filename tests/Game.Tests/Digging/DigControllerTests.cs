/*
 * Drives the dig controller through whole frames in a headless scene and checks when a stroke
 * happens, what it costs, what it does to the terrain and where the aim marker sits. A test builds
 * a DigRig, usually runs a frame so that the components have started, then changes stats, keys or
 * buttons and runs more frames of 0.02 s. Strokes are seen through the times the rig collects from
 * the dig event, energy through the shared player stats, and terrain through mesh vertices or the
 * voxel edit count. Some tests call StartDig directly, to look at one stroke without the timing.
 */
using System.Numerics;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

public sealed class DigControllerTests
{
    /// <summary>
    /// Having exactly the cost is not enough: 2 with a cost of 2 digs nothing and stays 2, while
    /// 2.5 digs and leaves 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 2f)]
    [InlineData(2.5f, true, 0.5f)]
    public void A_stroke_needs_more_energy_than_its_cost(float energy, bool digs, float left)
    {
        using var rig = new DigRig();
        rig.Frames(1);
        rig.Stats.energyBattery = energy;
        rig.Stats.shovelEnergyConsumptionRate = 2f;

        Assert.Equal(digs, rig.Controller.StartDig());

        Assert.Equal(left, rig.Stats.energyBattery, 4);
        Assert.Equal(!digs, rig.Host.Logger.Contains("Energy battery is empty"));
        Assert.Equal(digs, rig.DugDepth() < -0.2f);
    }

    [Fact]
    public void Held_from_ten_seconds_strokes_land_on_every_shovel_delay()
    {
        using var rig = new DigRig();
        // 499 frames of 0.02 s stop one frame short of ten seconds, so the first frame with the
        // key down is the one at 10.00 s.
        rig.Frames(499);
        Assert.Equal(9.98f, rig.Host.Time.Time, 4);

        rig.Key(true);
        // These frames run from 10.00 s to 11.80 s, both included. Strokes are 0.6 s or 30 frames
        // apart, so the fourth lands on the last frame; one frame fewer would lose it.
        rig.Frames(91);

        Assert.Equal(new[] { 10.0f, 10.6f, 11.2f, 11.8f }, rig.Strokes.Select(t => MathF.Round(t, 4)));
        Assert.Equal(100f - 4 * 2f, rig.Stats.energyBattery, 3);
    }

    [Fact]
    public void A_failed_attempt_keeps_retrying_every_frame_without_moving_the_due_time()
    {
        using var rig = new DigRig();
        rig.Frames(1);
        rig.Stats.energyBattery = 1f;
        rig.Key(true);
        rig.Frames(5);
        Assert.Empty(rig.Strokes);
        Assert.Equal(0f, rig.Controller.NextDigTime);
        // Logged once when the battery runs out, not at every attempt.
        Assert.Equal(1, rig.Host.Logger.Recent.Count(e => e.Message == "Energy battery is empty"));

        rig.Stats.energyBattery = 50f;
        // One frame is enough because the refused attempts started no delay.
        rig.Frames(1);
        Assert.Single(rig.Strokes);

        // Once it has dug again, running out again is news again.
        rig.Stats.energyBattery = 1f;
        // 60 frames are 1.2 s, twice the delay, so the next stroke falls due and is refused within
        // them.
        rig.Frames(60);
        Assert.Equal(2, rig.Host.Logger.Recent.Count(e => e.Message == "Energy battery is empty"));
    }

    [Fact]
    public void The_key_going_up_in_the_frame_of_a_press_leaves_the_button_released_without_a_stroke()
    {
        using var rig = new DigRig();
        rig.Key(true);
        rig.Frames(1);
        Assert.Single(rig.Strokes);
        // The held key brings a second stroke at 0.62 s, so the baseline count is taken after
        // these frames.
        rig.Frames(40);
        var strokes = rig.Strokes.Count;

        rig.Key(false);
        // The press is made before the frame, while the key's release is handled inside it, so the
        // release has the last word.
        rig.Controller.PressButton();
        rig.Frames(1);

        Assert.False(rig.Controller.IsDiggingButtonPressed);
        Assert.Equal(strokes, rig.Strokes.Count);
    }

    [Fact]
    public void Toggling_three_times_holds_releases_and_holds()
    {
        using var rig = new DigRig();
        var states = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            rig.Controller.ToggleButton();
            states.Add(rig.Controller.IsDiggingButtonPressed);
        }

        Assert.Equal(new[] { true, false, true }, states);
    }

    [Fact]
    public void The_on_screen_hold_button_digs_while_held()
    {
        using var rig = new DigRig();
        rig.Controller.PressButton();
        // Strokes fall at 0.02 s and 0.62 s, the latter on frame 31. The 60 frames after the
        // release would hold two more due times, so a total of 2 shows that digging stopped.
        rig.Frames(31);
        rig.Controller.ReleaseButton();
        rig.Frames(60);

        Assert.Equal(2, rig.Strokes.Count);
    }

    [Fact]
    public void With_digging_switched_off_the_marker_keeps_its_state_and_no_stroke_happens()
    {
        using var rig = new DigRig();
        rig.Frames(3);
        Assert.True(rig.Marker.SceneObject.ActiveSelf);
        // After three frames the marker is still fading in (1 - 0.9^3 = 0.271), so a further
        // update would change this value.
        var alpha = rig.Marker.Color.W;

        rig.Controller.enableDig = false;
        rig.Controller.PressButton();
        // Aiming at the sky would hide the marker if it were still being updated.
        rig.Camera.Transform.LookAt(rig.Camera.Transform.Position + Vector3.UnitY, Vector3.UnitZ);
        rig.Frames(40);

        Assert.Empty(rig.Strokes);
        Assert.True(rig.Marker.SceneObject.ActiveSelf);
        Assert.Equal(alpha, rig.Marker.Color.W);
    }

    [Fact]
    public void The_marker_sits_on_the_surface_fades_in_keeps_its_screen_size_and_hides_on_a_miss()
    {
        using var rig = new DigRig();
        rig.Frames(1);
        var t = rig.Marker.Transform;
        Assert.True(rig.Marker.SceneObject.ActiveSelf);
        Assert.Equal(0.01f, t.Position.Y, 4);
        // The scale is 0.05 for each unit of distance from the camera: 0.5 at 10 units, and 1
        // after the camera has moved up to 20.
        Assert.Equal(0.05f * 10f, t.LocalScale.X, 3);
        Assert.Equal(1f, t.LocalScale.Z);
        // A frame closes a tenth of the gap to full alpha, so n frames give 1 - 0.9^n: 0.1 after
        // one, about 0.651 after ten.
        Assert.Equal(0.1f, rig.Marker.Color.W, 4);
        Assert.True(Vector3.Dot(t.Forward, rig.Camera.Transform.Forward) > 0.999f);

        rig.Frames(9);
        // About 63 % after 0.2 s from transparent.
        Assert.Equal(1f - MathF.Pow(0.9f, 10), rig.Marker.Color.W, 4);

        rig.Camera.Transform.Position += new Vector3(0, 10f, 0);
        rig.Frames(1);
        Assert.Equal(0.05f * 20f, t.LocalScale.X, 3);

        // The view is parallel to the Y axis, so Z has to serve as the up direction. On a miss
        // alpha drops to 0 at once instead of fading out.
        rig.Camera.Transform.LookAt(rig.Camera.Transform.Position + Vector3.UnitY, Vector3.UnitZ);
        rig.Frames(1);
        Assert.False(rig.Marker.SceneObject.ActiveSelf);
        Assert.Equal(0f, rig.Marker.Color.W);
    }

    [Fact]
    public void Mesh_mode_passes_the_shovel_size_as_radius_and_depth()
    {
        using var rig = new DigRig();
        rig.Frames(1);
        // Radius and depth are both 2.2 and the fall-off is linear, so a vertex at distance d from
        // the hit sinks by 2.2 - d. The range below accepts a nearest vertex up to 0.3 away.
        rig.Stats.shovelSize = 2.2f;

        Assert.True(rig.Controller.StartDig());

        // The vertex nearest the hit point sinks by almost the whole depth.
        Assert.InRange(rig.DugDepth(), -2.2f, -1.9f);
    }

    [Fact]
    public void Voxel_mode_hands_a_buffered_edit_to_the_voxel_terrain_and_asks_for_ore()
    {
        using var rig = new DigRig(meshMode: false, withVoxel: true);
        // Equal limits leave one spawn call for the stroke, and the wide depth range of the coal
        // keeps the hit depth from ruling it out.
        rig.Spawner.minSpawnCalls = rig.Spawner.maxSpawnCalls = 1;
        rig.Spawner.orePrefabs.Add(new Spadework.Game.Economy.OreType { oreType = "Coal", orePrefab = OreTemplate(), minDepth = -100, maxDepth = 100 });
        rig.Frames(1);
        var edits = rig.Voxel!.EditCount;

        Assert.True(rig.Controller.StartDig());
        // StartDig has already reported success, but the edit only waits in a buffer until frames
        // run.
        Assert.Equal(edits, rig.Voxel.EditCount);
        rig.Frames(2);

        Assert.Equal(edits + 1, rig.Voxel.EditCount);
        Assert.False(rig.Voxel.IsSolid(new Vector3(0.13f, -0.3f, -0.21f)));
        Assert.Single(rig.Spawner.SpawnedOres);
        Assert.Equal(0f, rig.DugDepth());
    }

    [Fact]
    public void A_voxel_stroke_made_in_a_frame_is_applied_in_the_next_one()
    {
        using var rig = new DigRig(meshMode: false, withVoxel: true);
        rig.Frames(1);
        var edits = rig.Voxel!.EditCount;

        rig.Key(true);
        rig.Frames(1);
        Assert.Single(rig.Strokes);
        Assert.Equal(edits, rig.Voxel.EditCount);

        rig.Frames(1);
        Assert.Equal(edits + 1, rig.Voxel.EditCount);
    }

    [Theory]
    [InlineData(false, true, true, "TunnorMasterRuntime not found in the scene.")]
    [InlineData(true, false, true, "Main Camera is not assigned!")]
    [InlineData(true, true, false, "Dig Preview Sprite is not assigned!")]
    public void A_failed_start_check_logs_and_disables_the_controller(bool holder, bool camera, bool sprite, string error)
    {
        // The rig calls this after assigning the controller's fields, so the values cleared here
        // stay cleared when the start check looks at them.
        using var rig = new DigRig(extra: (scene, r) =>
        {
            if (!holder)
            {
                // An inactive holder never registers.
                scene.AllObjects().First(o => o.Name == "Voxel Link").SetActive(false);
            }

            if (!camera)
            {
                r.Controller.mainCamera = null;
                // Without the tag the camera cannot be found as the main camera either, so
                // clearing the field is not undone by a lookup.
                r.Camera.SceneObject.Tag = "Untagged";
            }

            if (!sprite)
            {
                r.Controller.digPreviewSprite = null;
            }
        });
        rig.Key(true);
        rig.Frames(3);

        Assert.True(rig.Host.Logger.Contains(error));
        Assert.False(rig.Controller.Enabled);
        Assert.Empty(rig.Strokes);

        // A stroke asked for from outside (a bound button) does nothing but log when there is nothing to aim with.
        if (!camera)
        {
            Assert.False(rig.Controller.StartDig());
            Assert.True(rig.Host.Logger.Contains("the stroke is skipped"));
        }
    }

    private static Spadework.Engine.Core.SceneObject OreTemplate()
    {
        var template = Spadework.Engine.Core.SceneObject.CreateTemplate("Coal Ore");
        template.AddComponent<Spadework.Game.Economy.PickableOre>();
        template.SetActive(false);
        return template;
    }
}
