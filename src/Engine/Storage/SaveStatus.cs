using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Storage;

/// <summary>
/// What currently keeps the game's progress from reaching the disk, for the log and the HUD. Each kind of
/// store ("settings", "dug terrain", "voxel terrain") reports every write; a failure is logged once when it
/// starts (or changes reason), not at every save, and the first good write after it says so.
/// </summary>
/// <remarks>Safe to call from worker threads.</remarks>
public sealed class SaveStatus(Logger? logger = null)
{
    private readonly object gate = new();
    private readonly Dictionary<string, string> failing = new(StringComparer.Ordinal);

    /// <summary>The status of the running host (a detached one when none runs, as in tools).</summary>
    public static SaveStatus Current => GameHost.Current?.SaveStatus ?? Detached;

    private static SaveStatus Detached { get; } = new();

    /// <summary>The reason progress cannot be saved now, e.g. "the disk is full"; none while every save works.</summary>
    public string? Problem
    {
        get
        {
            lock (gate)
            {
                return failing.Count == 0 ? null : failing.Values.First();
            }
        }
    }

    public bool IsFailing(string store)
    {
        lock (gate)
        {
            return failing.ContainsKey(store);
        }
    }

    /// <summary>
    /// A write of <paramref name="store"/> failed for <paramref name="reason"/> (short, for the player);
    /// <paramref name="line"/> is logged as an error unless that store already fails for the same reason.
    /// </summary>
    public void Failed(string store, string reason, string line)
    {
        lock (gate)
        {
            if (failing.TryGetValue(store, out var known) && known == reason)
            {
                return;
            }

            failing[store] = reason;
        }

        Write(LogLevel.Error, line);
    }

    /// <summary>A write of <paramref name="store"/> completed.</summary>
    public void Succeeded(string store)
    {
        lock (gate)
        {
            if (!failing.Remove(store))
            {
                return;
            }
        }

        Write(LogLevel.Info, $"Saving the {store} works again");
    }

    /// <summary>Logs, as the game quits, whatever could not be saved (the last word before exit).</summary>
    public void ReportAtQuit()
    {
        string[] left;
        lock (gate)
        {
            left = failing.Select(f => $"the {f.Key} ({f.Value})").ToArray();
        }

        if (left.Length > 0)
        {
            Write(LogLevel.Error, $"Quitting without saving {string.Join(", ", left)}: the files of the last good save are kept");
        }
    }

    /// <summary>A short reason for the player: what the operating system said, without the path.</summary>
    public static string Describe(Exception e)
    {
        const int NoSpace = 28;
        const int ReadOnlyFileSystem = 30;
        if (e is UnauthorizedAccessException)
        {
            return "no permission to write the data folder";
        }

        if (e is IOException && (e.HResult & 0xFFFF) is NoSpace or 112)
        {
            return "the disk is full";
        }

        if (e is IOException && (e.HResult & 0xFFFF) == ReadOnlyFileSystem)
        {
            return "the disk is read-only";
        }

        var message = e.Message;
        var cut = message.IndexOf(" : '", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" '/", StringComparison.Ordinal);
        }

        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    private void Write(LogLevel level, string line)
    {
        if (logger is not null)
        {
            logger.Write(level, line);
        }
        else if (level == LogLevel.Error)
        {
            Log.Error(line);
        }
        else
        {
            Log.Info(line);
        }
    }
}
