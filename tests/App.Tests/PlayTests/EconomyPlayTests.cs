using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Tests.PlayTests;

/// <summary>
/// The game's loop as a player plays it: dig until ore comes free, collect it, sell it at the ore counter,
/// spend the coins at the upgrade terminal, and dig on with the bigger shovel.
/// </summary>
public sealed class EconomyPlayTests
{
    // First-run hints off: the quick-info bar is read here for the ore's name.
    private const string StartingCoins = """{"MaxHealth":{"float":100},"PlayerCurrency":{"int":3},"ShowHints":{"int":0}}""";

    [Fact]
    public void Dig_collect_sell_and_buy_a_shovel_upgrade()
    {
        using var play = PlaySession.Start("economy-dig.replay", settingsJson: StartingCoins);
        play.Play(1);
        // One fixed run of chance, so the same ore comes free every time.
        play.Find<OreSpawner>().Random = new Random(3);
        var stats = PlayerStatsManager.Instance!;
        var bag = PlayerInventory.Instance!;
        var inventoryScreen = play.Find<InventoryUI>();
        var shop = play.Find<UpgradeUI>(includeInactive: true);
        Assert.Equal(3, stats.GetCurrency());

        // Digging frees an ore; it hops out into the crosshair and the ring collects it.
        play.PlayUntil(() => OreSpawner.Instance!.SpawnedOres.Any(o => o.GetComponent<UncoverDetection>()!.IsPickable), "an ore to come free", gameSeconds: 9f);
        play.PlayUntil(() => play.Find<QuickInfoBar>(includeInactive: true).IsShown, "the quick-info bar to name the ore", gameSeconds: 5f);
        var quickInfo = play.Find<QuickInfoBar>(includeInactive: true).bodyText!.Value;
        play.PlayUntil(() => bag.GetInventoryContents().Count == 1, "the freed ore to be collected", gameSeconds: 5f);
        var (kind, units) = bag.GetInventoryContents().Single();
        Assert.Equal(1, units);
        Assert.Equal(1, stats.GetInventoryTotalItems());
        Assert.Equal(kind.oreType, quickInfo);
        Assert.Contains(play.Scene.AllObjects().Select(o => o.GetComponent<ToastModalWindow>()).OfType<ToastModalWindow>(),
            t => t.headerText?.Value == "Ore Collected" && t.bodyText?.Value == "You have collected the ore: " + kind.oreType);
        play.PlayTo(510);

        // Over to the ore counter: it opens the inventory screen, with the ore in its row.
        WalkUpTo(play, TradingPost.CounterName, () => inventoryScreen.IsOpen);
        Assert.Equal([(kind.oreType, "x1", "$" + kind.dollarValue)], inventoryScreen.Rows.Select(r => (r.oreNameText!.Value, r.unitsText!.Value, r.moneyAmountText!.Value)));
        Assert.Equal("Money: $3", inventoryScreen.currencyText!.Value);
        AssertStandsStill(play);

        Tap(play, inventoryScreen.Rows[0].button!);
        Assert.Equal(3 + kind.dollarValue, stats.GetCurrency());
        Assert.Equal(0, stats.GetInventoryTotalItems());
        Assert.Empty(inventoryScreen.Rows);
        Assert.Equal($"Money: ${3 + kind.dollarValue}", inventoryScreen.currencyText.Value);

        Press(play, Key.Escape);
        Assert.False(inventoryScreen.IsOpen);

        // Over to the upgrade terminal: the shop shows the shovel row at level 0, and buying it moves it on.
        WalkUpTo(play, TradingPost.TerminalName, () => shop.IsOpen);

        Assert.Equal("5", shop.shovelUpgradeCostText!.Value);
        Assert.Equal("13cm → 15cm", shop.shovelUpgradeNameText!.Value);
        Assert.True(shop.shovelUpgradeButton!.Interactable);

        Tap(play, shop.shovelUpgradeButton);
        Assert.Equal(1, stats.GetShovelLevel());
        Assert.Equal(0.53f, stats.GetShovelSize(), 4);
        Assert.Equal(3 + kind.dollarValue - 5, stats.GetCurrency());
        Assert.Equal("10", shop.shovelUpgradeCostText.Value);
        Assert.Equal("15cm → 17cm", shop.shovelUpgradeNameText.Value);
        Assert.Equal(1f / 14f, shop.shovelProgressBar!.FillAmount, 4);

        Tap(play, shop.GetComponent<UiScreen>()!.closeButton!);
        Assert.False(shop.IsOpen);
    }

