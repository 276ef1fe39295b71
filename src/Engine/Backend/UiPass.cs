using Spadework.Engine.Hosting;
using Spadework.Engine.UI;

namespace Spadework.Engine.Backend;

/// <summary>Draws the UI over the 3D view, in window pixels.</summary>
internal sealed class UiPass
{
    // UI HOOK: swap in the toolkit's RaylibUiPainter here once it lands; nothing else changes.
    private readonly IUiPainter painter = new StopgapUiPainter();

    public void Draw(GameHost host) => UiSystem.Get(host).Draw(painter);
}
