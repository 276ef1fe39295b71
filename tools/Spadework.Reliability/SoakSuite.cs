using System.Diagnostics;
using System.Globalization;
using Spadework.App;
using Spadework.App.Scenes;
using Spadework.Engine.Hosting;

namespace Spadework.Reliability;

/// <summary>
/// Scripted headless play in real time (60 frames a second), memory sampled every 10 s into soak.csv, each
/// sample after a full collection that also gives free memory back (so it measures what is kept, not the
/// garbage since the last collection nor the collector's spare room).
/// Promise: memory flat within 10 % after the first minute, no error line, no frame over 33 ms after the first
/// second (terrain switches included), and every trip to the trading post opened the counter and the shop.
/// </summary>
internal static class SoakSuite
{
    private const float FrameSeconds = 1f / 60f;
    private const double FrameBudgetMs = 33;

    /// <summary>A saved game with coins to spend, so the shop sells something on every trip.</summary>
    private const string Save = """{"MaxHealth":{"float":100},"PlayerCurrency":{"int":10000000}}""";

    /// <param name="collect">false: sample without forcing a collection, RSS as the player's system sees it.</param>
    public static int Run(int minutes, bool collect = true)
    {
        var dir = Directory.CreateTempSubdirectory("spadework-soak-").FullName;
        File.WriteAllText(Path.Combine(dir, "settings.json"), Save);
        var csvPath = Path.GetFullPath(collect ? "soak.csv" : "soak-nocollect.csv");
        using var csv = new StreamWriter(csvPath);
        csv.WriteLine("seconds,rss_mb,managed_mb,heap_mb,committed_mb,frames,frame_max_ms,errors,log_kb," + MemoryBreakdown.CsvHeader + ",jit_methods,threads");
        using var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false });
        SceneCatalog.RegisterAll(host);
        var loadClock = Stopwatch.StartNew();
        host.Scenes.LoadNow(GameScene.Name);
        var loadMs = loadClock.Elapsed.TotalMilliseconds;
        var frames = (int)(minutes * 60 / FrameSeconds);
        var switches = new HashSet<int>();
        var trips = new HashSet<int>();
        var play = ScriptedPlay.For(frames, switches, trips);
        var post = new TradingPostTrips(host);
        var switchMax = 0.0;
        var sampleFrames = new HashSet<int>();
        var process = Process.GetCurrentProcess();
        host.Profile.Enabled = true;
        var clock = Stopwatch.StartNew();
        var frameMax = 0.0;
        var frameMaxWindow = 0.0;
        var slowFrames = 0;
        var nextSample = 0.0;
        var samples = new List<(double Seconds, double Rss, double Managed)>();
        var slowest = new List<(double Ms, int Frame, int Gen2, string Split)>();
        for (var frame = 1; frame <= frames; frame++)
        {
            if (trips.Contains(frame))
            {
                post.Start(frame, frame + ScriptedPlay.TripFrames, post.Trips);
            }

            post.BeforeFrame(frame);

            host.Profile.Reset();
            var started = clock.Elapsed.TotalMilliseconds;
            var gen2 = GC.CollectionCount(2);
            play.Apply(frame, host.Input);
            host.RunFrame(FrameSeconds);
            var took = clock.Elapsed.TotalMilliseconds - started;
            if (switches.Contains(frame))
            {
                switchMax = Math.Max(switchMax, took);
            }

            if (sampleFrames.Contains(frame))
            {
                // The frame after a sample pays for the forced collection and the catch-up.
            }
            else if (clock.Elapsed.TotalSeconds > 1)
            {
                frameMax = Math.Max(frameMax, took);
                frameMaxWindow = Math.Max(frameMaxWindow, took);
                if (took > FrameBudgetMs)
                {
                    slowFrames++;
                    var split = string.Join(", ", host.Profile.PerFrame(1).Take(3).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.System} {p.Milliseconds:0.0}")));
                    slowest.Add((took, frame, GC.CollectionCount(2) - gen2, (switches.Contains(frame) ? "terrain switch; " : "") + split));
                }
            }

            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                // What is still held, not the garbage of the last seconds nor the free memory the collector keeps
                // for later (given back here): a leak shows as a rising floor.
                if (collect)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }

                process.Refresh();
                var parts = MemoryBreakdown.Read(Environment.ProcessId);
                var rss = process.WorkingSet64 / 1048576.0;
                var managed = GC.GetTotalMemory(false) / 1048576.0;
                var info = GC.GetGCMemoryInfo();
                var heap = info.HeapSizeBytes / 1048576.0;
                var committed = info.TotalCommittedBytes / 1048576.0;
                var log = new FileInfo(Path.Combine(dir, "Spadework.log"));
                samples.Add((clock.Elapsed.TotalSeconds, rss, managed));
                csv.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{clock.Elapsed.TotalSeconds:0},{rss:0.0},{managed:0.0},{heap:0.0},{committed:0.0},{frame},{frameMaxWindow:0.0},{host.Logger.ErrorCount},{(log.Exists ? log.Length / 1024 : 0)},{parts.Csv},{System.Runtime.JitInfo.GetCompiledMethodCount()},{process.Threads.Count}"));
                csv.Flush();
                frameMaxWindow = 0;
                nextSample += 10;
                sampleFrames.Add(frame + 1);
            }

            // Real time: the game waits for the display between frames, so does the soak.
            var wait = frame * FrameSeconds * 1000 - clock.Elapsed.TotalMilliseconds;
            if (wait > 1)
            {
                Thread.Sleep((int)wait);
            }
        }

        host.Quit();
        var errors = host.Logger.ErrorCount;
        var baseline = samples.Where(s => s.Seconds >= 60).Select(s => s.Rss).DefaultIfEmpty(0).First();
        var peak = samples.Where(s => s.Seconds >= 60).Select(s => s.Rss).DefaultIfEmpty(0).Max();
        var last = samples[^1];
        var managedBase = samples.Where(s => s.Seconds >= 60).Select(s => s.Managed).DefaultIfEmpty(0).First();
        var growth = baseline > 0 ? (peak - baseline) / baseline * 100 : 0;
        var flat = growth <= 10;
        var tripsKept = post.Trips > 0 && post.CounterOpened == post.Trips && post.ShopOpened == post.Trips && post.LeftOpen == 0;
        var table = new Table("Soak", "Value", "Promise", "Kept");
        table.Add("play, minutes", minutes, "≥ 20", minutes >= 20 ? "yes" : "short run");
        table.Add("frames", frames, "", "");
        table.Add("Game scene load, ms", loadMs, "", "");
        table.Add("RSS at 1 min, MB", baseline, "", "");
        table.Add("RSS peak after 1 min, MB", peak, "", "");
        table.Add("RSS at end, MB", last.Rss, "", "");
        table.Add("RSS growth after 1 min, %", growth, "≤ 10", flat ? "yes" : "NO");
        table.Add("managed heap at 1 min / end, MB", $"{managedBase:0.0} / {last.Managed:0.0}", "", "");
        table.Add("error lines", errors, "0", errors == 0 ? "yes" : "NO");
        table.Add("frame max after 1 s (terrain switches included), ms", frameMax, "≤ 33", slowFrames == 0 ? "yes" : $"NO ({slowFrames} frames)");
        table.Add($"terrain switch (M) frame max ({switches.Count(f => f <= frames)} switches), ms", switchMax, "", "");
        table.Add("trading post trips: counter / shop opened and closed", $"{post.Trips}: {post.CounterOpened} / {post.ShopOpened}, {post.LeftOpen} left open", "every trip", tripsKept ? "yes" : "NO");
        table.Add("ore units sold (of them put in the empty bag by the soak) / coins spent in the shop", $"{post.UnitsSold} ({post.OreAdded}) / {post.CoinsSpent}", "", "");
        table.Add("code warm-up: methods compiled / skipped", $"{CodeWarmUp.PreparedCount} / {CodeWarmUp.SkippedCount}", "", "");
        table.Add("log size, KB", new FileInfo(Path.Combine(dir, "Spadework.log")).Length / 1024, "", "");
        table.Print(Console.Out);
        foreach (var (ms, at, collections, split) in slowest.OrderByDescending(s => s.Ms).Take(8))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slow frame {at} (cycle frame {(at - 30) % ScriptedPlay.CycleFrames}): {ms:0.0} ms, {collections} full collections; {split}"));
        }

        foreach (var miss in post.Misses.Take(8))
        {
            Console.WriteLine(miss);
        }

        Console.WriteLine($"samples: {csvPath}");
        host.Dispose();
        Directory.Delete(dir, recursive: true);
        return flat && errors == 0 && slowFrames == 0 && tripsKept ? 0 : 1;
    }
}
