namespace Spadework.Engine.Logging;

/// <summary>
/// Writes diagnostic lines to standard output and, when a file is given, to that file.
/// Keeps the most recent lines in memory so tests can assert on what was logged.
/// </summary>
public sealed class Logger : IDisposable
{
    private const int KeptEntries = 2000;
    private readonly Queue<LogEntry> recent = new();
    private StreamWriter? file;

    public Logger(string? filePath = null, bool echoToConsole = true)
    {
        EchoToConsole = echoToConsole;
        if (filePath is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Log file {filePath} cannot be opened: {e.Message}");
        }
    }

    public bool EchoToConsole { get; set; }

    public IReadOnlyCollection<LogEntry> Recent => recent;

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        recent.Enqueue(entry);
        if (recent.Count > KeptEntries)
        {
            recent.Dequeue();
        }

        var line = $"[{Tag(level)}] {message}";
        if (EchoToConsole)
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
        }

        file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
    }

    public bool Contains(string fragment) => recent.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
