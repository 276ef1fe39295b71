using Spadework.Engine.Hosting;
using Spadework.Game.Progression;

namespace Spadework.Game.Tests.Progression;

public sealed class StatsOperationTests
{
    [Theory]
    [InlineData(71f, 100f, 0)]
    [InlineData(40f, 100f, 2)]
    [InlineData(100f, 100f, 0)]
    [InlineData(0f, 100f, 3)]
    [InlineData(130f, 100f, 0)]
    public void Heal_price_is_one_coin_per_30_health_rounded_down(float health, float max, int price)
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store();
        (store.health, store.maxHealth) = (health, max);

        Assert.Equal(price, store.ToHealAmount());
    }

    [Theory]
    [InlineData(99.5f, 100f, 1)]
    [InlineData(100f, 100f, 0)]
    [InlineData(0f, 5000f, 50)]
    [InlineData(0f, 120f, 2)]
    [InlineData(19.9f, 120f, 2)]
    public void Recharge_price_is_one_coin_per_100_energy_rounded_up(float energy, float max, int price)
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store();
        (store.energyBattery, store.maxEnergyBattery) = (energy, max);

        Assert.Equal(price, store.ToRechargeAmount());
    }

    [Fact]
    public void A_free_heal_still_heals_and_raises_once()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 0);
        store.health = 71f;
        var raised = 0;
        store.OnDataChanged += () => raised++;

        store.BuyRestoreHealth();

        Assert.Equal((100f, 0, 1), (store.GetHealth(), store.GetCurrency(), raised));
    }

    [Theory]
    [InlineData(99.5f, 100f, 1, true)]
    [InlineData(0f, 5000f, 50, true)]
    [InlineData(0f, 5000f, 49, false)]
    [InlineData(100f, 100f, 0, true)]
    public void A_recharge_is_bought_only_when_affordable(float energy, float max, int coins, bool bought)
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins);
        (store.energyBattery, store.maxEnergyBattery) = (energy, max);
        var raised = 0;
        store.OnDataChanged += () => raised++;

        store.BuyRestoreEnergy();

        Assert.Equal(bought ? 0 : coins, store.GetCurrency());
        Assert.Equal(bought ? max : energy, store.GetEnergyBattery());
        Assert.Equal(bought ? 1 : 0, raised);
    }

    [Fact]
    public void The_bounded_operations_stop_at_zero_and_at_the_maxima()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 120);

        store.SpendMoney(500);
        Assert.Equal(0, store.GetCurrency());

        store.energyBattery = 4f;
        store.DecreaseEnergyBattery(10f);
        Assert.Equal(0f, store.GetEnergyBattery());

        store.energyBattery = 95f;
        store.IncreaseEnergyBattery(10f);
        Assert.Equal(100f, store.GetEnergyBattery());

        store.DecreaseHealth(130f);
        Assert.Equal(0f, store.GetHealth());
        store.IncreaseHealth(130f);
        Assert.Equal(100f, store.GetHealth());

        store.IncreaseItemsInInventory(2);
        store.DecreaseItemsInInventory(5);
        Assert.Equal(0, store.GetInventoryTotalItems());
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void Inventory_has_room_while_one_more_fits(int carried, bool room)
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store();
        store.totalItemsInInventory = carried;

        Assert.Equal(room, store.CanAddToInventory());
    }

    [Theory]
    [InlineData("Dynamite", 100, 0, 1, 2)]
    [InlineData("Dynamite", 99, 99, 0, 0)]
    [InlineData("Lamp", 25, 0, 1, 2)]
    [InlineData("Lamp", 24, 24, 0, 0)]
    public void Consumables_are_bought_with_exact_coins_and_raise_twice(string item, int coins, int left, int held, int raises)
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins);
        var raised = 0;
        store.OnDataChanged += () => raised++;

        if (item == "Dynamite")
        {
            store.BuyDynamite();
        }
        else
        {
            store.BuyLamp();
        }

        Assert.Equal(left, store.GetCurrency());
        Assert.Equal(held, item == "Dynamite" ? store.GetDynamiteAmount() : store.GetLampAmount());
        Assert.Equal(raises, raised);
    }

    [Fact]
    public void Every_changing_operation_raises_once_and_the_quiet_ones_never()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store(coins: 10);
        var raised = 0;
        store.OnDataChanged += () => raised++;

        Action<PlayerStatsManager>[] once =
        [
            s => s.AddMoney(3), s => s.SpendMoney(1), s => s.IncreaseHealth(1), s => s.DecreaseHealth(1), s => s.MaxHealth(),
            s => s.IncreaseEnergyBattery(1), s => s.DecreaseEnergyBattery(1), s => s.MaxEnergyBattery(), s => s.IncreaseItemsInInventory(1),
            s => s.DecreaseItemsInInventory(1), s => s.RemoveAllInventoryItems(), s => s.ConsumeDynamite(), s => s.ConsumeLamp(),
            s => s.CallDataChangeEvent(),
        ];
        foreach (var op in once)
        {
            raised = 0;
            op(store);
            Assert.Equal(1, raised);
        }

        raised = 0;
        store.JustIncreaseEnergyDontSave(1f);
        store.SetSFXVolume(0.3f);
        store.SetMusicVolume(-2f);
        store.SetCameraSensitivity(7);
        _ = store.CanAddToInventory() || store.ToHealAmount() > 0 || store.ToRechargeAmount() > 0;
        Assert.Equal(0, raised);
        Assert.Equal((0.3f, -2f, 7), (store.GetSFXVolume(), store.GetMusicVolume(), store.GetCameraSensitivity()));
    }

    [Fact]
    public void Listeners_run_in_the_order_added_and_removed_ones_stop_hearing()
    {
        using var test = StatsHost.Create();
        var store = StatsHost.Store();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        store.OnDataChanged += a;
        store.OnDataChanged += () => calls.Add("b");

        store.CallDataChangeEvent();
        store.OnDataChanged -= a;
        store.CallDataChangeEvent();

        Assert.Equal(["a", "b", "b"], calls);
    }

    [Fact]
    public void A_missing_asset_logs_an_error_gives_none_and_is_tried_again()
    {
        using var test = HeadlessHost.Create(StatsHost.NoResources);

        Assert.Null(PlayerStatsManager.Instance);
        Assert.True(test.Host.Logger.Contains("\"PlayerStatsManager\" data asset was not found"));

        test.Host.Resources.RegisterAsset(PlayerStatsManager.AssetName, new PlayerStatsManager());
        Assert.NotNull(PlayerStatsManager.Instance);
        Assert.Same(PlayerStatsManager.Instance, PlayerStatsManager.Instance);
    }

    [Fact]
    public void Each_host_loads_its_own_store()
    {
        using (var first = StatsHost.Create())
        {
            StatsHost.Store(coins: 40);
        }

        using var second = StatsHost.Create();
        Assert.Equal(0, PlayerStatsManager.Instance!.GetCurrency());
    }

    [Fact]
    public void The_shipped_asset_loads_with_its_authored_values()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "ShippedResources");
        using var test = HeadlessHost.Create(root);

        var store = PlayerStatsManager.Instance!;

        Assert.Equal(100f, store.GetMaxHealth());
        Assert.Equal(1f, store.GetSFXVolume());
        Assert.Equal(5, store.GetCameraSensitivity());
        Assert.Equal(100, store.GetDynamiteCost());
        Assert.Equal(15, store.upgradePrices.Count);
    }

    [Fact]
    public void An_authored_file_cannot_change_the_fixed_costs_or_tables()
    {
        var root = Directory.CreateTempSubdirectory("spadework-res-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "PlayerStatsManager.json"),
                """{"maxHealth": 80, "dynamiteCost": 1, "lampCost": 1, "upgradePrices": [0, 0], "shovelUpgrades": [9]}""");
            using var test = HeadlessHost.Create(root);

            var store = PlayerStatsManager.Instance!;

            // First run: health takes the authored maximum, then the maximum is reset.
            Assert.Equal((80f, 100f), (store.GetHealth(), store.GetMaxHealth()));
            Assert.Equal((100, 25), (store.GetDynamiteCost(), store.GetLampCost()));
            Assert.Equal(5, store.upgradePrices[0]);
            Assert.Equal(0.53f, store.shovelUpgrades[1]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
