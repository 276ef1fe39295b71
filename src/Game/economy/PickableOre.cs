using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.Game.Economy;

/// <summary>
/// The pickup part of an ore: looked at it shows its kind (or that the bag is full), used it goes into
/// the inventory, blown up it is lost. The spawner fills the kind and id when it creates the ore.
/// </summary>
public sealed class PickableOre : Component, IInteractable, IDestroyable
{
    public string uniqueID = string.Empty;
    private OreSpawner? oreSpawner;
    public OreType? oreType;

    /// <summary>The highlight on the ore; set in the template.</summary>
    public Outline? outline;

    private string KindName => oreType?.oreType ?? string.Empty;

    public void SetOreData(OreType type, string id)
    {
        oreType = type;
        uniqueID = id;
    }

    /// <summary>True while one more unit fits in the bag.</summary>
    public bool CanInteract() => PlayerStatsManager.Instance is { } stats && stats.totalItemsInInventory + 1 <= stats.inventorySize;

    public void Detected()
    {
        var fits = CanInteract();
        if (outline is { IsAlive: true })
        {
            outline.ColorIndex = fits ? 1 : 0;
            outline.Enabled = true;
        }

        IndicationMessageSystem.ShowQuickInfoKeepActive(fits ? KindName : "Inventory is full");
        Log.Info("Looking at: " + Name);
    }

    public void NoLongerDetecting()
    {
        if (outline is { IsAlive: true })
        {
            outline.Enabled = false;
        }

        Log.Info("No longer looking at: " + Name);
        IndicationMessageSystem.HideQuickInfo();
    }

    public void Interact()
    {
        if (oreType is null || PlayerInventory.Instance is not { } inventory || !inventory.AddToInventory(oreType, 1))
        {
            return;
        }

        Remove();
        IndicationMessageSystem.HideQuickInfo();
        IndicationMessageSystem.ShowToastMessage("Ore Collected", "You have collected the ore: " + KindName);
    }

    /// <summary>An explosion reached the ore: it is lost, nothing goes into the bag.</summary>
    public void Destroy()
    {
        if (outline is { IsAlive: true })
        {
            outline.Enabled = false;
        }

        Log.Info("Destroying: " + Name);
        IndicationMessageSystem.HideQuickInfo();
        IndicationMessageSystem.ShowToastMessage("Ore Destroyed", "You have destroyed the ore: " + KindName);
        Remove();
    }

    protected override void Awake() => oreSpawner = OreSpawner.Instance;

    // An ore made without the spawner (a test, a placed one) still goes away.
    private void Remove()
    {
        if (oreSpawner is { IsAlive: true })
        {
            oreSpawner.RemoveOre(SceneObject, uniqueID, oreType);
        }
        else
        {
            Destroy(SceneObject);
        }
    }
}
