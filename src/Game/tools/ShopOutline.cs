using Spadework.Engine.Rendering;

namespace Spadework.Game.Tools;

/// <summary>Shows or hides a shop object's highlight, if it still has one.</summary>
internal static class ShopOutline
{
    public static void Set(Outline? outline, bool visible)
    {
        if (outline is { IsAlive: true })
        {
            outline.Enabled = visible;
        }
    }
}
