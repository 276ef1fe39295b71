using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;

namespace Spadework.Game.Progression;

/// <summary>Saving and loading the player's progress in the stored settings.</summary>
/// <remarks>
/// Current health, energy and the ore count are not stored: a run starts from the maxima with an empty
/// inventory. The presence of "MaxHealth" marks a saved game. Loaded values are held to the range the game
/// can give them (<see cref="StatRanges"/>).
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

    /// <summary>
    /// Writes the 14 progress keys and flushes the stored settings to disk; <paramref name="inBackground"/>
    /// (the periodic save) lets a worker do the writing, so a slow disk never stalls a frame.
    /// </summary>
    public void SaveData(bool inBackground = false)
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
        if (inBackground)
        {
            settings.SaveInBackground();
        }
        else
        {
            settings.Save();
        }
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
            KeepProgressWithoutMarker(settings);
            StartingData();
            return;
        }

        // Each value is checked against what the game itself can give (the upgrade tables and the asset's
        // value): a damaged or edited file cannot hand the player a 1e30 shovel or a negative battery.
        maxHealth = StatRanges.Read(settings, "MaxHealth", maxHealth, StatRanges.Positive);
        maxEnergyBattery = StatRanges.Read(settings, "MaxEnergyBattery", maxEnergyBattery, batteryCapacities);
        inventorySize = StatRanges.Read(settings, "InventorySize", inventorySize, inventoryUpgrades);
        jetpackForce = StatRanges.Read(settings, "JetpackForce", jetpackForce, jetpackForceUpgrades);
        shovelSize = StatRanges.Read(settings, "ShovelSize", shovelSize, shovelUpgrades);
        shovelDelay = StatRanges.Read(settings, "ShovelDelay", shovelDelay, shovelUpgradesDelay);
        playerCurrency = StatRanges.Read(settings, "PlayerCurrency", playerCurrency, StatRanges.Count);
        shovelEnergyConsumptionRate = StatRanges.Read(settings, "ShovelEnergyConsumptionRate", shovelEnergyConsumptionRate, shovelEnergyConsumption);
        lampAmount = StatRanges.Read(settings, "LampAmount", 0, StatRanges.Count);
        dynamiteAmount = StatRanges.Read(settings, "DynamiteAmount", 0, StatRanges.Count);
        shovelLevel = StatRanges.Read(settings, "ShovelLevel", 0, StatRanges.Levels(upgradePrices.Count));
        inventoryLevel = StatRanges.Read(settings, "InventoryLevel", 0, StatRanges.Levels(upgradePrices.Count));
        jetpackLevel = StatRanges.Read(settings, "JetpackLevel", 0, StatRanges.Levels(upgradePrices.Count));
        batteryLevel = StatRanges.Read(settings, "BatteryLevel", 0, StatRanges.Levels(upgradePrices.Count));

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
        EmptyInventory();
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

    /// <summary>
    /// Progress keys without the marker mean a damaged or hand-edited file, not a first run: a copy is kept
    /// aside before the new game's first save replaces them.
    /// </summary>
    private static void KeepProgressWithoutMarker(StoredSettings settings)
    {
        var found = ProgressKeys.Where(settings.HasKey).ToArray();
        if (found.Length == 0)
        {
            return;
        }

        var copy = settings.KeepCopyAside("no-marker");
        Log.Warning($"Stored settings hold progress ({string.Join(", ", found)}) but no \"{SavedGameMarkerKey}\" key, so a new game starts; "
            + (copy is null ? "the file could not be copied aside" : $"the file was copied to {copy}"));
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
