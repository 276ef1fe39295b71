using Spadework.Engine.Hosting;
using Spadework.Engine.UI;

namespace Spadework.Engine.Backend;

/// <summary>Draws the UI over the 3D view, in window pixels.</summary>
internal sealed class UiPass
{
    // Made after the window opens: the painter loads its font onto the GPU.
    private readonly IUiPainter painter = new RaylibUiPainter();

    public void Draw(GameHost host) => UiSystem.Get(host).Draw(painter);
}
