using Spadework.Engine.Core;

namespace Spadework.App;

/// <summary>
/// Whether this run was started with --debug. Only then do the test keys work (F5 to F10 open each kind of
/// window), so a player who presses them in play meets nothing.
/// </summary>
public static class DebugMode
{
    private static readonly HostLocal<object> On = new();
    private static readonly object Marker = new();

    /// <summary>Per host: a test's host starts without it, as a player's run does.</summary>
    public static bool Enabled
    {
        get => On.Value is not null;
        set => On.Value = value ? Marker : null;
    }
}
