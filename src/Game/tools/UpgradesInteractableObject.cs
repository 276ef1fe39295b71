using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;
using Spadework.Game.UI;

namespace Spadework.Game.Tools;

/// <summary>The upgrade terminal in the world: highlights while looked at and opens the upgrade shop when used.</summary>
public sealed class UpgradesInteractableObject : Component, IInteractable
{
    public UpgradeUI? upgradesUI;
    public Outline? outline;

    public bool CanInteract() => true;

    public void Interact()
    {
        ShopOutline.Set(outline, false);
        upgradesUI?.ToggleUpgradeUI(true);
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
