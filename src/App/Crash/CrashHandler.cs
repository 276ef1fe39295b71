using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;

namespace Spadework.App.Crash;

/// <summary>
/// What happens when the game crashes: an exception no one caught, on the main thread or any other, writes
/// "crash-TIME.txt" into the data folder (the version, the exception with its stack, the last log lines, the
/// machine's system and renderer) and the last minute of input beside it as "crash-TIME.replay"; then the game
/// saves what it safely can and exits with <see cref="ExitCode"/>. The next start says once where the report is.
/// </summary>
/// <remarks>
/// After an exception on the main thread the game's objects may be halfway through a change, so only the stored
/// settings are written (their values are only ever set whole: progress as the last periodic save left it, lamps,
/// chests, options); the dug terrain keeps its last save. An exception on another thread leaves the main thread
/// between two frames at its next frame start, where it saves everything as quitting does; if it does not get
/// there within <see cref="MainThreadWait"/> nothing more is saved.
/// </remarks>
public sealed class CrashHandler : IDisposable
{
    public const int ExitCode = 70;
    public const string NoticeFileName = "last-crash.txt";
    public const int LogLines = 200;

    private static readonly TimeSpan MainThreadWait = TimeSpan.FromSeconds(10);

    private readonly GameHost host;
    private readonly IReadOnlyList<string> arguments;
    private readonly InputHistory history;
    private readonly Thread mainThread = Thread.CurrentThread;
    private readonly int seed = RunSeed.Value;
    private readonly ManualResetEventSlim savedOnMainThread = new();
    private string savedOutcome = "nothing was saved: the main thread did not reach its next frame in time";
    private volatile bool saveRequested;
    private int crashed;

    public CrashHandler(GameHost host, IReadOnlyList<string> arguments, InputHistory history)
    {
        this.host = host;
        this.arguments = arguments;
        this.history = history;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        host.FrameStarted += SaveIfAsked;
    }

    /// <summary>True once a crash has been handled (the run must then end with <see cref="ExitCode"/>).</summary>
    public bool Crashed => Volatile.Read(ref crashed) != 0;

    /// <summary>The report the last crashed run left, if it has not been told of yet; telling clears it.</summary>
    public static string? TakeNotice(string dataDirectory)
    {
        var notice = Path.Combine(dataDirectory, NoticeFileName);
        try
        {
            if (!File.Exists(notice))
            {
                return null;
            }

            var report = File.ReadAllText(notice).Trim();
            File.Delete(notice);
            return report.Length > 0 ? report : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The note of the last crash ({notice}) could not be read or removed: {e.Message}");
            return null;
        }
    }

    /// <summary>An exception reached the program's main loop: report it, save the settings, and give the exit code.</summary>
    public int OnMainThreadException(Exception e)
    {
        if (Interlocked.Exchange(ref crashed, 1) == 0)
        {
            try
            {
                var report = WriteReport(e, "main");
                Finish(report, SaveSettingsOnly());
            }
            catch (Exception failure)
            {
                Console.Error.WriteLine($"Spadework crashed ({e}), and its report failed too: {failure}");
            }
        }

        return ExitCode;
    }

    /// <summary>
    /// After the frame loop: when another thread's crash is being handled, the run is over and saved as at
    /// quitting; wait here for that handling to end the process instead of exiting as if all went well.
    /// </summary>
    public void HoldIfCrashing()
    {
        if (!Crashed)
        {
            return;
        }

        savedOutcome = "progress, settings and the dug terrain were saved as at quitting (the run ended just after the crash)";
        savedOnMainThread.Set();
        Thread.Sleep(Timeout.Infinite);
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        host.FrameStarted -= SaveIfAsked;
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (Interlocked.Exchange(ref crashed, 1) != 0)
        {
            // Another crash is being handled; it ends the process.
            Thread.Sleep(MainThreadWait * 2);
            return;
        }

        try
        {
            var exception = args.ExceptionObject as Exception ?? new InvalidOperationException($"Non-exception thrown: {args.ExceptionObject}");
            var onMain = Thread.CurrentThread == mainThread;
            var report = WriteReport(exception, onMain ? "main" : ThreadName());
            string outcome;
            if (onMain)
            {
                outcome = SaveSettingsOnly();
            }
            else
            {
                saveRequested = true;
                outcome = savedOnMainThread.Wait(MainThreadWait) ? savedOutcome : "nothing was saved: the main thread did not reach its next frame in time";
            }

            Finish(report, outcome);
        }
        catch (Exception failure)
        {
            // The report itself failed: say so, and still end the way a crash ends.
            Console.Error.WriteLine($"Spadework crashed, and its report failed too: {failure}");
        }
        finally
        {
            Environment.Exit(ExitCode);
        }
    }

