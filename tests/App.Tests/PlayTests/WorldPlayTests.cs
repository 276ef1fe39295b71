/*
 * Drives the game through recorded input, stopping at a frame or a condition to compare its state
 * with what that input should have caused. Start wraps PlaySession.Start and turns off
 * worker-thread meshing; the crate test calls PlaySession.Start itself. Frame numbers belong to
 * the replays, so a new recording needs new numbers in its test. Singletons such as
 * LampController.Instance are read again after Restart, not kept from before it. The last test has
 * no replay and feeds its keys through Press.
 */
using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The replays of the world below the surface: lamps, dynamite, the chest and the lava in the old mine.</summary>
public sealed class WorldPlayTests
{
    /// <summary>A saved game with coins, lamps and dynamite to spend.</summary>
    internal const string Stocked =
        """{"MaxHealth":{"float":100},"MaxEnergyBattery":{"float":100},"InventorySize":{"int":3},"PlayerCurrency":{"int":500},"LampAmount":{"int":4},"DynamiteAmount":{"int":3}}""";

    /// <summary>The game on a replay, with the voxel chunks meshed on the test's thread so the mine has its shape at once on every machine.</summary>
    private static PlaySession Start(string? replay, string? settings = null)
    {
        var play = PlaySession.Start(replay, settings);
        play.Find<VoxelTerrainRuntime>().MeshOnWorkerThreads = false;
        return play;
    }

    [Fact]
    public void Two_lamps_fixed_in_the_mine_light_it_and_come_back_after_a_restart()
    {
        using var play = Start("lamps-in-the-mine.replay", Stocked);
        play.PlayTo(280);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        Assert.True(player.Position.Y < -9f, $"the player stands at {player.Position}, not at the gallery's foot");
        var render = RenderSettings.Get(play.Host);
        Assert.True(render.AmbientLight.X < 0.1f, $"ambient {render.AmbientLight} in the dark tunnel");
        Assert.True(render.FogDensity > 0.05f, $"fog density {render.FogDensity} in the dark tunnel");

        play.PlayTo(440);
        // Copied to a list before the restart; the lamps found afterwards must match it by
        // position and in the same order.
        var lamps = LampController.Instance!.GetAllLamps().Select(l => l.Transform.Position).ToList();
        Assert.Equal(2, lamps.Count);
        // The save starts with 4 and each fixed lamp takes one: 4 - 2 = 2. The restart must
        // neither give them back nor charge for them again.
        Assert.Equal(2, PlayerStatsManager.Instance!.lampAmount);
        // The two ambient bounds leave a gap, below 0.1 in the dark and above 0.15 by the lamps,
        // so an unchanged light can't pass both.
        Assert.True(render.AmbientLight.X > 0.15f, $"ambient {render.AmbientLight} beside two lamps");

        play.Restart();
        play.Play(2);
        var restored = LampController.Instance!.GetAllLamps();
        Assert.Equal(lamps, restored.Select(l => l.Transform.Position));
        Assert.All(restored, l => Assert.True(l.GetComponentInChildren<Light>()!.IsActiveAndEnabled));
        Assert.Equal(2, PlayerStatsManager.Instance!.lampAmount);
    }

    [Fact]
    public void A_lamp_on_the_crate_is_stored_where_the_crate_settles_and_comes_back_there()
    {
        using var play = PlaySession.Start("lamp-on-the-crate.replay",
            """{"MaxHealth":{"float":100},"MaxEnergyBattery":{"float":100},"LampAmount":{"int":4},"ShovelSize":{"float":1.2},"ShovelDelay":{"float":0.15}}""");
        var crate = play.Object("Crate").Transform;
        play.PlayTo(80);
        var lamp = Assert.Single(LampController.Instance!.GetAllLamps());
        Assert.Same(crate, lamp.Transform.Parent);
        var placed = lamp.Transform.Position;
        var crateAt = crate.Position;

        // The ground dug from under it, the crate drops into the hole with the lamp: the stored place follows.
        play.PlayTo(400);
        Assert.True(crate.Position.Y < crateAt.Y - 0.5f, $"the crate is at {crate.Position}, was {crateAt}");
        var rested = lamp.Transform.Position;
        Assert.True(rested.Y < placed.Y - 0.5f, $"the lamp is at {rested}, was {placed}");
        // Reads the setting while the first run is still going, so the stored place must already
        // have followed the fall before the restart.
        Assert.True(LampSaveSystem.TryParse(play.Host.Settings.GetString("PlacedLamps"), out var stored));
        Assert.True(Vector3.Distance(rested, Assert.Single(stored).position) < 0.01f, $"stored at {stored[0].position}, the lamp is at {rested}");

        // The next run brings it back where it came to rest, not in the air where it was placed.
        play.Restart();
        play.Play(2);
        Assert.True(Vector3.Distance(rested, Assert.Single(LampController.Instance!.GetAllLamps()).Transform.Position) < 0.01f);
    }

