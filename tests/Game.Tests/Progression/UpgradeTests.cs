using Spadework.Game.Progression;

namespace Spadework.Game.Tests.Progression;

public sealed class UpgradeTests
{
    public static TheoryData<string> Upgrades => new() { "Shovel", "Inventory", "Jetpack", "Battery" };

    [Fact]
    public void Shovel_upgrade_with_exact_coins_pays_before_the_level_changes()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 5);
        var seen = new List<(int Coins, int Level, float Size)>();
        store.OnDataChanged += () => seen.Add((store.GetCurrency(), store.GetShovelLevel(), store.GetShovelSize()));

        store.UpgradeShovel();

        Assert.Equal(0, store.GetCurrency());
        Assert.Equal(1, store.GetShovelLevel());
        Assert.Equal(0.53f, store.GetShovelSize());
        Assert.Equal(0.57f, store.GetShovelDelay());
        Assert.Equal(2.5f, store.GetShovelEnergyConsumptionRate());
        Assert.Equal([(0, 0, 0.5f), (0, 1, 0.53f)], seen);
    }

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void An_upgrade_with_one_coin_short_changes_and_raises_nothing(string upgrade)
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 4);
        var before = Snapshot(store);
        var raised = 0;
        store.OnDataChanged += () => raised++;

        Upgrade(store, upgrade);

        Assert.Equal(before, Snapshot(store));
        Assert.Equal(0, raised);
    }

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void At_level_15_an_upgrade_spends_nothing(string upgrade)
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 100_000);
        store.shovelLevel = store.inventoryLevel = store.jetpackLevel = store.batteryLevel = 15;
        var before = Snapshot(store);
        var raised = 0;
        store.OnDataChanged += () => raised++;

        Upgrade(store, upgrade);

        Assert.Equal(before, Snapshot(store));
        Assert.Equal(0, raised);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    [InlineData(int.MinValue)]
    public void A_stored_level_outside_the_tables_never_upgrades(int level)
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 100_000);
        store.shovelLevel = level;

        store.UpgradeShovel();

        Assert.Equal(level, store.GetShovelLevel());
        Assert.Equal(100_000, store.GetCurrency());
    }

    [Fact]
    public void The_last_step_reads_the_top_row_of_every_table()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 4 * 1500);
        store.shovelLevel = store.inventoryLevel = store.jetpackLevel = store.batteryLevel = 14;

        store.UpgradeShovel();
        store.UpgradeInventory();
        store.UpgradeJetpack();
        store.UpgradeBattery();

        Assert.Equal(0, store.GetCurrency());
        Assert.Equal((2.2f, 0.01f, 50f), (store.GetShovelSize(), store.GetShovelDelay(), store.GetShovelEnergyConsumptionRate()));
        Assert.Equal(50, store.GetInventorySize());
        Assert.Equal((9f, 64f), (store.GetJetpackForce(), store.GetJetpackFuelConsumptionRate()));
        Assert.Equal((5000f, 5000f), (store.GetMaxEnergyBattery(), store.GetEnergyBattery()));
        Assert.All([store.GetShovelLevel(), store.GetInventoryLevel(), store.GetJetpackLevel(), store.GetBatteryLevel()], l => Assert.Equal(15, l));
    }

    [Theory]
    [InlineData("Inventory", 2)]
    [InlineData("Jetpack", 2)]
    [InlineData("Battery", 3)]
    public void Each_upgrade_sets_its_stats_from_the_next_row(string upgrade, int raises)
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 5);
        store.energyBattery = 0f;
        var raised = 0;
        store.OnDataChanged += () => raised++;

        Upgrade(store, upgrade);

        Assert.Equal(0, store.GetCurrency());
        Assert.Equal(raises, raised);
        switch (upgrade)
        {
            case "Inventory":
                Assert.Equal((1, 4), (store.GetInventoryLevel(), store.GetInventorySize()));
                break;
            case "Jetpack":
                Assert.Equal((1, 2f, 1f), (store.GetJetpackLevel(), store.GetJetpackForce(), store.GetJetpackFuelConsumptionRate()));
                break;
            default:
                // The battery is refilled to the new capacity even from empty.
                Assert.Equal((1, 120f, 120f), (store.GetBatteryLevel(), store.GetMaxEnergyBattery(), store.GetEnergyBattery()));
                break;
        }
    }

    [Fact]
    public void Fifteen_upgrades_cost_the_whole_price_table()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: new PlayerStatsManager().upgradePrices.Sum());

        for (var i = 0; i < 20; i++)
        {
            store.UpgradeInventory();
        }

        Assert.Equal((15, 50, 0), (store.GetInventoryLevel(), store.GetInventorySize(), store.GetCurrency()));
    }

    private static void Upgrade(PlayerStatsManager store, string upgrade)
    {
        switch (upgrade)
        {
            case "Shovel": store.UpgradeShovel(); break;
            case "Inventory": store.UpgradeInventory(); break;
            case "Jetpack": store.UpgradeJetpack(); break;
            case "Battery": store.UpgradeBattery(); break;
            default: throw new ArgumentException(upgrade);
        }
    }

    private static string Snapshot(PlayerStatsManager s) =>
        string.Join(",", s.playerCurrency, s.shovelLevel, s.inventoryLevel, s.jetpackLevel, s.batteryLevel, s.shovelSize, s.shovelDelay,
            s.shovelEnergyConsumptionRate, s.inventorySize, s.jetpackForce, s.jetpackFuelConsumptionRate, s.maxEnergyBattery, s.energyBattery);
}
