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

        // Health and energy take the maxima held before the new game resets them, within the new maxima.
        Assert.Equal((100f, 100f), (store.GetHealth(), store.GetMaxHealth()));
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
    public void ResetData_deletes_the_progress_and_keeps_purchases_preferences_and_the_world_quietly()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 500);
        store.UpgradeShovel();
        store.totalItemsInInventory = 2;
        store.SaveData();
        var kept = new Dictionary<string, object>
        {
            ["adsRemoved"] = 1, ["noads"] = 1, ["Quality"] = 2, ["MasterVolume"] = 0.4f, ["InvertLook"] = 1,
            ["PlacedLamps"] = "[{\"x\":1}]",
        };
        foreach (var (key, value) in kept)
        {
            switch (value)
            {
                case int i: test.Host.Settings.SetInt(key, i); break;
                case float f: test.Host.Settings.SetFloat(key, f); break;
                default: test.Host.Settings.SetString(key, (string)value); break;
            }
        }

        var raised = 0;
        store.OnDataChanged += () => raised++;

        store.ResetData();

        Assert.Equal(kept.Keys.Order(), test.Host.Settings.Keys.Order());
        Assert.Equal((1, 1, 2), (test.Host.Settings.GetInt("adsRemoved"), test.Host.Settings.GetInt("noads"), test.Host.Settings.GetInt("Quality")));
        Assert.Equal(0.4f, test.Host.Settings.GetFloat("MasterVolume"));
        Assert.Equal((0, 0, 0.5f, 0), (store.GetCurrency(), store.GetShovelLevel(), store.GetShovelSize(), store.GetInventoryTotalItems()));
        Assert.Equal(0, raised);

        // The next save writes the starting values back beside the kept keys.
        store.SaveData();
        Assert.Equal(ProgressKeys.Concat(kept.Keys).Order(), test.Host.Settings.Keys.Order());
        Assert.Equal(0, test.Host.Settings.GetInt("PlayerCurrency", -1));
    }

    [Fact]
    public void The_reset_deletes_exactly_the_keys_that_a_save_writes()
    {
        using var test = StatsHost.Create();
        var written = new List<string>();
        test.Host.Settings.KeyWritten += written.Add;

        StatsHost.Store().SaveData();

        Assert.Equal(written, PlayerStatsManager.ProgressKeys);
    }

    // Authored maxima above the new game's (or the saved game's) start a run at the capacity, not above it.
    [Theory]
    [InlineData(false, 150f, 250f, 100f, 100f)]
    [InlineData(false, 60f, 40f, 60f, 40f)]
    [InlineData(true, 150f, 250f, 100f, 120f)]
    [InlineData(true, 90f, 100f, 90f, 100f)]
    public void A_run_starts_with_health_and_energy_within_their_maxima(bool savedGame, float authoredHealth, float authoredEnergy, float health, float energy)
    {
        using var test = StatsHost.Create(new PlayerStatsManager { health = authoredHealth, maxHealth = authoredHealth, energyBattery = authoredEnergy, maxEnergyBattery = authoredEnergy });
        if (savedGame)
        {
            test.Host.Settings.SetFloat("MaxHealth", 100f);
            test.Host.Settings.SetFloat("MaxEnergyBattery", 120f);
        }

        var store = PlayerStatsManager.Instance!;

        Assert.Equal((health, energy), (store.GetHealth(), store.GetEnergyBattery()));
        Assert.True(store.GetHealth() <= store.GetMaxHealth() && store.GetEnergyBattery() <= store.GetMaxEnergyBattery());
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
