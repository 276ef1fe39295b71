/*
 * Checks the HUD that mirrors the player stats store in bars and labels and switches warnings as
 * health, battery and inventory cross their limits. HudRig builds the scene, the store and a list
 * of raised events. A test sets stats, raises the store's change event and compares the events, in
 * order, with the warnings that are on. The height label is different: it follows the player's
 * transform when a frame runs, not the store.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;
using Spadework.Game.Progression;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

public sealed class GameplayUIInfoTests
{
    /// <summary>A HUD with its bars, labels and four warnings over a stats store the test sets directly.</summary>
    private sealed class HudRig : IDisposable
    {
        private readonly TestHost test = HeadlessHost.Create();

        /// <summary>
        /// The store must be registered before the scene loads so that the HUD works with this
        /// instance. The start callback sets the first values a test wants, before the change event
        /// is raised, so the HUD sees them together in one update.
        /// </summary>
        public HudRig(Action<PlayerStatsManager>? start = null)
        {
            Stats = new PlayerStatsManager();
            test.Host.Resources.RegisterAsset(PlayerStatsManager.AssetName, Stats);
            test.Host.Scenes.LoadNow("HUD", scene =>
            {
                Player = scene.CreateObject("Player");
                var canvas = UiStyle.Canvas(scene, "HUD", UiStyle.HudSortOrder);
                Hud = canvas.AddComponent<GameplayUIInfo>();
                Hud.playerTransform = Player.Transform;
                Hud.healthBar = UiStyle.Bar(canvas, "Health", Vector2.Zero, Vector2.Zero, new Vector2(100, 20), Vector4.One);
                Hud.staminaBar = UiStyle.Bar(canvas, "Battery", Vector2.Zero, Vector2.Zero, new Vector2(100, 20), Vector4.One);
                Hud.inventoryBar = UiStyle.Bar(canvas, "Bag", Vector2.Zero, Vector2.Zero, new Vector2(100, 20), Vector4.One);
                Hud.oreAmountText = UiStyle.Label(canvas, "Ore", Vector2.Zero, Vector2.Zero, new Vector2(100, 20), "");
                Hud.moneyAmountText = UiStyle.Label(canvas, "Money", Vector2.Zero, Vector2.Zero, new Vector2(100, 20), "");
                Hud.heightText = UiStyle.Label(canvas, "Height", Vector2.Zero, Vector2.Zero, new Vector2(100, 20), "");
                Hud.lowHealthMessage = Flag(scene, canvas, "Low Health");
                Hud.lowBatteryMessage = Flag(scene, canvas, "Low Battery");
                Hud.criticalBatteryMessage = Flag(scene, canvas, "Critical Battery");
                Hud.fullInventoryMessage = Flag(scene, canvas, "Full Inventory");
                // Listeners are attached while the scene is being built, ahead of the first frame,
                // so early events are recorded too. An entry reads like "low battery [Low
                // Battery]": the event, then the warnings on at that moment, or no bracket when
                // there are none.
                foreach (var (e, name) in new[]
                {
                    (Hud.OnLowHealth, "low health"), (Hud.OnHealthRecovered, "health recovered"),
                    (Hud.OnLowBattery, "low battery"), (Hud.OnCriticalBattery, "critical battery"),
                    (Hud.OnBatteryRecovered, "battery recovered"), (Hud.OnInventoryFull, "inventory full"),
                    (Hud.OnInventoryAvailable, "inventory available"),
                })
                {
                    // The warning is already switched when its event is raised.
                    e.AddListener(() => Events.Add(name + (WarningsOn().Count > 0 ? " [" + string.Join(",", WarningsOn()) + "]" : "")));
                }
            });
            test.Host.RunFrame(0.02f);

            // The store sets its stats from the upgrade levels when it loads; the test's values come after.
            Stats.inventorySize = 10;
            start?.Invoke(Stats);
            Stats.CallDataChangeEvent();
        }

        public PlayerStatsManager Stats { get; }

        public GameplayUIInfo Hud { get; private set; } = null!;

        public SceneObject Player { get; private set; } = null!;

        public List<string> Events { get; } = new();

        public GameHost Host => test.Host;

        /// <summary>
        /// The order is that of this array, not the order of switching on: low health comes before
        /// low battery even when the battery warning came first. Expected strings such as "[Low
        /// Health,Low Battery]" depend on it.
        /// </summary>
        public List<string> WarningsOn() => new[] { Hud.lowHealthMessage, Hud.lowBatteryMessage, Hud.criticalBatteryMessage, Hud.fullInventoryMessage }
            .Where(o => o!.ActiveSelf).Select(o => o!.Name).ToList();

        /// <summary>
        /// Takes percent of the store's own maximum, so the limits under test hold whatever that
        /// maximum is. The HUD reacts to the change event, so setting the field alone would not be
        /// enough.
        /// </summary>
        public void Battery(float percent)
        {
            Stats.energyBattery = Stats.maxEnergyBattery * percent / 100f;
            Stats.CallDataChangeEvent();
        }

        public void Health(float percent)
        {
            Stats.health = Stats.maxHealth * percent / 100f;
            Stats.CallDataChangeEvent();
        }

        public void Dispose() => test.Dispose();

        /// <summary>
        /// Warnings start switched off, so one that is found active was switched on by the HUD.
        /// </summary>
        private static SceneObject Flag(Scene scene, SceneObject canvas, string name)
        {
            var o = scene.CreateObject(name, canvas.Transform);
            o.SetActive(false);
            return o;
        }
    }

    [Fact]
    public void The_bars_and_labels_show_the_store()
    {
        // With maxima of 100, 75 health fills 0.75 and 40 battery fills 0.4, while 4 of 10 items
        // fill 0.4 of the bag. These values lie outside the warning bands, so no event may be
        // raised.
        using var rig = new HudRig(s =>
        {
            s.health = 75;
            s.energyBattery = 40;
            s.totalItemsInInventory = 4;
            s.playerCurrency = 1234;
        });

        Assert.Equal(0.75f, rig.Hud.healthBar!.FillAmount, 4);
        Assert.Equal(0.4f, rig.Hud.staminaBar!.FillAmount, 4);
        Assert.Equal(0.4f, rig.Hud.inventoryBar!.FillAmount, 4);
        Assert.Equal("Inventory : 4 / 10", rig.Hud.oreAmountText!.Value);
        Assert.Equal("1234", rig.Hud.moneyAmountText!.Value);
        Assert.Empty(rig.Events);
    }

    /// <summary>
    /// Halves round away from zero: -0.5 shows -1, where rounding to even would show 0. A value
    /// such as -0.4 that rounds to zero must appear without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(12.4f, "Height: 12m")]
    [InlineData(-7.6f, "Height: -8m")]
    [InlineData(-0.4f, "Height: 0m")]
    [InlineData(0.4f, "Height: 0m")]
    [InlineData(-0.5f, "Height: -1m")]
    public void The_height_is_the_player_height_in_whole_metres(float y, string shown)
    {
        using var rig = new HudRig();

        // X and Z differ from Y, so reading the wrong axis would show up in the label.
        rig.Player.Transform.Position = new Vector3(3, y, 5);
        rig.Host.RunFrame(0.02f);

        Assert.Equal(shown, rig.Hud.heightText!.Value);
    }

    /// <summary>
    /// The limit belongs to the low band: 30 warns, 30.5 does not.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(30.5f, false)]
    public void Health_at_exactly_30_percent_is_low(float percent, bool low)
    {
        using var rig = new HudRig();

        rig.Health(percent);

        Assert.Equal(low, rig.Hud.lowHealthMessage!.ActiveSelf);
        Assert.Equal(low ? ["low health [Low Health]"] : [], rig.Events);
    }

    /// <summary>
    /// The bands do not overlap on screen. Up to 10 percent just the critical warning is on, and
    /// above 10 up to 30 just the low one, each with its own event.
    /// </summary>
    [Theory]
    [InlineData(10f, "Critical Battery", "critical battery")]
    [InlineData(10.5f, "Low Battery", "low battery")]
    [InlineData(30f, "Low Battery", "low battery")]
    public void Battery_at_exactly_10_percent_is_critical_and_at_exactly_30_low(float percent, string warning, string raised)
    {
        using var rig = new HudRig();

        rig.Battery(percent);

        Assert.Equal([warning], rig.WarningsOn());
        Assert.Equal([$"{raised} [{warning}]"], rig.Events);
    }

    [Fact]
    public void Each_warning_fires_once_per_crossing()
    {
        using var rig = new HudRig();

        // Battery 25 enters the low band and 20 stays inside it, so one event comes from the two.
        // Health 20 enters, 5 stays silent, 50 recovers and 25 enters again. The battery warning
        // stays on throughout, so it appears in the health entries as well.
        rig.Battery(25);
        rig.Battery(20);
        rig.Health(20);
        rig.Health(5);
        rig.Health(50);
        rig.Health(25);

        Assert.Equal(["low battery [Low Battery]", "low health [Low Health,Low Battery]", "health recovered [Low Battery]", "low health [Low Health,Low Battery]"], rig.Events);
    }

    [Fact]
    public void Leaving_the_low_band_counts_as_recovery_only_at_90_percent_or_more()
    {
        using var rig = new HudRig();

        // At 50 the warning goes off without an event, because 50 is under 90. That also ends the
        // low state, so the later rise to 100 has nothing left to recover from and stays silent.
        rig.Battery(20);
        rig.Battery(50);
        rig.Battery(100);
        Assert.Equal(["low battery [Low Battery]"], rig.Events);
        Assert.Empty(rig.WarningsOn());

        rig.Battery(20);
        // This time the battery goes from the low band to 95 in a single update, so the recovery
        // event is raised.
        rig.Battery(95);
        Assert.Equal(["low battery [Low Battery]", "low battery [Low Battery]", "battery recovered"], rig.Events);
    }

    [Theory]
    [InlineData(89.5f, false)]
    [InlineData(90f, true)]
    public void Recovery_counts_from_exactly_90_percent(float percent, bool recovered)
    {
        using var rig = new HudRig();

        rig.Battery(25);
        rig.Battery(percent);

        Assert.Equal(recovered, rig.Events.Contains("battery recovered"));
        // The low state ends at 89.5 as well as at 90. The 90 percent limit decides about the
        // event, not about the warning.
        Assert.False(rig.Hud.isLowBatteryTriggered);
    }

    [Fact]
    public void Falling_straight_to_critical_fires_only_critical_and_low_follows_on_the_way_back()
    {
        using var rig = new HudRig();

        // The drop from above 30 to 5 skips the low event. Rising to 20 then enters the low band
        // from below, which switches the critical warning off and raises the low event.
        rig.Battery(5);
        rig.Battery(20);

        Assert.Equal(["critical battery [Critical Battery]", "low battery [Low Battery]"], rig.Events);
    }

    [Fact]
    public void Rising_from_critical_straight_above_30_percent_clears_it_silently()
    {
        using var rig = new HudRig();

        // Recovery is tied to the low state, which was never entered here, so even 95 percent
        // raises nothing. The second critical event proves that the critical state was cleared in
        // between.
        rig.Battery(5);
        rig.Battery(95);
        rig.Battery(5);

        Assert.Equal(["critical battery [Critical Battery]", "critical battery [Critical Battery]"], rig.Events);
        Assert.False(rig.Hud.isLowBatteryTriggered);
    }

    [Fact]
    public void An_inventory_holding_exactly_its_size_is_full()
    {
        using var rig = new HudRig();

        // The bag holds 10, so 10 items are full and 9 are not: one item less is enough to raise
        // the available event.
        rig.Stats.totalItemsInInventory = 10;
        rig.Stats.CallDataChangeEvent();
        rig.Stats.totalItemsInInventory = 9;
        rig.Stats.CallDataChangeEvent();

        Assert.Equal(["inventory full [Full Inventory]", "inventory available"], rig.Events);
    }

    [Fact]
    public void Enabling_the_HUD_again_while_health_is_low_does_not_fire_again()
    {
        using var rig = new HudRig();
        rig.Health(10);

        // The change to 15 percent happens while the HUD is off. Enabling it must refresh the bar
        // to 0.15 but remember that health was already low, or the event would fire twice.
        rig.Hud.Enabled = false;
        rig.Health(15);
        rig.Hud.Enabled = true;

        Assert.Equal(["low health [Low Health]"], rig.Events);
        Assert.Equal(0.15f, rig.Hud.healthBar!.FillAmount, 4);
    }

    [Fact]
    public void A_second_HUD_destroys_its_own_object()
    {
        using var rig = new HudRig();
        var second = rig.Host.Scenes.Active.CreateObject("Second HUD");

        // The first HUD keeps the shared Instance. The newcomer removes its whole object, not just
        // the component, and the check comes after a frame has run.
        second.AddComponent<GameplayUIInfo>();
        rig.Host.RunFrame(0.02f);

        Assert.False(second.IsAlive);
        Assert.Same(rig.Hud, GameplayUIInfo.Instance);
    }
}
