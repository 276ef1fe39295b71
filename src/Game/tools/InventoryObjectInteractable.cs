using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;
using Spadework.Game.Economy;

namespace Spadework.Game.Tools;

/// <summary>The ore counter in the world: highlights while looked at and opens the inventory screen when used.</summary>
public sealed class InventoryObjectInteractable : Component, IInteractable
{
    public InventoryUI? inventoryObject;
    public Outline? outline;

    public bool CanInteract() => true;

    public void Interact()
    {
        ShopOutline.Set(outline, false);
        inventoryObject?.ToggleInventory(true);
    }

    public void Detected()
    {
        ShopOutline.Set(outline, true);
        Log.Info("Looking at: " + Name);
    }

    public void NoLongerDetecting()
    {
        ShopOutline.Set(outline, false);
        Log.Info("No longer looking at: " + Name);
    }
}