    [Fact]
    public void Aimed_at_the_feet_the_throw_line_ends_on_the_ground()
    {
        using var play = Start("throw-line-at-the-feet.replay", Stocked);
        play.PlayTo(60);
        var dynamite = DynamiteController.Instance!;
        Assert.True(dynamite.IsThrowMode);
        var line = dynamite.Trajectory.ToArray();
        Assert.True(dynamite.throwPoint!.Forward.Y < -0.5f, $"the throw points along {dynamite.throwPoint.Forward}, not down at the feet");

        Assert.InRange(line.Length, 2, 24);
        Assert.All(line, p => Assert.True(p.Y >= GroundUnder(play, p) - 0.02f, $"a point of the line lies under the ground at {p}"));
        // The last point may sit from 0.02 below to 0.21 above the ground, so a line that stops in
        // mid-air fails here though it passes the check above.
        Assert.InRange(line[^1].Y - GroundUnder(play, line[^1]), -0.02f, 0.21f);
    }

    /// <summary>
    /// Casts down from 30 above the point over a length of 60, so it finds ground from 30 above to
    /// 30 below, on the Terrain layer alone, and fails the test when nothing is hit. The first
    /// surface from above counts, so it suits points over open ground, not ones in a tunnel with
    /// its roof's top inside that reach.
    /// </summary>
    private static float GroundUnder(PlaySession play, Vector3 p)
    {
        Assert.True(play.Host.Physics.Raycast(new Ray(p + new Vector3(0f, 30f, 0f), -Vector3.UnitY), out var ground, 60f, LayerMask.GetMask("Terrain")));
        return ground.Point.Y;
    }

    [Theory]
    [InlineData("throw-dynamite-voxel.replay", false)]
    [InlineData("throw-dynamite-mesh.replay", true)]
    public void A_thrown_stick_blows_a_crater_in_the_terrain_of_the_mode(string replay, bool meshMode)
    {
        using var play = Start(replay, Stocked);
        play.PlayTo(79);
        var dynamite = DynamiteController.Instance!;
        Assert.True(dynamite.IsThrowMode);
        Assert.True(dynamite.Trajectory.Length > 3, "the throw line shows the flight");
        var thrownFrom = dynamite.throwPoint!.Position;
        // Read before the stick is thrown, for the edits + 1 check; inactive objects are included
        // so that the lookup also works when the voxel terrain is switched off.
        var edits = play.Find<VoxelTerrainRuntime>(includeInactive: true).EditCount;

        // Follow the stick as it flies and bounces, up to where it blows.
        play.PlayTo(82);
        var stick = play.Find<Dynamite>().Transform;
        var landing = stick.Position;
        play.PlayUntil(() =>
        {
            // Records the position on each check while the stick lives, since a destroyed object
            // is no longer asked for it; the last value kept is taken as where it blew.
            if (stick.SceneObject.IsAlive)
            {
                landing = stick.Position;
                return false;
            }

            return true;
        }, "the stick to blow up", gameSeconds: 6f);
        Assert.Equal(2, PlayerStatsManager.Instance!.dynamiteAmount);
        Assert.False(dynamite.IsThrowMode);
        Assert.True(Vector3.Distance(thrownFrom, landing) > 3f, $"the stick blew at {landing}, near where it was thrown from");
        if (meshMode)
        {
            var mesh = play.Object(TerrainContent.TerrainName).GetComponent<MeshFilter>()!.SharedMesh!;
            // Looks for the lowest vertex within 4 units of the landing point, measured in X and Z
            // only, so that depth doesn't shut out the crater's floor. Vertices are compared with
            // a world position as they are, which needs the terrain mesh to sit untransformed in
            // the world.
            var deepest = mesh.VertexSpan.ToArray().Where(v => Vector2.Distance(new(v.X, v.Z), new(landing.X, landing.Z)) < 4f).Min(v => v.Y);
            Assert.True(deepest < -2f, $"the sculpted terrain near the landing point only goes down to {deepest}");
        }
        else
        {
            var voxel = play.Find<VoxelTerrainRuntime>();
            Assert.Equal(edits + 1, voxel.EditCount);
            Assert.False(voxel.IsSolid(landing + new Vector3(0f, -1.5f, 0f)), "no hole under the landing point");
        }
    }

