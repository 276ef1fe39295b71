using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;

namespace Spadework.Game.Progression;

/// <summary>Saving and loading the player's progress in the stored settings.</summary>
/// <remarks>
/// Current health, energy and the ore count are not stored: a run starts from the maxima with an empty
/// inventory. The presence of "MaxHealth" marks a saved game.
/// </remarks>
public sealed partial class PlayerStatsManager
{
    public const string SavedGameMarkerKey = "MaxHealth";

    /// <summary>
    /// The stored keys that hold progress. A progress reset deletes these and only these, so purchases
    /// ("adsRemoved", "noads"), preferences (quality, the settings menu) and world state are kept.
    /// </summary>
    public static readonly IReadOnlyList<string> ProgressKeys =
    [
        "MaxHealth", "MaxEnergyBattery", "InventorySize", "JetpackForce", "ShovelSize", "ShovelDelay", "PlayerCurrency",
        "ShovelEnergyConsumptionRate", "LampAmount", "DynamiteAmount", "ShovelLevel", "InventoryLevel", "JetpackLevel", "BatteryLevel",
    ];

    /// <summary>Writes the 14 progress keys and flushes the stored settings to disk.</summary>
    public void SaveData()
    {
        if (StoredSettings() is not { } settings)
        {
            return;
        }

        settings.SetFloat("MaxHealth", maxHealth);
        settings.SetFloat("MaxEnergyBattery", maxEnergyBattery);
        settings.SetInt("InventorySize", inventorySize);
        settings.SetFloat("JetpackForce", jetpackForce);
        settings.SetFloat("ShovelSize", shovelSize);
        settings.SetFloat("ShovelDelay", shovelDelay);
        settings.SetInt("PlayerCurrency", playerCurrency);
        settings.SetFloat("ShovelEnergyConsumptionRate", shovelEnergyConsumptionRate);
        settings.SetInt("LampAmount", lampAmount);
        settings.SetInt("DynamiteAmount", dynamiteAmount);
        settings.SetInt("ShovelLevel", shovelLevel);
        settings.SetInt("InventoryLevel", inventoryLevel);
        settings.SetInt("JetpackLevel", jetpackLevel);
        settings.SetInt("BatteryLevel", batteryLevel);
        settings.Save();
    }

    /// <summary>Fills the store from a saved game, or sets the starting values on a first run.</summary>
    public void LoadData()
    {
        if (StoredSettings() is not { } settings)
        {
            return;
        }

        health = maxHealth;
        energyBattery = maxEnergyBattery;
        totalItemsInInventory = 0;

        if (!settings.HasKey(SavedGameMarkerKey))
        {
            StartingData();
            return;
        }

        maxHealth = settings.GetFloat("MaxHealth", maxHealth);
        maxEnergyBattery = settings.GetFloat("MaxEnergyBattery", maxEnergyBattery);
        inventorySize = settings.GetInt("InventorySize", inventorySize);
        jetpackForce = settings.GetFloat("JetpackForce", jetpackForce);
        shovelSize = settings.GetFloat("ShovelSize", shovelSize);
        shovelDelay = settings.GetFloat("ShovelDelay", shovelDelay);
        playerCurrency = settings.GetInt("PlayerCurrency", playerCurrency);
        shovelEnergyConsumptionRate = settings.GetFloat("ShovelEnergyConsumptionRate", shovelEnergyConsumptionRate);
        lampAmount = settings.GetInt("LampAmount", 0);
        dynamiteAmount = settings.GetInt("DynamiteAmount", 0);
        shovelLevel = settings.GetInt("ShovelLevel", 0);
        inventoryLevel = settings.GetInt("InventoryLevel", 0);
        jetpackLevel = settings.GetInt("JetpackLevel", 0);
        batteryLevel = settings.GetInt("BatteryLevel", 0);

        // The fuel rate has no key of its own; without this a restart would quietly give an upgraded
        // jetpack the asset's rate until its next upgrade.
        if (jetpackLevel > 0 && jetpackLevel < jetpackFuelConsumption.Count)
        {
            jetpackFuelConsumptionRate = jetpackFuelConsumption[jetpackLevel];
        }

        ClampToCapacities();
    }

    /// <summary>The values of a new game. Health and energy take the maxima held before they are reset.</summary>
    public void StartingData()
    {
        health = maxHealth;
        maxHealth = 100f;
        energyBattery = maxEnergyBattery;
        maxEnergyBattery = 100f;
        playerCurrency = 0;
        dynamiteAmount = 0;
        lampAmount = 0;
        totalItemsInInventory = 0;
        inventorySize = 3;
        jetpackForce = 7f;
        shovelSize = 0.5f;
        shovelDelay = 0.6f;
        shovelEnergyConsumptionRate = 2f;
        shovelLevel = 0;
        inventoryLevel = 0;
        jetpackLevel = 0;
        batteryLevel = 0;
        ClampToCapacities();
    }

    /// <summary>Starts a new game and deletes the stored progress; purchases and preferences stay.</summary>
    public void ResetData()
    {
        StartingData();
        if (StoredSettings() is not { } settings)
        {
            return;
        }

        foreach (var key in ProgressKeys)
        {
            settings.DeleteKey(key);
        }
    }

    // A run starts from the maxima held before loading; an authored maximum above the loaded one
    // would otherwise start the run above its capacity.
    private void ClampToCapacities()
    {
        health = Math.Min(health, maxHealth);
        energyBattery = Math.Min(energyBattery, maxEnergyBattery);
    }

    private static StoredSettings? StoredSettings()
    {
        var settings = GameHost.Current?.Settings;
        if (settings is null)
        {
            Log.Warning("Player stats cannot reach the stored settings: no game is running");
        }

        return settings;
    }
}
