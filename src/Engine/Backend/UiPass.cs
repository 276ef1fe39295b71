using Spadework.Engine.Hosting;

namespace Spadework.Engine.Backend;

/// <summary>Draws the UI over the 3D view, after it, in window pixels.</summary>
internal sealed class UiPass
{
    public void Draw(GameHost host)
    {
        // UI HOOK: the toolkit draws here once it lands: UiSystem.Get(host).Draw(painter) with one RaylibUiPainter.
        _ = host;
    }
}
