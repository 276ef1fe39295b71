namespace Spadework.Engine.Timing;

/// <summary>
/// Game clock. Time is counted in whole microseconds so that a run of fixed frame durations
/// (0.02 s, 0.1 s, ...) lands exactly on the delays the game schedules.
/// </summary>
public sealed class GameTime
{
    public const long TicksPerSecond = 1_000_000;

    public long Ticks { get; private set; }

    public long UnscaledTicks { get; private set; }

    /// <summary>Seconds of game time since start.</summary>
    public float Time => (float)(Ticks / (double)TicksPerSecond);

    /// <summary>Seconds of real time since start, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledTime => (float)(UnscaledTicks / (double)TicksPerSecond);

    /// <summary>Game seconds the current frame lasts.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The fixed physics step; <see cref="DeltaTime"/> during fixed updates.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public long FixedTicks => ToTicks(FixedDeltaTime);

    public int FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public bool InFixedStep { get; internal set; }

    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    internal long Advance(double realSeconds)
    {
        var unscaled = ToTicks(Math.Max(0, realSeconds));
        var scaled = ToTicks(unscaled / (double)TicksPerSecond * Math.Max(0f, TimeScale));
        UnscaledTicks += unscaled;
        Ticks += scaled;
        UnscaledDeltaTime = (float)(unscaled / (double)TicksPerSecond);
        DeltaTime = (float)(scaled / (double)TicksPerSecond);
        FrameCount++;
        return scaled;
    }

    internal void SetFrameDelta(float delta) => DeltaTime = delta;
}
