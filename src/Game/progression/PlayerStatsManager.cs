using System.Text.Json.Serialization;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;

namespace Spadework.Game.Progression;

/// <summary>
/// The one store of the player's stats, upgrade levels and the fixed upgrade tables. Every change goes
/// through an operation here, and the changing operations raise <see cref="OnDataChanged"/>.
/// </summary>
/// <remarks>
/// A data asset: the values in "Resources/PlayerStatsManager.json" replace the defaults below. It is loaded
/// on the first access to <see cref="Instance"/>, which then fills it from the stored settings
/// (see the persistence half of this class).
/// </remarks>
public sealed partial class PlayerStatsManager : DataAsset
{
    public const string AssetName = "PlayerStatsManager";

    private static readonly HostLocal<PlayerStatsManager> Loaded = new();

    public float health = 100f;
    public float maxHealth = 100f;
    public float energyBattery = 100f;
    public float maxEnergyBattery = 100f;
    public int totalItemsInInventory;
    public int inventorySize = 3;
    public float jetpackForce = 7f;
    public float jetpackFuelConsumptionRate = 2f;
    public float shovelSize = 0.5f;
    public float shovelDelay = 0.6f;
    public float shovelEnergyConsumptionRate = 2f;
    public int playerCurrency;
    public int dynamiteAmount;

    [JsonIgnore]
    public readonly int dynamiteCost = 100;

    public int lampAmount;

    [JsonIgnore]
    public readonly int lampCost = 25;

    public float sFX_Volume;
    public float music_Volume;
    public int cameraSensitivity;
    public int shovelLevel;
    public int inventoryLevel;
    public int jetpackLevel;
    public int batteryLevel;

    [JsonIgnore]
    public readonly IReadOnlyList<int> upgradePrices = UpgradeTables.Prices;

    [JsonIgnore]
    public readonly IReadOnlyList<float> shovelUpgrades = UpgradeTables.ShovelSize;

    [JsonIgnore]
    public readonly IReadOnlyList<float> shovelUpgradesDelay = UpgradeTables.ShovelDelay;

    [JsonIgnore]
    public readonly IReadOnlyList<float> shovelEnergyConsumption = UpgradeTables.ShovelEnergy;

    [JsonIgnore]
    public readonly IReadOnlyList<int> inventoryUpgrades = UpgradeTables.InventorySize;

    [JsonIgnore]
    public readonly IReadOnlyList<float> jetpackForceUpgrades = UpgradeTables.JetpackForce;

    [JsonIgnore]
    public readonly IReadOnlyList<float> jetpackFuelConsumption = UpgradeTables.JetpackFuel;

    [JsonIgnore]
    public readonly IReadOnlyList<float> batteryCapacities = UpgradeTables.BatteryCapacity;

    /// <summary>Raised after stats change; listeners re-read the store.</summary>
    public event Action? OnDataChanged;

    /// <summary>
    /// Raised when the item count is set to 0 outright (a player reset, a new game): the inventory empties its
    /// bag with it, since the count is what the bag holds.
    /// </summary>
    public event Action? OnInventoryEmptied;

    /// <summary>
    /// The store of the running game, loaded and filled from the stored settings on first use; none (with an
    /// error in the log) when the asset is not packaged, in which case the next access tries again.
    /// </summary>
    public static PlayerStatsManager? Instance
    {
        get
        {
            if (Loaded.Value is { } loaded)
            {
                return loaded;
            }

            var store = GameHost.Current?.Resources.Load<PlayerStatsManager>(AssetName);
            if (store is null)
            {
                Log.Error($"The \"{AssetName}\" data asset was not found: add {AssetName}.json to the game's packaged Resources folder");
                return null;
            }

            Loaded.Value = store;
            store.LoadData();
            return store;
        }
    }

    public float GetHealth() => health;

    public float GetMaxHealth() => maxHealth;

