/*
 * Checks what the upgrade shop shows and sells: price texts, labels, progress bars, which buttons
 * are usable, and the open and close events. Shop loads the view, stores the coins and opens the
 * panel, handing back the stats so a test can change them. The texts do not follow the stats by
 * themselves: a test that writes a field calls UpdateUI, while a purchase or an opening refreshes
 * them. Purchases go through the buttons' Click, without pointer input.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Progression;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

public sealed class UpgradeUITests
{
    /// <summary>
    /// The panel is already open and one frame old on return, and the caller must dispose the host.
    /// </summary>
    private static (TestHost Test, UpgradeUI Shop, PlayerStatsManager Stats) Shop(int coins)
    {
        var test = StatsHost.Create();
        test.Host.Input.ScreenSize = new Vector2(1920, 1080);
        UpgradeUI shop = null!;
        test.Host.Scenes.LoadNow("Shop", scene => shop = UpgradeUIView.Build(scene));
        var stats = StatsHost.Store(coins);
        shop.ToggleUpgradeUI(true);
        test.Host.RunFrame(0.02f);
        return (test, shop, stats);
    }

    /// <summary>
    /// The bar shows the level over fourteen, held at 1: level 1 gives 1/14, level 14 fills it, and
    /// level 15 stays full. Level 14 is the last that can be bought from, and level 15 has no
    /// price.
    /// </summary>
    [Theory]
    [InlineData(0, "5", "13cm → 15cm", 0f)]
    [InlineData(1, "10", "15cm → 17cm", 1f / 14f)]
    [InlineData(14, "1500", "DRILL", 1f)]
    [InlineData(15, "Max Level", "Maxed", 1f)]
    public void A_row_shows_the_price_label_and_bar_of_its_level_and_maxes_out_at_fifteen(int level, string cost, string name, float fill)
    {
        var (test, shop, stats) = Shop(coins: 100000);
        using var _ = test;
        // Writing the field skips the purchase, so no coins are spent and nothing refreshes until
        // UpdateUI runs.
        stats.shovelLevel = level;

        shop.UpdateUI();

        Assert.Equal(cost, shop.shovelUpgradeCostText!.Value);
        Assert.Equal(name, shop.shovelUpgradeNameText!.Value);
        Assert.Equal(fill, shop.shovelProgressBar!.FillAmount, 4);
        // There are coins enough for the listed prices, so only the maximum level can disable the
        // button.
        Assert.Equal(level < 15, shop.shovelUpgradeButton!.Interactable);
    }

    /// <summary>
    /// The price is 5, so these rows stand on both sides of the limit. The labels are the same in
    /// both, as they depend on the level and not on the coins.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void An_upgrade_is_offered_with_exactly_its_price_in_coins_and_not_with_one_less(int coins, bool offered)
    {
        var (test, shop, _) = Shop(coins);
        using var _ = test;

        Assert.Equal(offered, shop.inventoryUpgradeButton!.Interactable);
        Assert.Equal("3 → 4", shop.inventoryUpgradeNameText!.Value);
        Assert.Equal("Unlock Jetpack", shop.jetpackUpgradeNameText!.Value);
        Assert.Equal("100 → 120", shop.batteryUpgradeNameText!.Value);
        Assert.Equal($"Money: ${coins}", shop.currencyText!.Value);
    }

    /// <summary>
    /// At 71 health 29 is missing, and 29 / 30 rounds down to 0, which is shown as Maxed and not
    /// offered. At 70 the missing 30 cost 1, and at 40 the missing 60 cost 2.
    /// </summary>
    [Theory]
    [InlineData(100f, "Maxed", false)]
    [InlineData(71f, "Maxed", false)]
    [InlineData(70f, "Cost: $1", true)]
    [InlineData(40f, "Cost: $2", true)]
    public void The_heal_price_is_the_missing_health_over_thirty_rounded_down(float health, string label, bool offered)
    {
        var (test, shop, stats) = Shop(coins: 50);
        using var _ = test;
        stats.health = health;

        shop.UpdateUI();

        Assert.Equal(label, shop.healCostText!.Value);
        Assert.Equal(offered, shop.healButton!.Interactable);
    }

    /// <summary>
    /// Any missing energy costs at least 1: 0.5 / 100 rounds up to 1, exactly 100 is still 1, and
    /// 101 gives 2. Only a full battery reads Maxed.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, "Maxed")]
    [InlineData(99.5f, 100f, "Cost: $1")]
    [InlineData(0f, 100f, "Cost: $1")]
    [InlineData(0f, 101f, "Cost: $2")]
    [InlineData(0f, 5000f, "Cost: $50")]
    public void The_recharge_price_is_the_missing_energy_over_a_hundred_rounded_up(float energy, float capacity, string label)
    {
        var (test, shop, stats) = Shop(coins: 100);
        using var _ = test;
        // Both fields are set because the price comes from their difference.
        stats.maxEnergyBattery = capacity;
        stats.energyBattery = energy;

        shop.UpdateUI();

        Assert.Equal(label, shop.batteryRechargeCostText!.Value);
    }

    [Fact]
    public void Consumables_show_the_shops_own_prices_and_a_press_buys_through_the_store_and_refreshes()
    {
        var (test, shop, stats) = Shop(coins: 100);
        using var _ = test;
        Assert.Equal("Cost: $100", shop.dynamiteCostText!.Value);
        Assert.Equal("Cost: $25", shop.lampCostText!.Value);

        shop.lampButton!.Click();

        // The lamp costs 25 of the 100 coins. The 75 left are less than the dynamite's 100, so its
        // button turning off shows that the whole panel was refreshed and not just the lamp.
        Assert.Equal(1, stats.GetLampAmount());
        Assert.Equal("Money: $75", shop.currencyText!.Value);
        Assert.False(shop.dynamiteButton!.Interactable);
    }

    [Fact]
    public void Each_opening_shows_the_coins_and_prices_as_they_are_now()
    {
        var (test, shop, stats) = Shop(coins: 4);
        using var _ = test;
        shop.ToggleUpgradeUI(false);
        // The fifth coin arrives while the panel is closed. The button keeps its old state until
        // the next opening, although 4 + 1 now covers the price of 5.
        stats.AddMoney(1);
        Assert.False(shop.shovelUpgradeButton!.Interactable);

        shop.ToggleUpgradeUI(true);

        Assert.True(shop.shovelUpgradeButton.Interactable);
        Assert.Equal("Money: $5", shop.currencyText!.Value);
    }

    [Fact]
    public void Buying_the_shovel_upgrade_raises_its_level_and_moves_the_row_on()
    {
        var (test, shop, stats) = Shop(coins: 20);
        using var _ = test;

        shop.shovelUpgradeButton!.Click();

        Assert.Equal(1, stats.GetShovelLevel());
        // Compared to four decimals, since the size is a float. The 20 coins less the price of 5
        // leave the 15 checked below.
        Assert.Equal(0.53f, stats.GetShovelSize(), 4);
        Assert.Equal("10", shop.shovelUpgradeCostText!.Value);
        Assert.Equal("15cm → 17cm", shop.shovelUpgradeNameText!.Value);
        Assert.Equal("Money: $15", shop.currencyText!.Value);
    }

    [Fact]
    public void Opening_and_closing_switch_the_panel_and_tell_the_listeners_also_when_escape_closes_it()
    {
        var (test, shop, _) = Shop(coins: 0);
        using var _ = test;
        // Shop left the panel open. Closing it before the listeners are added keeps that close out
        // of the list.
        shop.ToggleUpgradeUI(false);
        var heard = new List<string>();
        shop.OnUpdgadeUIOpen.AddListener(() => heard.Add("open"));
        shop.OnUpgradeUIClose.AddListener(() => heard.Add("close"));

        shop.ToggleUpgradeUI(true);
        Assert.True(shop.IsOpen);
        Assert.True(GameplayInputGate.Get(test.Host).IsBlocked);
        test.Host.RunFrame(0.02f);
        // Escape closes the panel without a call to ToggleUpgradeUI here, yet the close listener
        // must hear it exactly once.
        test.Host.Input.SetKey(Spadework.Engine.Input.Key.Escape, true);
        test.Host.RunFrame(0.02f);
        test.Host.Input.SetKey(Spadework.Engine.Input.Key.Escape, false);
        test.Host.RunFrame(0.02f);

        Assert.False(shop.IsOpen);
        Assert.Equal(["open", "close"], heard);
    }
}
