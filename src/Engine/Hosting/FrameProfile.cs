using System.Diagnostics;

namespace Spadework.Engine.Hosting;

/// <summary>
/// Where a frame's game time goes, by system: the physics step and each component type's updates.
/// Off unless a bench turns it on; then every call is timed (a few tens of nanoseconds each).
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, long> ticks = new();

    public bool Enabled { get; set; }

    /// <summary>Stopwatch ticks per system since the last <see cref="Reset"/>.</summary>
    public IReadOnlyDictionary<string, long> Ticks => ticks;

    public static long Now => Stopwatch.GetTimestamp();

    public void Add(string system, long since)
    {
        var elapsed = Stopwatch.GetTimestamp() - since;
        ticks[system] = ticks.GetValueOrDefault(system) + elapsed;
    }

    public void Reset() => ticks.Clear();

    /// <summary>Milliseconds per frame of each system over <paramref name="frames"/> frames, largest first.</summary>
    public IEnumerable<(string System, double Milliseconds)> PerFrame(int frames) =>
        ticks.Select(p => (p.Key, p.Value * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames))).OrderByDescending(p => p.Item2);
}
