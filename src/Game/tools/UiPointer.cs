using Spadework.Engine.Core;
using Spadework.Engine.Hosting;

namespace Spadework.Game.Tools;

/// <summary>Finds the running UI's pointer test for the look and the controls.</summary>
public static class UiPointer
{
    private static readonly HostLocal<IPointerOverUi> Registered = new();

    /// <summary>Makes <paramref name="test"/> the pointer test of the running host.</summary>
    public static void Register(IPointerOverUi? test) => Registered.Value = test;

    public static IPointerOverUi? Find(GameHost host)
    {
        _ = host;
        return Registered.Value;
    }
}