    /// <summary>On the main thread at a frame's start, when another thread has crashed: save as quitting does, then wait for the end.</summary>
    private void SaveIfAsked()
    {
        if (!saveRequested)
        {
            return;
        }

        try
        {
            host.Quit();
            savedOutcome = "progress, settings and the dug terrain were saved as at quitting";
        }
        catch (Exception e)
        {
            savedOutcome = $"saving as at quitting failed ({e.GetType().Name}: {e.Message}); {SaveSettingsOnly()}";
        }

        savedOnMainThread.Set();
        Thread.Sleep(Timeout.Infinite);
    }

    private string SaveSettingsOnly()
    {
        try
        {
            host.Settings.Save();
            return host.SaveStatus.IsFailing(StoredSettings.StoreName)
                ? "the settings could not be saved (see the log lines above)"
                : "the settings were saved (progress as of the last periodic save, lamps, chests, options); the dug terrain keeps its last save";
        }
        catch (Exception e)
        {
            return $"the settings could not be saved ({e.GetType().Name}: {e.Message})";
        }
    }

    private static string ThreadName()
    {
        var thread = Thread.CurrentThread;
        return $"\"{thread.Name ?? "unnamed"}\" (managed id {thread.ManagedThreadId})";
    }

    /// <summary>Writes the report and the replay; returns the report's path, or none when the data folder took neither.</summary>
    private string? WriteReport(Exception e, string thread)
    {
        var now = DateTime.Now;
        var stem = UniqueStem(now);
        var reportPath = stem + ".txt";
        var replayPath = stem + ".replay";
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Spadework {GameVersion.Full} crashed at {now:yyyy-MM-dd HH:mm:ss} ({now.ToUniversalTime():yyyy-MM-ddTHH:mm:ssZ}).");
        text.AppendLine(CultureInfo.InvariantCulture, $"Thread: {thread}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Command line: {string.Join(' ', arguments)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Seed: {seed}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}, {Environment.ProcessorCount} processors");
        text.AppendLine(CultureInfo.InvariantCulture, $"Renderer: {host.System.Renderer}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Scene: {host.Scenes.ActiveSceneName}, frame {host.Time.FrameCount}, {host.Time.UnscaledTime:0.00} s of play");
        text.AppendLine(CultureInfo.InvariantCulture, $"Input: {Path.GetFileName(replayPath)} (the last {history.KeptSeconds:0} s; its first lines say how to play it)");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(e.ToString());
        text.AppendLine();
        var lines = host.Logger.Recent.TakeLast(LogLines).ToList();
        text.AppendLine(CultureInfo.InvariantCulture, $"The last {lines.Count} log lines:");
        foreach (var line in lines)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"[{line.Level.ToString().ToLowerInvariant()}] {line.Message}");
        }

        text.AppendLine();
        string? written = null;
        try
        {
            File.WriteAllText(reportPath, text.ToString());
            written = reportPath;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Spadework: the crash report could not be written to {reportPath} ({failure.Message}); here it is:");
            Console.Error.WriteLine(text.ToString());
        }

        try
        {
            using var replay = new StreamWriter(replayPath);
            history.Write(replay,
            [
                $"Spadework {GameVersion.Number}: the input before the crash of {now:yyyy-MM-dd HH:mm:ss}, report {Path.GetFileName(reportPath)}.",
                $"The run: {string.Join(' ', arguments)} (seed {seed})",
                $"Play it with --replay FILE --seed {seed} and the run's --scene and --size, on a copy of the data folder as it was at the start (--headless --frames N for no window).",
            ]);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Spadework: the crash's input could not be written to {replayPath}: {failure.Message}");
        }

        // Through the host: a worker thread has no current host for the static log.
        host.Logger.Write(LogLevel.Error, $"Spadework crashed ({e.GetType().Name}: {e.Message}); the report is {written ?? "not written"}");
        return written;
    }

    private void Finish(string? report, string outcome)
    {
        if (report is null)
        {
            Console.Error.WriteLine($"Spadework crashed; {outcome}");
            return;
        }

        try
        {
            File.AppendAllText(report, $"At the crash: {outcome}.{Environment.NewLine}");
            File.WriteAllText(Path.Combine(host.DataDirectory, NoticeFileName), report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Spadework: the crash report {report} could not be completed: {e.Message}");
        }

        Console.Error.WriteLine($"Spadework crashed; the report is {report} ({outcome})");
    }

    private string UniqueStem(DateTime now)
    {
        var stem = Path.Combine(host.DataDirectory, $"crash-{now:yyyyMMdd-HHmmss}");
        for (var n = 2; File.Exists(stem + ".txt") || File.Exists(stem + ".replay"); n++)
        {
            stem = Path.Combine(host.DataDirectory, $"crash-{now:yyyyMMdd-HHmmss}-{n}");
        }

        return stem;
    }
}
