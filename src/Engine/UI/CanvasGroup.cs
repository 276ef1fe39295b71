using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>Fades a widget and everything under it, and can make them ignore pointers.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, no widget under the group reacts to pointers or keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, pointers pass through the group's widgets to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
