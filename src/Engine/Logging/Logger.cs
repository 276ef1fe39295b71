namespace Spadework.Engine.Logging;

/// <summary>
/// Writes diagnostic lines to standard output and, when a file is given, to that file.
/// Keeps the most recent lines in memory so tests can assert on what was logged.
/// </summary>
/// <remarks>
/// Safe to call from any thread. The same warning or error repeated within <see cref="RepeatWindow"/> is
/// written once; the next time it gets through it says how often it was held back. (Information lines are
/// not limited: conditions that repeat are logged once by whoever sees them.) The file is capped: past
/// <see cref="MaxFileBytes"/> it becomes "name.old" (replacing an older one) and a new file starts.
/// </remarks>
public sealed class Logger : IDisposable
{
    public const long MaxFileBytes = 10L * 1024 * 1024;
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromSeconds(10);

    private const int KeptEntries = 2000;
    private const int TrackedLines = 256;
    private readonly object gate = new();
    private readonly Queue<LogEntry> recent = new();
    private readonly Dictionary<(LogLevel, string), (DateTime Last, int Held)> repeats = new();
    private readonly string? filePath;
    private readonly long maxFileBytes;
    private readonly Func<DateTime> clock;
    private StreamWriter? file;

    public Logger(string? filePath = null, bool echoToConsole = true, long maxFileBytes = MaxFileBytes, Func<DateTime>? clock = null)
    {
        EchoToConsole = echoToConsole;
        this.filePath = filePath;
        this.maxFileBytes = maxFileBytes;
        this.clock = clock ?? (() => DateTime.UtcNow);
        if (filePath is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            if (File.Exists(filePath) && new FileInfo(filePath).Length >= maxFileBytes)
            {
                File.Move(filePath, OldPath(filePath), overwrite: true);
            }

            file = Open(filePath);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[warning] Log file {filePath} cannot be opened: {e.Message}");
        }
    }

    public bool EchoToConsole { get; set; }

    /// <summary>Errors reported so far, repeats held back included (for tools that watch a long run).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Warnings reported so far, repeats held back included.</summary>
    public int WarningCount { get; private set; }

    /// <summary>A copy of the most recent lines.</summary>
    public IReadOnlyCollection<LogEntry> Recent
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    /// <summary>The kept older log beside <paramref name="path"/>.</summary>
    public static string OldPath(string path) => path + ".old";

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            ErrorCount += level == LogLevel.Error ? 1 : 0;
            WarningCount += level == LogLevel.Warning ? 1 : 0;
            var now = clock();
            var key = (level, message);
            var limited = level != LogLevel.Info;
            var seen = limited && repeats.TryGetValue(key, out var known) ? known : default;
            if (limited && seen.Last != default && now - seen.Last < RepeatWindow)
            {
                repeats[key] = (seen.Last, seen.Held + 1);
                return;
            }

            if (limited)
            {
                if (repeats.Count >= TrackedLines && !repeats.ContainsKey(key))
                {
                    // Lines that vary (paths, counts) would otherwise fill the table for ever.
                    repeats.Clear();
                }

                repeats[key] = (now, 0);
            }

            var text = seen.Held > 0 ? $"{message} (and {seen.Held} more times)" : message;
            var entry = new LogEntry(level, text);
            recent.Enqueue(entry);
            if (recent.Count > KeptEntries)
            {
                recent.Dequeue();
            }

            var line = $"[{Tag(level)}] {text}";
            if (EchoToConsole)
            {
                try
                {
                    (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
                }
                catch (IOException)
                {
                    // A console that has gone away must not stop the game either.
                }
            }

            WriteToFile($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
    }

    public bool Contains(string fragment)
    {
        lock (gate)
        {
            return recent.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    /// <summary>How many kept lines hold <paramref name="fragment"/>.</summary>
    public int Count(string fragment)
    {
        lock (gate)
        {
            return recent.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Drop(null);
        }
    }

    // No buffer of the stream's own: a line either reaches the file or fails at once, and closing has nothing
    // left to write.
    private static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };

    private void WriteToFile(string line)
    {
        if (file is null || filePath is null)
        {
            return;
        }

        try
        {
            file.WriteLine(line);
            if (file.BaseStream.CanSeek && file.BaseStream.Length >= maxFileBytes)
            {
                file.Dispose();
                File.Move(filePath, OldPath(filePath), overwrite: true);
                file = Open(filePath);
            }
        }
        catch (Exception e)
        {
            // A full or read-only disk must not stop the game; the console still has the lines.
            Drop($"cannot be written any more: {e.Message}");
        }
    }

    /// <summary>
    /// Lets go of the file whatever closing it throws, and says so in one line on standard error unless it is
    /// a close at quit that went well (<paramref name="problem"/> null).
    /// </summary>
    private void Drop(string? problem)
    {
        var writer = file;
        file = null;
        try
        {
            // Lines it could not write are still in its buffer; closing tries them once more.
            writer?.Dispose();
        }
        catch (Exception e)
        {
            problem ??= $"cannot be closed: {e.Message}";
        }

        if (problem is null)
        {
            return;
        }

        try
        {
            Console.Error.WriteLine($"[warning] Log file {filePath} {problem}");
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