    [Fact]
    public void The_chest_in_the_mine_pays_once_leaves_the_metal_detector_and_stays_open_after_a_restart()
    {
        using var play = Start("mine-chest.replay");
        play.PlayTo(380);
        var detector = play.Find<TreasureChestMetalDetector>();
        // The chest is picked by its 600 coins, so no other chest may hold that sum: Single throws
        // on two matches as on none.
        var chest = play.Host.Scenes.FindObjectsOfType<TreasureChest>().Single(c => c.coins == 600);
        Assert.Same(chest.Transform, detector.ClosestChest);
        Assert.True(detector.CurrentFillAmount > 0.5f, $"the detector shows {detector.CurrentFillAmount} facing the chest");
        Assert.True(detector.BeepCount > 3);

        play.PlayUntil(() => PlayerStatsManager.Instance!.playerCurrency == 600, "the chest to pay its 600 coins", gameSeconds: 6f);
        Assert.True(chest.isConsumed);
        Assert.True(chest.GetComponent<ChestLook>()!.IsOpen);

        // Still facing the open chest: the detector has nothing left to point at here, its bar goes and the beeps stop.
        var beeps = detector.BeepCount;
        play.PlayUntil(() => !detector.detectionBar!.SceneObject.ActiveSelf, "the detector bar to go at the opened chest", gameSeconds: 3f);
        Assert.NotSame(chest.Transform, detector.ClosestChest);
        play.Play(100);
        Assert.Equal(beeps, detector.BeepCount);

        play.Restart();
        play.Play(2);
        // Looked up again so that the checks read the restarted game's chest and the state it came
        // back with.
        var again = play.Host.Scenes.FindObjectsOfType<TreasureChest>().Single(c => c.coins == 600);
        Assert.True(again.isConsumed);
        Assert.True(again.GetComponent<ChestLook>()!.IsOpen);
        Assert.NotSame(again.Transform, play.Find<TreasureChestMetalDetector>().ClosestChest);
        // The untouched 50-coin chest shows that being opened is remembered per chest, not for all
        // at once.
        Assert.False(play.Host.Scenes.FindObjectsOfType<TreasureChest>().Single(c => c.coins == 50).isConsumed);
    }

    [Fact]
    public void Standing_in_the_lava_burns_ten_health_a_second_and_flashes_the_screen_red()
    {
        using var play = Start("mine-lava.replay");
        var stats = PlayerStatsManager.Instance!;
        var flash = play.Find<DamageFlash>();
        play.PlayUntil(() => stats.health < 100f, "the lava to burn the player", gameSeconds: 12f);
        // The later frames count from the first burn, so the test doesn't depend on exactly when
        // the player reaches the lava.
        var firstBurn = play.Frame;
        Assert.Equal(90f, stats.health);
        Assert.True(flash.Alpha > 0.3f, $"the red flash is at {flash.Alpha}");

        // The first staying step burns at once, then one burn a second.
        play.PlayTo(firstBurn + 2);
        Assert.Equal(80f, stats.health);
        // Traced from the first burn: 90 at once, 80 within 2 frames, still 80 at 40 and 70 by 53,
        // so the third burn must fall between 41 and 53 frames after the first.
        play.PlayTo(firstBurn + 40);
        Assert.Equal(80f, stats.health);
        Assert.Equal(0f, flash.Alpha, 2);
        play.PlayTo(firstBurn + 53);
        Assert.Equal(70f, stats.health);
    }

    [Fact]
    public void One_placing_tool_at_a_time_and_the_shovel_waits_until_both_are_left()
    {
        using var play = Start(null, Stocked);
        play.Play(2);
        var dynamite = DynamiteController.Instance!;
        var lamps = LampController.Instance!;
        // Both tools hold back this one flag, so it must read false through G, L and G, and come
        // back only when Escape leaves the last mode.
        var dig = dynamite.DigController!;

        Press(play, Spadework.Engine.Input.Key.G);
        Assert.True(dynamite.IsThrowMode);
        Assert.False(dig.enableDig);

        // Switching to the lamp leaves throw mode without letting the shovel dig in between.
        Press(play, Spadework.Engine.Input.Key.L);
        Assert.False(dynamite.IsThrowMode);
        Assert.True(lamps.IsPlacing);
        Assert.False(dig.enableDig);

        Press(play, Spadework.Engine.Input.Key.G);
        Assert.True(dynamite.IsThrowMode);
        Assert.False(lamps.IsPlacing);
        Assert.False(dig.enableDig);

        Press(play, Spadework.Engine.Input.Key.Escape);
        Assert.False(dynamite.IsThrowMode || lamps.IsPlacing);
        Assert.True(dig.enableDig);
        // That Escape left the mode; it did not also open the pause menu. The next one does.
        Assert.False(play.Find<Spadework.Game.UI.Menus.PauseMenu>().IsPaused);
        Press(play, Spadework.Engine.Input.Key.Escape);
        Assert.True(play.Find<Spadework.Game.UI.Menus.PauseMenu>().IsPaused);
        // Entering and leaving the modes costs nothing: the stock is still the 3 and 4 of the
        // save.
        Assert.Equal(3, PlayerStatsManager.Instance!.dynamiteAmount);
        Assert.Equal(4, PlayerStatsManager.Instance.lampAmount);
    }

    /// <summary>
    /// Gives the press and the release a frame each, so the two Escape presses in a row reach the
    /// game as separate presses and not as one held key.
    /// </summary>
    private static void Press(PlaySession play, Spadework.Engine.Input.Key key)
    {
        play.Host.Input.SetKey(key, true);
        play.Play(1);
        play.Host.Input.SetKey(key, false);
        play.Play(1);
    }
}
