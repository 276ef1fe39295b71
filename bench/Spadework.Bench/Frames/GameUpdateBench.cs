using System.Diagnostics;
using Spadework.App.Scenes;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;

namespace Spadework.Bench.Frames;

/// <summary>
/// The game's own update (everything but drawing) in the Game scene, headless at 60 frames a second:
/// standing at the spawn, then digging where the crosshair points (holding I). Per frame: median,
/// 99th percentile and maximum after the first second, and the split by system.
/// </summary>
internal static class GameUpdateBench
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("spadework-bench-");
        try
        {
            Measure("standing at the spawn", data.FullName, []);
            Measure("digging (holding I)", data.FullName, ["1 keydown I"]);
        }
        finally
        {
            data.Delete(recursive: true);
        }

        return 0;
    }

    private static void Measure(string name, string dataDirectory, string[] replay)
    {
        using var host = new GameHost(new HostOptions { DataDirectory = dataDirectory });
        SceneCatalog.RegisterAll(host);
        var player = new ReplayPlayer(ReplayReader.Read(new StringReader(string.Join('\n', replay)), "bench"));
        host.Scenes.LoadNow("Game");
        const int frames = 900;
        var times = new List<double>();
        for (var frame = 1; frame <= frames; frame++)
        {
            if (frame == 61)
            {
                // The first second (loading, first uploads, compiling) aside.
                host.Profile.Enabled = true;
                host.Profile.Reset();
            }

            player.Apply(frame, host.Input);
            var start = Stopwatch.GetTimestamp();
            host.Tick(Dt);
            host.EndFrame();
            if (frame > 60)
            {
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        var sample = Sample.Of([.. times]);
        Console.WriteLine($"game update, {name}: median {sample.Median:F3} ms (p10 {sample.P10:F3}, p90 {sample.P90:F3}), p99 {times.Order().ElementAt(times.Count * 99 / 100):F3} ms, max {times.Max():F3} ms");
        var split = host.Profile.PerFrame(times.Count).Take(10).Select(p => $"{p.System} {p.Milliseconds:F3}");
        Console.WriteLine($"  by system, ms per frame: {string.Join(", ", split)}");
        host.Quit();
    }
}
