using Spadework.Engine.Storage;
using Spadework.Game.Progression;

namespace Spadework.Game.Tests.Progression;

public sealed class StatsPersistenceTests
{
    private static readonly string[] ProgressKeys =
    [
        "MaxHealth", "MaxEnergyBattery", "InventorySize", "JetpackForce", "ShovelSize", "ShovelDelay", "PlayerCurrency",
        "ShovelEnergyConsumptionRate", "LampAmount", "DynamiteAmount", "ShovelLevel", "InventoryLevel", "JetpackLevel", "BatteryLevel",
    ];

    [Fact]
    public void A_first_run_starts_a_new_game_and_writes_nothing()
    {
        var asset = new PlayerStatsManager { maxHealth = 150f, maxEnergyBattery = 80f, playerCurrency = 999, lampAmount = 4, shovelLevel = 3 };
        using var test = StatsHost.Create(asset);

        var store = PlayerStatsManager.Instance!;

        // Health and energy take the maxima held before the new game resets them.
        Assert.Equal((150f, 100f), (store.GetHealth(), store.GetMaxHealth()));
        Assert.Equal((80f, 100f), (store.GetEnergyBattery(), store.GetMaxEnergyBattery()));
        Assert.Equal((0, 0, 0), (store.GetCurrency(), store.GetLampAmount(), store.GetShovelLevel()));
        Assert.Equal((3, 0.5f, 0.6f, 2f, 7f), (store.GetInventorySize(), store.GetShovelSize(), store.GetShovelDelay(), store.GetShovelEnergyConsumptionRate(), store.GetJetpackForce()));
        Assert.Empty(test.Host.Settings.Keys);
        Assert.False(File.Exists(Path.Combine(test.DataDirectory, StoredSettings.FileName)));
    }

    [Fact]
    public void SaveData_writes_the_fourteen_keys_in_order_and_flushes_them()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 5);
        store.UpgradeShovel();
        var written = new List<string>();
        test.Host.Settings.KeyWritten += written.Add;

        store.SaveData();

        Assert.Equal(ProgressKeys, written);
        var onDisk = StoredSettings.Open(Path.Combine(test.DataDirectory, StoredSettings.FileName));
        Assert.Equal(0.53f, onDisk.GetFloat("ShovelSize"));
        Assert.Equal(1, onDisk.GetInt("ShovelLevel"));
        Assert.Equal(3, onDisk.GetInt("InventorySize"));
        Assert.Equal(0f, onDisk.GetFloat("InventorySize"));
    }

    [Fact]
    public void A_restart_restores_the_upgrades_but_starts_from_the_assets_energy()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 5 + 10 + 15 + 7);
        store.UpgradeBattery();
        store.UpgradeBattery();
        store.UpgradeBattery();
        store.energyBattery = 3f;
        store.health = 12f;
        store.totalItemsInInventory = 2;
        store.SaveData();

        using var restarted = StatsHost.Restart(test);
        var loaded = PlayerStatsManager.Instance!;

        Assert.NotSame(store, loaded);
        Assert.Equal((180f, 3, 7), (loaded.GetMaxEnergyBattery(), loaded.GetBatteryLevel(), loaded.GetCurrency()));
        Assert.Equal((100f, 100f, 0), (loaded.GetEnergyBattery(), loaded.GetHealth(), loaded.GetInventoryTotalItems()));
    }

    [Fact]
    public void Missing_keys_of_a_saved_game_take_the_asset_value_or_zero()
    {
        using var test = StatsHost.Create();
        test.Host.Settings.SetFloat("MaxHealth", 100f);
        test.Host.Settings.SetInt("LampAmount", 3);

        var store = PlayerStatsManager.Instance!;

        Assert.Equal((3, 0), (store.GetLampAmount(), store.GetDynamiteAmount()));
        Assert.Equal((0.5f, 3, 2f), (store.GetShovelSize(), store.GetInventorySize(), store.GetShovelEnergyConsumptionRate()));
    }

    [Fact]
    public void A_saved_game_keeps_the_asset_values_of_its_missing_keys()
    {
        using var test = StatsHost.Create(new PlayerStatsManager { shovelSize = 0.9f, playerCurrency = 12, lampAmount = 8 });
        test.Host.Settings.SetFloat("MaxHealth", 100f);

        var store = PlayerStatsManager.Instance!;

        // Asset value for keys defaulting to the field, zero for the counts and levels.
        Assert.Equal((0.9f, 12, 0), (store.GetShovelSize(), store.GetCurrency(), store.GetLampAmount()));
    }

    [Theory]
    [InlineData(0, 0, 2f)]
    [InlineData(4, 4, 3f)]
    [InlineData(15, 15, 64f)]
    [InlineData(16, 15, 64f)]
    [InlineData(-3, 0, 2f)]
    public void The_jetpack_fuel_rate_follows_the_loaded_jetpack_level(int stored, int level, float rate)
    {
        using var test = StatsHost.Create();
        test.Host.Settings.SetFloat("MaxHealth", 100f);
        test.Host.Settings.SetInt("JetpackLevel", stored);

        var store = PlayerStatsManager.Instance!;

        Assert.Equal(level, store.GetJetpackLevel());
        Assert.Equal(rate, store.GetJetpackFuelConsumptionRate());
    }

    [Fact]
    public void ResetData_starts_over_and_erases_every_stored_setting_quietly()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 500);
        store.UpgradeShovel();
        store.SaveData();
        test.Host.Settings.SetString("PlacedLamps", "[{\"x\":1}]");
        test.Host.Settings.SetInt("adsRemoved", 1);
        test.Host.Settings.SetInt("Quality", 2);
        var raised = 0;
        store.OnDataChanged += () => raised++;

        store.ResetData();

        Assert.Empty(test.Host.Settings.Keys);
        Assert.Equal((0, 0, 0.5f), (store.GetCurrency(), store.GetShovelLevel(), store.GetShovelSize()));
        Assert.Equal(0, raised);

        // The next save writes the starting values back.
        store.SaveData();
        Assert.Equal(ProgressKeys.Order(), test.Host.Settings.Keys.Order());
        Assert.Equal(0, test.Host.Settings.GetInt("PlayerCurrency", -1));
    }

    [Fact]
    public void StartingData_leaves_the_fuel_rate_costs_and_player_settings_alone()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 5);
        store.UpgradeJetpack();
        store.SetSFXVolume(0.4f);
        store.SetCameraSensitivity(9);

        store.StartingData();

        Assert.Equal((0, 7f, 1f), (store.GetJetpackLevel(), store.GetJetpackForce(), store.GetJetpackFuelConsumptionRate()));
        Assert.Equal((0.4f, 9), (store.GetSFXVolume(), store.GetCameraSensitivity()));
    }
}
