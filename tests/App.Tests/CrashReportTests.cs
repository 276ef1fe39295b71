using System.Globalization;
using System.Numerics;
using Spadework.App.Crash;
using Spadework.App.Scenes;
using Spadework.App.Tests.PlayTests;
using Spadework.Engine.Input;
using Spadework.Game.UI;
using Xunit.Abstractions;

namespace Spadework.App.Tests;

/// <summary>
/// A crash made on purpose in a child process (--debug with SPADEWORK_DEBUG_CRASH): the report and the replay it
/// leaves in the data folder, the exit code, what the next start says, and whether the replay plays the run again.
/// </summary>
public sealed class CrashReportTests(ITestOutputHelper output) : IDisposable
{
    private const string Replay = "crash-walk-dig.replay";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spadework-crash-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("main", "Thread: main")]
    [InlineData("worker", "Thread: \"Crash test\"")]
    public void A_crash_on_any_thread_leaves_a_report_and_its_input_and_the_next_start_says_once_where(string thread, string threadLine)
    {
        var data = Path.Combine(folder, "data");
        var crash = Run(data, ["--frames", "100000", "--replay", PlaySession.ReplayPath(Replay), "--seed", "5"], $"{thread}:150");

        Assert.Equal(CrashHandler.ExitCode, crash.Code);
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        Assert.Contains($"the report is {report}", crash.Error, StringComparison.Ordinal);
        var text = File.ReadAllText(report);
        Assert.StartsWith($"Spadework {GameVersion.Number}", text, StringComparison.Ordinal);
        Assert.Contains(threadLine, text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: A crash asked for by SPADEWORK_DEBUG_CRASH at frame 150", text, StringComparison.Ordinal);
        Assert.Contains("   at Spadework.App.Crash.CrashTrigger", text, StringComparison.Ordinal);
        Assert.Matches(@"System: \S.*, \.NET \d+", text);
        Assert.Contains("Renderer: none (no window)", text, StringComparison.Ordinal);
        Assert.Contains("Seed: 5", text, StringComparison.Ordinal);
        Assert.Matches(@"The last (\d{1,2}|1\d\d|200) log lines:", text);
        Assert.Contains("[info] Scene \"Game\" loaded", text, StringComparison.Ordinal);
        Assert.Contains(thread == "main" ? "At the crash: the settings were saved" : "At the crash: progress, settings and the dug terrain were saved", text, StringComparison.Ordinal);

        // The input beside it plays back: the replay's own lines up to the crash (a worker's crash lets the main thread
        // run on until its next frame), each frame's length given.
        var replay = Path.ChangeExtension(report, ".replay");
        var events = ReplayReader.ReadFile(replay);
        Assert.Contains(events, e => e is { Action: ReplayAction.FrameTime, Frame: 1, Value: 0.02f });
        Assert.Contains(events, e => e is { Action: ReplayAction.KeyDown, Key: Key.I, Frame: 120 });
        if (thread == "main")
        {
            Assert.DoesNotContain(events, e => e.Frame > 150);
        }

        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "nothing was saved");

        var next = Run(data, ["--frames", "3"]);
        Assert.Equal(0, next.Code);
        Assert.Single(Lines(next.Output), l => l.Contains($"The last run crashed; its report is {report}", StringComparison.Ordinal));
        var after = Run(data, ["--frames", "3"]);
        Assert.DoesNotContain("The last run crashed", after.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_debug_the_crash_variable_is_ignored()
    {
        var data = Path.Combine(folder, "data");
        var run = Run(data, ["--frames", "20"], "main:5", debug: false);

        Assert.Equal(0, run.Code);
        Assert.Empty(Directory.GetFiles(data, "crash-*"));
        Assert.Contains($"{CrashTrigger.Variable} is ignored without --debug", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_game_scene_after_a_crash_says_in_a_window_where_the_report_is()
    {
        using var play = PlaySession.Start();
        CrashNotice.Tell("/data/crash-20270101-120000.txt");
        play.Host.Scenes.LoadNow(GameScene.Name);
        play.Play(2);
        var window = Assert.IsType<SimpleModalWindow>(Assert.Single(OpenWindows.All));
        var text = string.Concat(window.SceneObject.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Select(t => t.Value));
        Assert.Contains(CrashNotice.Title, text, StringComparison.Ordinal);
        Assert.Contains("crash-20270101-120000.txt, is in the data folder:\n/data", text, StringComparison.Ordinal);

        window.Close();
        play.Play(30);
        play.Host.Scenes.LoadNow(GameScene.Name);
        play.Play(2);
        Assert.Empty(OpenWindows.All);
    }

    /// <summary>
    /// The crash's replay, played in a new process with the run's seed, walks the player the same way frame by frame
    /// to the last bit, all the way to the crash. Loose ore need not: the physics library orders its contact pairs by
    /// a hash seeded anew in each process, so ore that rolls and piles up comes to rest a little differently in each
    /// run (printed below); the player walks through ore, so that drift never reaches the player's path.
    /// </summary>
    [Fact]
    public void The_crash_replay_played_in_a_new_process_walks_the_player_the_same_way()
    {
        const int crashFrame = 1300;
        var first = Path.Combine(folder, "first");
        // A fixed seed puts the ore in the same places every time; only the physics library's drift differs between runs.
        var crashed = Run(first, ["--frames", "1400", "--replay", PlaySession.ReplayPath(Replay), "--seed", "5"], $"main:{crashFrame}",
            trace: Path.Combine(folder, "first.trace"));
        Assert.Equal(CrashHandler.ExitCode, crashed.Code);
        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(first, "crash-*.txt")));
        var seed = System.Text.RegularExpressions.Regex.Match(report, @"Seed: (\d+)").Groups[1].Value;
        var replay = Assert.Single(Directory.GetFiles(first, "crash-*.replay"));

        var again = Run(Path.Combine(folder, "again"), ["--frames", (crashFrame - 1).ToString(CultureInfo.InvariantCulture), "--replay", replay, "--seed", seed],
            trace: Path.Combine(folder, "again.trace"));
        Assert.Equal(0, again.Code);

        var a = Trace.Read(Path.Combine(folder, "first.trace"));
        var b = Trace.Read(Path.Combine(folder, "again.trace"));
        Assert.Equal(crashFrame - 1, a.Count);
        Assert.Equal(a.Count, b.Count);
        int? bodiesDrift = null;
        int? touch = null;
        var widest = 0f;
        for (var f = 0; f < a.Count; f++)
        {
            foreach (var (id, position) in a[f].Bodies)
            {
                if (!b[f].Bodies.TryGetValue(id, out var other) || other == position)
                {
                    continue;
                }

                bodiesDrift ??= f + 1;
                widest = MathF.Max(widest, Vector3.Distance(position, other));
                // Within reach of any part of the capsule (1.8 tall over the feet): where the walk used to part.
                if (DistanceToBody(position, a[f].Player) < 1f)
                {
                    touch ??= f + 1;
                }
            }
        }

        var playerSame = a.Select((s, i) => (s, i)).TakeWhile(x => x.s.Player == b[x.i].Player).Count();
        output.WriteLine($"bodies drift from frame {bodiesDrift?.ToString(CultureInfo.InvariantCulture) ?? "none"}, by up to {widest:0.000} units; " +
            $"the player is the same through frame {playerSame} of {a.Count}; first time a drifted body is by the player: frame {touch?.ToString(CultureInfo.InvariantCulture) ?? "none"}");
        Assert.True(playerSame == a.Count,
            $"frame {playerSame + 1}: the player stands at {a[Math.Min(playerSame, a.Count - 1)].Player} in the crashed run and at {b[Math.Min(playerSame, b.Count - 1)].Player} in its replay");
    }

    private static float DistanceToBody(Vector3 point, Vector3 feet)
    {
        var height = Math.Clamp(point.Y - feet.Y, 0f, 1.8f);
        return Vector3.Distance(point, feet + new Vector3(0f, height, 0f));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static IEnumerable<string> Lines(string text) => text.Split('\n');

    private static (int Code, string Output, string Error) Run(string data, string[] args, string? crash = null, bool debug = true, string? trace = null)
    {
        Directory.CreateDirectory(data);
        var environment = new Dictionary<string, string>();
        if (crash is not null)
        {
            environment[CrashTrigger.Variable] = crash;
        }

        if (trace is not null)
        {
            environment[PositionTrace.Variable] = trace;
        }

        string[] common = ["--data-dir", data, "--scene", "Game", "--headless", "--fixed-dt", "0.02"];
        return GameProcess.RunWithOutput([.. common, .. debug ? ["--debug"] : Array.Empty<string>(), .. args], environment: environment, timeoutSeconds: 180);
    }

    private sealed record Trace(Vector3 Player, Dictionary<int, Vector3> Bodies)
    {
        public static List<Trace> Read(string path)
        {
            var frames = new List<Trace>();
            foreach (var line in File.ReadLines(path))
            {
                var w = line.Split(' ');
                var frame = int.Parse(w[0], CultureInfo.InvariantCulture);
                if (w[1] == "player")
                {
                    Assert.Equal(frames.Count + 1, frame);
                    frames.Add(new Trace(V(w, 2), new Dictionary<int, Vector3>()));
                }
                else
                {
                    frames[frame - 1].Bodies[int.Parse(w[2], CultureInfo.InvariantCulture)] = V(w, 4);
                }
            }

            return frames;
        }

        private static Vector3 V(string[] w, int i) =>
            new(float.Parse(w[i], CultureInfo.InvariantCulture), float.Parse(w[i + 1], CultureInfo.InvariantCulture), float.Parse(w[i + 2], CultureInfo.InvariantCulture));
    }
}