    public float GetEnergyBattery() => energyBattery;

    public float GetMaxEnergyBattery() => maxEnergyBattery;

    public int GetInventorySize() => inventorySize;

    public int GetInventoryTotalItems() => totalItemsInInventory;

    public float GetJetpackForce() => jetpackForce;

    public float GetJetpackFuelConsumptionRate() => jetpackFuelConsumptionRate;

    public float GetShovelSize() => shovelSize;

    public float GetShovelDelay() => shovelDelay;

    public float GetShovelEnergyConsumptionRate() => shovelEnergyConsumptionRate;

    public int GetCurrency() => playerCurrency;

    public int GetShovelLevel() => shovelLevel;

    public int GetInventoryLevel() => inventoryLevel;

    public int GetJetpackLevel() => jetpackLevel;

    public int GetBatteryLevel() => batteryLevel;

    public int GetDynamiteAmount() => dynamiteAmount;

    public int GetDynamiteCost() => dynamiteCost;

    public int GetLampAmount() => lampAmount;

    public int GetLampCost() => lampCost;

    public float GetSFXVolume() => sFX_Volume;

    public float GetMusicVolume() => music_Volume;

    public int GetCameraSensitivity() => cameraSensitivity;

    // The three player settings are neither announced nor saved.
    public void SetSFXVolume(float volume) => sFX_Volume = volume;

    public void SetMusicVolume(float volume) => music_Volume = volume;

    public void SetCameraSensitivity(int sensitivity) => cameraSensitivity = sensitivity;

    public void CallDataChangeEvent() => OnDataChanged?.Invoke();

    public void AddMoney(int amount)
    {
        playerCurrency += amount;
        CallDataChangeEvent();
    }

    /// <summary>Never fails: spending more than is held leaves 0.</summary>
    public void SpendMoney(int amount)
    {
        playerCurrency = Math.Max(playerCurrency - amount, 0);
        CallDataChangeEvent();
    }

    public void IncreaseHealth(float amount)
    {
        health = Math.Min(health + amount, maxHealth);
        CallDataChangeEvent();
    }

    public void DecreaseHealth(float amount)
    {
        health = Math.Max(health - amount, 0f);
        CallDataChangeEvent();
    }

    public void MaxHealth()
    {
        health = maxHealth;
        CallDataChangeEvent();
    }

    public void IncreaseEnergyBattery(float amount)
    {
        JustIncreaseEnergyDontSave(amount);
        CallDataChangeEvent();
    }

    public void JustIncreaseEnergyDontSave(float amount) => energyBattery = Math.Min(energyBattery + amount, maxEnergyBattery);

    public void DecreaseEnergyBattery(float amount)
    {
        energyBattery = Math.Max(energyBattery - amount, 0f);
        CallDataChangeEvent();
    }

    public void MaxEnergyBattery()
    {
        energyBattery = maxEnergyBattery;
        CallDataChangeEvent();
    }

    /// <summary>No upper bound here: callers check <see cref="CanAddToInventory"/> first.</summary>
    public void IncreaseItemsInInventory(int amount)
    {
        totalItemsInInventory += amount;
        CallDataChangeEvent();
    }

    public void DecreaseItemsInInventory(int amount)
    {
        totalItemsInInventory = Math.Max(totalItemsInInventory - amount, 0);
        CallDataChangeEvent();
    }

    public void RemoveAllInventoryItems()
    {
        EmptyInventory();
        CallDataChangeEvent();
    }

    private void EmptyInventory()
    {
        totalItemsInInventory = 0;
        OnInventoryEmptied?.Invoke();
    }

    public bool CanAddToInventory() => totalItemsInInventory + 1 <= inventorySize;

    /// <summary>One coin per 30 missing health, rounded down: a shortfall under 30 is free.</summary>
    /// <remarks>Health above the maximum (an authored asset can start so) costs nothing rather than paying out.</remarks>
    public int ToHealAmount() => Math.Max((int)((maxHealth - health) / 30f), 0);

