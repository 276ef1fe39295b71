using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;

namespace Spadework.Game.Tools;

/// <summary>Finds the running UI's pointer test for the look and the controls.</summary>
public static class UiPointer
{
    private static readonly HostLocal<IPointerOverUi> Registered = new();

    /// <summary>Makes <paramref name="test"/> the pointer test of the running host.</summary>
    public static void Register(IPointerOverUi? test) => Registered.Value = test;

    /// <summary>The registered test, else the engine's UI event system when the scene has a canvas.</summary>
    public static IPointerOverUi? Find(GameHost host)
    {
        if (Registered.Value is { } registered)
        {
            return registered;
        }

        var ui = UiSystem.Get(host);
        return ui.Canvases.Count > 0 ? new UiSystemPointerTest(ui) : null;
    }
}