    [Fact]
    public void Buying_the_jetpack_at_the_terminal_swaps_the_jump_button_for_the_jetpack_button()
    {
        using var play = PlaySession.Start(settingsJson: """{"MaxHealth":{"float":100},"PlayerCurrency":{"int":5},"ShowHints":{"int":0}}""");
        play.Play(5);
        var jetpack = play.Find<JetpackController>();
        var shop = play.Find<UpgradeUI>(includeInactive: true);
        Assert.True(jetpack.jumpButton!.ActiveSelf);
        Assert.False(jetpack.jetpackButton!.ActiveSelf);

        WalkUpTo(play, TradingPost.TerminalName, () => shop.IsOpen);
        Assert.Equal("Unlock Jetpack", shop.jetpackUpgradeNameText!.Value);
        Tap(play, shop.jetpackUpgradeButton!);
        Press(play, Key.Escape);

        Assert.False(shop.IsOpen);
        Assert.Equal(1, PlayerStatsManager.Instance!.GetJetpackLevel());
        Assert.Equal(0, PlayerStatsManager.Instance.GetCurrency());
        Assert.False(jetpack.jumpButton.ActiveSelf);
        Assert.True(jetpack.jetpackButton.ActiveSelf);
    }

    [Fact]
    public void A_freed_ore_looked_at_after_out_of_energy_keeps_its_line_while_it_is_looked_at()
    {
        using var play = PlaySession.Start("economy-dig.replay", settingsJson: StartingCoins);
        play.Play(1);
        play.Find<OreSpawner>().Random = new Random(3);
        var stats = PlayerStatsManager.Instance!;
        // A long look-at countdown: the ore stays looked at, uncollected, and the bar names it all that time.
        play.Find<FPSInteractRaycast>().interactDelay = 30f;
        var bar = play.Find<QuickInfoBar>(includeInactive: true);
        play.PlayUntil(() => OreSpawner.Instance!.SpawnedOres.Any(o => o.GetComponent<UncoverDetection>()!.IsPickable), "an ore to come free", gameSeconds: 9f);
        play.Play(30);
        Assert.False(bar.IsShown, "the freed ore was looked at before the battery ran out");

        // The battery runs out with the dig key held: the timed "Out of energy" line. A recharge a moment later,
        // and the digging goes on and brings the ore under the crosshair: its name, kept while it is looked at.
        stats.energyBattery = 0f;
        play.PlayUntil(() => bar.IsShown && bar.bodyText!.Value.StartsWith("Out of energy", StringComparison.Ordinal), "the out-of-energy line", gameSeconds: 1f);
        var cue = play.Frame;
        stats.MaxEnergyBattery();
        play.PlayUntil(() => bar.IsShown && !bar.bodyText!.Value.StartsWith("Out of energy", StringComparison.Ordinal), "the looked-at ore's name", gameSeconds: 3f);
        var name = bar.bodyText!.Value;
        Assert.Contains(OreSpawner.Instance!.orePrefabs, kind => kind.oreType == name);
        Assert.True(play.Frame < cue + 100, $"the ore was looked at {play.Frame - cue} frames after the out-of-energy line, after its hide");

        // Still looked at, past the time the out-of-energy line was to hide (2 s after it): the name stays.
        while (play.Frame < cue + 130)
        {
            play.Play(1);
            Assert.True(bar.IsShown && bar.bodyText!.Value == name, $"frame {play.Frame}: the bar shows \"{(bar.IsShown ? bar.bodyText!.Value : "nothing")}\" while {name} is looked at");
        }
    }

    [Fact]
    public void Ore_never_floats_and_ore_in_a_hole_that_vanishes_with_the_terrain_switch_comes_up_onto_the_ground()
    {
        using var play = PlaySession.Start("economy-dig.replay", settingsJson: StartingCoins);
        play.Play(1);
        play.Find<OreSpawner>().Random = new Random(1);
        // A full bag, so a freed ore stays where it lands.
        PlayerStatsManager.Instance!.inventorySize = 0;

        UncoverDetection? freed = null;
        var floating = new Dictionary<SceneObject, int>();
        play.PlayUntil(() =>
        {
            AssertNoOreFloats(play, floating);
            freed = OreSpawner.Instance!.SpawnedOres.Select(o => o.GetComponent<UncoverDetection>()!).FirstOrDefault(u => u.IsPickable);
            return freed is not null;
        }, "an ore to come free", gameSeconds: 9f);

        // It hops out and comes to rest in the hole, below the untouched ground's height.
        play.Play(150);
        var at = freed!.Transform.Position;
        Assert.True(freed.SceneObject.IsAlive);
        Assert.True(at.Y < LevelTerrain.Height(at.X, at.Z) - 0.1f, $"the freed ore rests in the hole: {at}");
        play.PlayUntil(() =>
        {
            AssertNoOreFloats(play, floating);
            return play.Frame >= 520;
        }, "the digging to end");

        // Back to the voxel terrain, undug here: the hole is gone from under the ore, which comes up onto the ground.
        Press(play, Key.M);
        var end = play.Frame + 100;
        play.PlayUntil(() =>
        {
            AssertNoOreFloats(play, floating);
            return play.Frame >= end;
        }, "two seconds on the voxel terrain");
        Assert.True(freed.SceneObject.IsAlive, "the ore in the vanished hole fell through the voxel ground");
        var up = freed.Transform.Position;
        Assert.InRange(up.Y - LevelTerrain.Height(up.X, up.Z), -0.1f, 0.6f);
    }