    /// <summary>One coin per 100 missing energy, rounded up: any shortfall costs at least one coin.</summary>
    public int ToRechargeAmount()
    {
        var price = (int)MathF.Ceiling((maxEnergyBattery - energyBattery) / 100f);
        if (price <= 0)
        {
            price = energyBattery < maxEnergyBattery ? 1 : 0;
        }

        return price;
    }

    public void BuyRestoreHealth()
    {
        var price = ToHealAmount();
        if (playerCurrency < price)
        {
            return;
        }

        playerCurrency -= price;
        health = maxHealth;
        CallDataChangeEvent();
    }

    public void BuyRestoreEnergy()
    {
        var price = ToRechargeAmount();
        if (playerCurrency < price)
        {
            return;
        }

        playerCurrency -= price;
        energyBattery = maxEnergyBattery;
        CallDataChangeEvent();
    }

    public void UpgradeShovel()
    {
        if (!PayForUpgrade(shovelLevel))
        {
            return;
        }

        shovelLevel++;
        shovelSize = shovelUpgrades[shovelLevel];
        shovelDelay = shovelUpgradesDelay[shovelLevel];
        shovelEnergyConsumptionRate = shovelEnergyConsumption[shovelLevel];
        CallDataChangeEvent();
    }

    public void UpgradeInventory()
    {
        if (!PayForUpgrade(inventoryLevel))
        {
            return;
        }

        inventoryLevel++;
        inventorySize = inventoryUpgrades[inventoryLevel];
        CallDataChangeEvent();
    }

    public void UpgradeJetpack()
    {
        if (!PayForUpgrade(jetpackLevel))
        {
            return;
        }

        jetpackLevel++;
        jetpackForce = jetpackForceUpgrades[jetpackLevel];
        jetpackFuelConsumptionRate = jetpackFuelConsumption[jetpackLevel];
        CallDataChangeEvent();
    }

    /// <summary>Also refills the battery to the new capacity.</summary>
    public void UpgradeBattery()
    {
        if (!PayForUpgrade(batteryLevel))
        {
            return;
        }

        batteryLevel++;
        maxEnergyBattery = batteryCapacities[batteryLevel];
        energyBattery = batteryCapacities[batteryLevel];
        CallDataChangeEvent();
        CallDataChangeEvent();
    }

    public void BuyDynamite()
    {
        if (playerCurrency < dynamiteCost)
        {
            return;
        }

        playerCurrency = Math.Max(playerCurrency - dynamiteCost, 0);
        dynamiteAmount++;
        CallDataChangeEvent();
        CallDataChangeEvent();
    }

    /// <summary>No lower bound: callers check that a stick is held.</summary>
    public void ConsumeDynamite()
    {
        dynamiteAmount--;
        CallDataChangeEvent();
    }

    public void BuyLamp()
    {
        if (playerCurrency < lampCost)
        {
            return;
        }

        playerCurrency = Math.Max(playerCurrency - lampCost, 0);
        lampAmount++;
        CallDataChangeEvent();
        CallDataChangeEvent();
    }

    /// <summary>No lower bound: callers check that a lamp is held.</summary>
    public void ConsumeLamp()
    {
        lampAmount--;
        CallDataChangeEvent();
    }

    /// <summary>
    /// Pays for the step up from <paramref name="level"/> when there is one and it is affordable. Paying raises
    /// the change notification while the level and stats still hold their old values.
    /// </summary>
    private bool PayForUpgrade(int level)
    {
        // A stored level outside the tables (edited or corrupt settings) can never be upgraded.
        if (level < 0 || level >= upgradePrices.Count)
        {
            return false;
        }

        var price = upgradePrices[level];
        if (playerCurrency < price)
        {
            return false;
        }

        SpendMoney(price);
        return true;
    }
}
