using System.Diagnostics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;
using Spadework.Game.UI;
using Spadework.Game.UI.Menus;

namespace Spadework.Game.SceneControl;

/// <summary>
/// Watches the real frame rate over the first seconds of play and, when it stays under
/// <see cref="MinimumFramesPerSecond"/>, lowers the quality level once, stores it as the player's choice
/// and says so in a toast.
/// </summary>
/// <remarks>
/// Only in a window running in real time with no level given for the run (<see cref="EnableFor"/>):
/// runs with fixed frame times, headless runs and benches keep the level they were given.
/// A first launch compiles its shaders as things come into view, in frames of up to seconds (measured on
/// a software renderer: 8 s of them, then a steady 38 frames a second at level 2); those say nothing of
/// the frame rate, so the seconds measured are seconds without such a stall.
/// </remarks>
public sealed class FrameRateWatch : Component
{
    public const float MinimumFramesPerSecond = 30f;

    /// <summary>Seconds of play left out first (loading, first uploads), then the seconds measured.</summary>
    public const double SettleSeconds = 1.0;
    public const double MeasureSeconds = 3.0;

    /// <summary>A frame at least this long is a one-off stall, not the frame rate: the measuring starts again after it.</summary>
    public const double StallSeconds = 0.25;

    /// <summary>A game that has not run <see cref="MeasureSeconds"/> without a stall by then is judged on what it ran.</summary>
    public const double GiveUpWaitingSeconds = 30.0;

    private static readonly HostLocal<object> ActiveIn = new();

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double started;
    private double lastFrame;
    private double measuredFrom;
    private int frames;
    private bool done;

    /// <summary>Real seconds since some fixed moment; the wall clock unless a test gives its own.</summary>
    public Func<double>? RealSeconds { get; set; }

    /// <summary>Lets the watch act in this host (the window, in real time, with no level forced).</summary>
    public static void EnableFor(GameHost host) => ActiveIn.Value = host;

    protected override void Start()
    {
        done = !ReferenceEquals(ActiveIn.Value, Host);
        started = lastFrame = measuredFrom = Now();
    }

    private double Now() => RealSeconds?.Invoke() ?? clock.Elapsed.TotalSeconds;

    protected override void Update()
    {
        if (done)
        {
            return;
        }

        var now = Now();
        var frame = now - lastFrame;
        lastFrame = now;
        var stalled = frame >= StallSeconds && now - started < GiveUpWaitingSeconds;
        if (now - started < SettleSeconds || stalled)
        {
            measuredFrom = now;
            frames = 0;
            return;
        }

        frames++;
        if (now - measuredFrom < MeasureSeconds)
        {
            return;
        }

        done = true;
        var rate = frames / (now - measuredFrom);
        var settings = GameSettings.Get(Host);
        var level = QualitySettings.Get(Host).Level;
        if (rate >= MinimumFramesPerSecond || level <= 0)
        {
            return;
        }

        settings.Write(GameSettings.QualityKey, level - 1);
        QualitySettings.Get(Host).SetQualityLevel(level - 1);
        Log.Info($"The first seconds ran at {rate:F0} frames a second: quality lowered from {level} to {level - 1}");
        IndicationMessageSystem.ShowToastMessage("Quality lowered", $"The game ran at {rate:F0} frames a second, so the quality is now {level - 1}. Change it in Settings.");
    }
}
