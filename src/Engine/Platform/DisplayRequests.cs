using Spadework.Engine.Hosting;

namespace Spadework.Engine.Platform;

/// <summary>What the game asks of the window (fullscreen or not); the window backend carries it out between frames.</summary>
public sealed class DisplayRequests
{
    private static readonly object LocalKey = new();

    /// <summary>A fullscreen switch not yet carried out; null when there is none.</summary>
    public bool? PendingFullscreen { get; private set; }

    public static DisplayRequests Get(GameHost host) => host.GetOrAddLocal(LocalKey, static _ => new DisplayRequests());

    public void RequestFullscreen(bool fullscreen) => PendingFullscreen = fullscreen;

    /// <summary>Hands the pending request to the window and clears it.</summary>
    public bool? TakeFullscreen()
    {
        var request = PendingFullscreen;
        PendingFullscreen = null;
        return request;
    }
}
