using System.Diagnostics;
using Spadework.App.Scenes;
using Spadework.Engine.Hosting;
using Spadework.Game.Tools;

namespace Spadework.App;

/// <summary>
/// For <c>--bench-launch</c>: notes when the first frame of the play scene in which the player can move
/// is on the screen, then quits, and prints how long that took from the process's start.
/// </summary>
internal sealed class LaunchProbe
{
    private readonly GameHost host;
    private bool playable;

    public LaunchProbe(GameHost host)
    {
        this.host = host;
        host.LateFrame += Check;
    }

    /// <summary>When the playable frame was shown; none until then.</summary>
    public DateTime? ShownAt { get; private set; }

    /// <summary>After every shown frame: the first one after the player could move this frame ends the run.</summary>
    public void FrameShown()
    {
        if (!playable || ShownAt is not null)
        {
            return;
        }

        ShownAt = DateTime.Now;
        host.LateFrame -= Check;
        host.Quit();
    }

    public void Print()
    {
        if (ShownAt is not { } at)
        {
            Console.WriteLine("launch to play: the play scene never became playable");
            return;
        }

        using var process = Process.GetCurrentProcess();
        var unix = new DateTimeOffset(at).ToUnixTimeMilliseconds();
        Console.WriteLine($"launch to play: {(at - process.StartTime).TotalSeconds:F2} s from the process's start to the first frame of the play scene in which the player can move (shown at unix time {unix} ms)");
    }

    // Runs after the frame's updates: the movement controller has had its Update by now.
    private void Check() =>
        playable = host.Scenes.ActiveSceneName == GameScene.Name
            && host.Scenes.FindFirstObjectOfType<MovementController>() is { IsActiveAndEnabled: true };
}
