using Spadework.Engine.Logging;
using Spadework.Game.Progression;

namespace Spadework.Game.Tests.Progression;

/// <summary>Stored stats that the game could never have given are held to their range, each with one warning.</summary>
public sealed class StatsValidationTests
{
    [Theory]
    [InlineData("MaxEnergyBattery", -5f, 100f)]
    [InlineData("MaxEnergyBattery", 1e9f, 5000f)]
    [InlineData("ShovelSize", 1e30f, 2.2f)]
    [InlineData("ShovelSize", 0f, 0.5f)]
    [InlineData("ShovelDelay", -1f, 0.01f)]
    [InlineData("ShovelEnergyConsumptionRate", -3f, 2f)]
    [InlineData("JetpackForce", 1000f, 9f)]
    [InlineData("MaxHealth", -1f, 1.401298E-45f)]
    public void A_float_stat_out_of_range_is_clamped_with_a_warning_naming_the_key(string key, float stored, float loaded)
    {
        using var test = StatsHost.Create();
        test.Host.Settings.SetFloat("MaxHealth", 100f);
        test.Host.Settings.SetFloat(key, stored);

        var store = PlayerStatsManager.Instance!;

        Assert.Equal(loaded, Field(store, key));
        Assert.Single(test.Host.Logger.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("InventorySize", 1000, 50)]
    [InlineData("InventorySize", -2, 3)]
    [InlineData("PlayerCurrency", -40, 0)]
    [InlineData("LampAmount", -1, 0)]
    [InlineData("DynamiteAmount", -7, 0)]
    [InlineData("ShovelLevel", 99, 15)]
    [InlineData("BatteryLevel", -1, 0)]
    public void An_int_stat_out_of_range_is_clamped_with_a_warning_naming_the_key(string key, int stored, int loaded)
    {
        using var test = StatsHost.Create();
        test.Host.Settings.SetFloat("MaxHealth", 100f);
        test.Host.Settings.SetInt(key, stored);

        var store = PlayerStatsManager.Instance!;

        Assert.Equal(loaded, key switch
        {
            "InventorySize" => store.GetInventorySize(),
            "PlayerCurrency" => store.GetCurrency(),
            "LampAmount" => store.GetLampAmount(),
            "DynamiteAmount" => store.GetDynamiteAmount(),
            "ShovelLevel" => store.GetShovelLevel(),
            _ => store.GetBatteryLevel(),
        });
        Assert.Single(test.Host.Logger.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_stat_that_is_not_a_number_takes_the_authored_value()
    {
        using var test = StatsHost.Create();
        test.Host.Settings.SetFloat("MaxHealth", float.NaN);

        var store = PlayerStatsManager.Instance!;

        Assert.Equal(100f, store.GetMaxHealth());
        Assert.Single(test.Host.Logger.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("\"MaxHealth\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_the_upgrades_give_load_without_a_word()
    {
        using var test = StatsHost.Create();
        var first = StatsHost.Store(coins: 100_000);
        for (var i = 0; i < 15; i++)
        {
            first.UpgradeShovel();
            first.UpgradeBattery();
            first.UpgradeInventory();
            first.UpgradeJetpack();
        }

        first.SaveData();
        using var restarted = StatsHost.Restart(test);
        var store = PlayerStatsManager.Instance!;

        Assert.Equal((15, 2.2f, 5000f, 50), (store.GetShovelLevel(), store.GetShovelSize(), store.GetMaxEnergyBattery(), store.GetInventorySize()));
        Assert.DoesNotContain(restarted.Logger.Recent, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Progress_without_the_marker_is_copied_aside_and_logged_before_a_new_game_starts()
    {
        using var test = StatsHost.Create();
        test.Host.Settings.SetInt("PlayerCurrency", 900);
        test.Host.Settings.SetInt("ShovelLevel", 6);
        test.Host.Settings.Save();
        var before = File.ReadAllBytes(test.Host.Settings.FilePath!);

        var store = PlayerStatsManager.Instance!;

        Assert.Equal(0, store.GetCurrency());
        var copy = Assert.Single(Directory.GetFiles(test.DataDirectory, "settings.json.no-marker-*"));
        Assert.Equal(before, File.ReadAllBytes(copy));
        Assert.Single(test.Host.Logger.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("no \"MaxHealth\" key", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_run_with_only_other_settings_is_a_plain_new_game()
    {
        using var test = StatsHost.Create();
        test.Host.Settings.SetInt("Quality", 2);
        test.Host.Settings.Save();

        _ = PlayerStatsManager.Instance!;

        Assert.Empty(Directory.GetFiles(test.DataDirectory, "settings.json.no-marker-*"));
        Assert.DoesNotContain(test.Host.Logger.Recent, e => e.Level == LogLevel.Warning);
    }

    private static float Field(PlayerStatsManager store, string key) => key switch
    {
        "MaxEnergyBattery" => store.GetMaxEnergyBattery(),
        "ShovelSize" => store.GetShovelSize(),
        "ShovelDelay" => store.GetShovelDelay(),
        "ShovelEnergyConsumptionRate" => store.GetShovelEnergyConsumptionRate(),
        "JetpackForce" => store.GetJetpackForce(),
        _ => store.GetMaxHealth(),
    };
}
