using System.Diagnostics;
using System.Globalization;

namespace Spadework.Reliability;

/// <summary>
/// The built game in its own window on the soak's script (digging both terrains, walking, switching with M),
/// its resident memory split by <see cref="MemoryBreakdown"/> every 10 s into soak-window.csv: what the
/// headless soak cannot see, the window's and GL driver's native memory.
/// </summary>
internal static class WindowSoak
{
    public static int Run(int minutes)
    {
        var dir = Directory.CreateTempSubdirectory("spadework-window-soak-").FullName;
        // Twice the frames the minutes need at 60 a second, in case the window runs faster; stopped by the clock.
        ScriptedPlay.For(minutes * 60 * 60 * 2, new HashSet<int>());
        var script = Path.Combine(dir, "soak.replay");
        File.WriteAllText(script, ScriptedPlay.Script);
        var start = new ProcessStartInfo(Dotnet.Host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Spadework.dll"), "--data-dir", Path.Combine(dir, "data"), "--scene", "Game", "--size", "800x450", "--replay", script, "--frames", "100000000" })
        {
            start.ArgumentList.Add(arg);
        }

        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                Console.Error.WriteLine(line);
            }
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var csvPath = Path.GetFullPath("soak-window.csv");
        using var csv = new StreamWriter(csvPath);
        csv.WriteLine("seconds,rss_mb," + MemoryBreakdown.CsvHeader + ",threads");
        var clock = Stopwatch.StartNew();
        var samples = new List<MemoryBreakdown>();
        while (clock.Elapsed.TotalMinutes < minutes && !game.HasExited)
        {
            var parts = MemoryBreakdown.Read(game.Id);
            game.Refresh();
            samples.Add(parts);
            csv.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds:0},{parts.RssMb:0.0},{parts.Csv},{(game.HasExited ? 0 : game.Threads.Count)}"));
            csv.Flush();
            Thread.Sleep(10_000);
        }

        var exited = game.HasExited;
        if (!exited)
        {
            game.Kill();
        }

        game.WaitForExit();
        var table = new Table("Window soak", "RSS", "collector heap", "C heap", "other anonymous", "file-backed");
        var minute = Math.Min(6, samples.Count - 1);
        if (samples.Count > 0)
        {
            foreach (var (what, s) in new[] { ("at 1 min, MB", samples[minute]), ("at end, MB", samples[^1]) })
            {
                table.Add(what, s.RssMb, s.GcMb, s.CHeapMb, s.OtherAnonMb, s.FileMb);
            }
        }

        table.Print(Console.Out);
        Console.WriteLine(exited ? $"the game exited early with {game.ExitCode}" : $"samples: {csvPath}");
        Directory.Delete(dir, recursive: true);
        return exited ? 1 : 0;
    }
}
