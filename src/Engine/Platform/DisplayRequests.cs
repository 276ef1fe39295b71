using Spadework.Engine.Hosting;

namespace Spadework.Engine.Platform;

/// <summary>What the game asks of the window (fullscreen or not); the window backend carries it out between frames.</summary>
public sealed class DisplayRequests
{
    private static readonly object LocalKey = new();

    /// <summary>A fullscreen switch not yet carried out; null when there is none.</summary>
    public bool? PendingFullscreen { get; private set; }

    public static DisplayRequests Get(GameHost host) => host.GetOrAddLocal(LocalKey, static _ => new DisplayRequests());

    /// <summary>Set by the window when the player switched fullscreen with a key: true for on, false for off.</summary>
    public bool? SwitchedByKey { get; set; }

    public void RequestFullscreen(bool fullscreen) => PendingFullscreen = fullscreen;

    /// <summary>Hands over a switch the player made with a key, and clears it.</summary>
    public bool? TakeKeySwitch()
    {
        var switched = SwitchedByKey;
        SwitchedByKey = null;
        return switched;
    }

    /// <summary>Hands the pending request to the window and clears it.</summary>
    public bool? TakeFullscreen()
    {
        var request = PendingFullscreen;
        PendingFullscreen = null;
        return request;
    }
}
