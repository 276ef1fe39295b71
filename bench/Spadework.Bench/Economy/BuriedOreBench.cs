using System.Diagnostics;
using System.Numerics;
using Spadework.App.Level;
using Spadework.App.Scenes;
using Spadework.Engine.Hosting;
using Spadework.Game.Economy;

namespace Spadework.Bench.Economy;

/// <summary>
/// The headless frame of the real Game scene with no ore and with 50 ores waiting in the ground (each with
/// its burial check every half second and its frozen body), over several rounds; the budget is 1.2× the
/// frame without ore.
/// </summary>
public static class BuriedOreBench
{
    private const int Ores = 50;
    private const int Frames = 500;
    private const float Dt = 0.02f;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        var without = new List<double>();
        var with = new List<double>();
        var meanWithout = new List<double>();
        var meanWith = new List<double>();
        // A first round of each warms the code up and is not counted.
        MedianFrame(0);
        MedianFrame(Ores);
        for (var i = 0; i < rounds; i++)
        {
            var (median0, mean0) = MedianFrame(0);
            var (median1, mean1) = MedianFrame(Ores);
            without.Add(median0);
            with.Add(median1);
            meanWithout.Add(mean0);
            meanWith.Add(mean1);
        }

        var (a, b) = (Median(without), Median(with));
        var ratio = b / a;
        // The mean shows the half-second burial checks, which fall on one frame in 25.
        Console.WriteLine($"headless Game frame, no ore:      median {a:F3} ms (rounds {Spread(without)}), mean {Median(meanWithout):F3} ms");
        Console.WriteLine($"headless Game frame, {Ores} buried: median {b:F3} ms (rounds {Spread(with)}), mean {Median(meanWith):F3} ms");
        Console.WriteLine($"ratio {ratio:F3} (budget 1.2) {(ratio <= 1.2 ? "OK" : "OVER")}");
        return ratio <= 1.2 ? 0 : 1;
    }

    /// <summary>Median and mean wall time of a frame of the Game scene with <paramref name="ores"/> ores spawned in the dig site.</summary>
    private static (double Median, double Mean) MedianFrame(int ores)
    {
        var dir = Path.Combine(Path.GetTempPath(), "spadework-bench-ore-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false });
            SceneCatalog.RegisterAll(host);
            host.Scenes.LoadNow(GameScene.Name);
            host.RunFrames(50, Dt);

            var spawner = OreSpawner.Instance!;
            spawner.Random = new Random(3);
            spawner.minSpawnCalls = spawner.maxSpawnCalls = 1;
            for (var i = 0; i < ores; i++)
            {
                // Spread over the dig site, each landing on the surface as a dig stroke's ore does.
                var angle = i * 2.399963f;
                var radius = 2f + 9f * MathF.Sqrt(i / (float)Ores);
                var x = radius * MathF.Cos(angle);
                var z = radius * MathF.Sin(angle);
                spawner.TrySpawnOresNear(new Vector3(x, LevelTerrain.Height(x, z), z), 0.3f);
            }

            // Each a little under the surface, so it waits for digging: one landed on open ground would come free.
            foreach (var ore in spawner.SpawnedOres)
            {
                ore.Transform.Position -= Vector3.UnitY * 0.1f;
            }

            host.RunFrames(100, Dt);
            var waiting = spawner.SpawnedOres.Count(o => o.GetComponent<UncoverDetection>() is { IsPickable: false });
            if (waiting < ores)
            {
                Console.WriteLine($"  ({waiting} of {ores} ores still buried)");
            }

            var times = new double[Frames];
            for (var f = 0; f < Frames; f++)
            {
                var start = Stopwatch.GetTimestamp();
                host.RunFrame(Dt);
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            host.Quit();
            return (Median(times), times.Average());
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5;
    }

    private static string Spread(List<double> values) => $"{values.Min():F3} to {values.Max():F3} ms";
}
