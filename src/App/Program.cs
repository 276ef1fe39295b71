/*
 * Turns the command line into one run of the game and an exit code. The replay, level, data folder
 * and recording are checked before the host is created, so a bad one ends the start early with a
 * message. The host is then set up, its scenes are registered and the first one is loaded, and
 * either the headless loop or the window drives the frames. One input history is shared by the
 * crash handler and whichever loop runs. Exceptions from the scene load or the run go to the crash
 * handler, which supplies the exit code.
 */
using Spadework.App.Crash;
using Spadework.App.LevelFormat;
using Spadework.App.Scenes;
using Spadework.Engine.Backend;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;
using Spadework.Engine.Storage;
using Spadework.Game.SceneControl;
using Spadework.Game.UI.Menus;
using Spadework.Sdk.Ads;
using Spadework.Sdk.Consent;

namespace Spadework.App;

public static class Program
{
    private const int UsageError = 2;
    /// <summary>
    /// Also returned when a screenshot check finds that none was taken.
    /// </summary>
    private const int BlankScreenshot = 3;

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Spadework: {error}");
            Console.Error.WriteLine("Run with --help for the options.");
            return UsageError;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine($"Spadework {GameVersion.Number}");
            return 0;
        }

        ReplayPlayer? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            if (CommandLine.ReadReplay(replayPath, out var problem) is not { } events)
            {
                Console.Error.WriteLine($"Spadework: cannot use the replay: {problem}");
                return UsageError;
            }

            replay = new ReplayPlayer(events);
        }

        // A level that cannot be used stops the start, saying where in its file the fault is.
        PlayedLevel level;
        try
        {
            level = PlayedLevel.Read(options.LevelPath ?? PlayedLevel.DefaultPath(Resources.DefaultRoot), Resources.DefaultRoot);
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"Spadework: cannot use the level: {e.Message}");
            return UsageError;
        }

        var dataDirectory = DataPaths.Resolve(options.DataDir);
        if (DataPaths.Problem(dataDirectory) is { } unusable)
        {
            Console.Error.WriteLine($"Spadework: {unusable}");
            return UsageError;
        }

        // Declared before the recorder and the host, so it is disposed after them and the folder
        // stays locked until both are closed.
        using var folderLock = DataFolderLock.Take(dataDirectory, out var inUse);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"Spadework: {inUse}");
            return UsageError;
        }

        ReplayWriter? recording = null;
        // The recording is opened inside the condition, so only a requested path that fails to
        // open is an error; with no path it stays null and the run goes on.
        if (options.RecordPath is { } recordPath && (recording = CommandLine.OpenRecording(recordPath, out var cannotRecord)) is null)
        {
            Console.Error.WriteLine($"Spadework: cannot record to {recordPath}: {cannotRecord}");
            return UsageError;
        }

        using var recorder = recording;
        using var host = new GameHost(new HostOptions { DataDirectory = dataDirectory });
        PlayedLevel.Choose(host, level);
        DebugMode.Enabled = options.Debug;
        // The seed is kept per host, so it is set once the host exists, and before the scene load
        // because dice already seeded do not change. Without it the first read picks a random one.
        if (options.Seed is { } seed)
        {
            RunSeed.Value = seed;
        }

        var history = new InputHistory();
        using var crash = new CrashHandler(host, args, history);
        if (CrashHandler.TakeNotice(dataDirectory) is { } report)
        {
            Log.Warning($"The last run crashed; its report is {report}");
            CrashNotice.Tell(report);
        }

        CrashTrigger.Arm(host, options.Debug);
        using var trace = PositionTrace.Start(host, options.Debug);
        MobileAds.Current.DefaultOutcome = options.Ads;
        ConsentInformation.Current.Region = options.ConsentRegion;
        SceneCatalog.RegisterAll(host);
        // The name can be checked only after registration, which fills the list of known scenes.
        var first = options.Scene ?? StartupScene.Name;
        if (!host.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"Spadework: no scene named \"{first}\" (known: {string.Join(", ", host.Scenes.RegisteredNames)})");
            return UsageError;
        }

        // Applied before the first scene loads; a chosen quality also keeps RunWindow from
        // enabling the frame rate watch.
        if (options.Quality is { } quality)
        {
            QualitySettings.Get(host).SetQualityLevel(quality);
            GameSettings.Get(host).UseQualityForRun(quality);
        }

        try
        {
            var scene = host.Scenes.LoadNow(first);
            if (options.BenchInShaft)
            {
                Level.BenchShaft.Build(scene);
            }

            var code = options.Headless ? RunHeadless(host, options, replay, history) : RunWindow(host, options, replay, recorder, history);
            // Runs while the host, recorder and folder lock are still open; returning disposes
            // them.
            crash.HoldIfCrashing();
            return code;
        }
        catch (Exception e)
        {
            return crash.OnMainThreadException(e);
        }
    }

    private static int RunHeadless(GameHost host, CommandLine options, ReplayPlayer? replay, InputHistory history)
    {
        // Frames count from 1, so a limit of 3 runs frames 1, 2 and 3, and 0 runs none. A quit
        // requested during a frame takes effect before the next.
        for (var frame = 1; frame <= options.Frames && !host.QuitRequested; frame++)
        {
            replay?.Apply(frame, host.Input, history);
            // The replay's own frame time wins over the fixed step, and 1/60 s is the last resort;
            // no clock is read, so the same options give the same steps.
            var dt = replay?.FrameSeconds ?? options.FixedDeltaTime ?? 1f / 60f;
            // Noted before the frame runs, so a frame that throws is already in the history.
            history.Frame(frame, dt);
            host.RunFrame(dt);
        }

        host.Quit();
        return 0;
    }

    private static int RunWindow(GameHost host, CommandLine options, ReplayPlayer? replay, ReplayWriter? recorder, InputHistory history)
    {
        // Null unless the launch is being measured, in which case the window reports shown frames
        // to it and the result is printed after the run.
        var launch = options.BenchLaunch ? new LaunchProbe(host) : null;
        var window = new RaylibWindow(new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            VSync = options.VSync,
            FixedDeltaTime = options.FixedDeltaTime,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.ScreenshotFrame,
            Replay = replay,
            Recorder = recorder,
            History = history,
            FrameShown = launch is null ? null : launch.FrameShown,
            EmptyFrames = options.Bench ? 120 : 0,
            ReferenceFrames = options.Bench ? 300 : 0,
            IconRgba = GameIcon.Rgba(64),
        });
        // Switched on before the run, because the bench report below reads what the profile
        // gathered during it.
        host.Profile.Enabled = options.Bench;
        if (options.FixedDeltaTime is null && options.Quality is null && !options.Bench)
        {
            // Only a real-time run with no level asked for may lower the quality by itself.
            FrameRateWatch.EnableFor(host);
        }

        var result = window.Run(host);
        host.Quit();
        launch?.Print();
        if (options.Bench)
        {
            FrameReport.Print(result, host.Profile, options.Width, options.Height);
        }

        // A missing and a blank screenshot share one exit code and differ only in the message; the
        // summary is printed before the blank test, so a failed check still shows it.
        if (options.CheckScreenshot)
        {
            if (result.ScreenshotWritten is null)
            {
                Console.Error.WriteLine("Spadework: no screenshot was taken");
                return BlankScreenshot;
            }

            Console.WriteLine($"Screenshot {result.ScreenshotWritten}: {result.ScreenshotSummary}");
            if (result.ScreenshotBlank)
            {
                Console.Error.WriteLine("Spadework: the screenshot looks blank");
                return BlankScreenshot;
            }
        }

        return 0;
    }
}
