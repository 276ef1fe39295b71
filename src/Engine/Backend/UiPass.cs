using Spadework.Engine.Hosting;
using Spadework.Engine.UI;

namespace Spadework.Engine.Backend;

/// <summary>Draws the UI over the 3D view, in window pixels. Made once the window exists (it loads fonts).</summary>
internal sealed class UiPass : IDisposable
{
    private readonly RaylibUiPainter painter = new();

    public void Draw(GameHost host) => UiSystem.Get(host).Draw(painter);

    public void Dispose() => painter.Dispose();
}