    /// <summary>
    /// Every ore still frozen has ground under it within a few centimetres (or is inside it); one dug out
    /// from under may hang only until its next burial check, half a second later.
    /// </summary>
    private static void AssertNoOreFloats(PlaySession play, Dictionary<SceneObject, int> floatingSince)
    {
        foreach (var ore in OreSpawner.Instance!.SpawnedOres)
        {
            if (ore.GetComponent<UncoverDetection>() is not { IsPickable: false } || ore.GetComponent<Collider>() is not { } collider)
            {
                continue;
            }

            var bounds = collider.Bounds;
            var from = new Vector3(bounds.Center.X, bounds.Max.Y + 10f, bounds.Center.Z);
            if (play.Host.Physics.Raycast(new Ray(from, -Vector3.UnitY), out var ground, 50f, LayerMask.GetMask("Terrain")))
            {
                if (bounds.Min.Y - ground.Point.Y <= 0.06f)
                {
                    floatingSince.Remove(ore);
                    continue;
                }

                var since = floatingSince.TryAdd(ore, play.Frame) ? play.Frame : floatingSince[ore];
                Assert.True((play.Frame - since) * play.FrameSeconds <= UncoverDetection.CheckInterval + 0.05f,
                    $"frame {play.Frame}: {ore.Name} at {ore.Transform.Position} floats over the ground at {ground.Point.Y} since frame {since}");
            }
        }
    }

    /// <summary>
    /// Turns to the object, walks towards it until the interaction ray rests on it and keeps looking at it
    /// until <paramref name="opened"/> holds (the ring has filled and used it).
    /// </summary>
    internal static void WalkUpTo(PlaySession play, string name, Func<bool> opened)
    {
        var target = play.Object(name);
        var ray = play.Find<FPSInteractRaycast>();
        var aim = target.Transform.Position + Vector3.UnitY * 0.9f;
        play.PlayUntil(() =>
        {
            var error = Steer(play, aim);
            var seen = ray.LastInteractable is Component c && c.SceneObject == target;
            play.Host.Input.SetKey(Key.W, !seen && MathF.Abs(error.X) < 8f);
            return opened();
        }, "the interaction ray to rest on " + name + " and open its screen", gameSeconds: 20f);
        play.Host.Input.SetKey(Key.W, false);
    }

    /// <summary>One frame's mouse look towards <paramref name="point"/>; returns the yaw and pitch still to turn, in degrees.</summary>
    private static Vector2 Steer(PlaySession play, Vector3 point)
    {
        var camera = play.Object("PlayerCamera").Transform;
        var to = Vector3.Normalize(point - camera.Position);
        var forward = camera.Forward;
        var yaw = Angle(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z));
        var pitch = MathF.Asin(Math.Clamp(to.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var error = new Vector2(yaw, pitch) * (180f / MathF.PI);
        play.Host.Input.AddCapturedMouseDelta(error * 0.8f);
        return error;
    }

    private static float Angle(float radians) => MathF.IEEERemainder(radians, 2f * MathF.PI);

    private static void AssertStandsStill(PlaySession play)
    {
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var camera = play.Object("PlayerCamera").Transform;
        var (where, facing, energy) = (player.Position, camera.Forward, PlayerStatsManager.Instance!.GetEnergyBattery());
        play.Host.Input.SetKey(Key.W, true);
        play.Host.Input.SetKey(Key.I, true);
        play.Host.Input.AddCapturedMouseDelta(new Vector2(200f, 0f));
        play.Play(60);
        play.Host.Input.SetKey(Key.W, false);
        play.Host.Input.SetKey(Key.I, false);
        Assert.True(PlayerStatsManager.Instance.GetEnergyBattery() >= energy, "no digging while a screen is open");
        Assert.True(Vector3.Distance(where, player.Position) < 0.05f, "no walking while a screen is open");
        Assert.True(Vector3.Dot(facing, camera.Forward) > 0.999f, "no looking while a screen is open");
        Assert.False(play.Host.Input.MouseCaptured, "the mouse is free while a screen is open");
    }

    /// <summary>A left click in the middle of a widget, after a frame to lay it out.</summary>
    internal static void Tap(PlaySession play, Component widget)
    {
        play.Play(1);
        var rect = widget.GetComponent<RectTransform>()!.CanvasRect;
        var scale = widget.GetComponentInParent<Canvas>()!.ScaleFactor;
        var at = (rect.Min + rect.Size * 0.5f) * scale;
        play.Host.Input.SetMousePosition(at);
        play.Host.Input.PointerDown(0, at);
        play.Play(1);
        play.Host.Input.PointerUp(0, at);
        play.Play(2);
    }

    internal static void Press(PlaySession play, Key key)
    {
        play.Host.Input.SetKey(key, true);
        play.Play(1);
        play.Host.Input.SetKey(key, false);
        play.Play(2);
    }
}
