namespace Spadework.Engine.Storage;

/// <summary>Where the game keeps player data: saves, settings, logs.</summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "SPADEWORK_DATA_DIR";

    /// <summary>
    /// The data folder: <paramref name="commandLine"/> if given, else $SPADEWORK_DATA_DIR, else
    /// $XDG_DATA_HOME/Spadework, else ~/.local/share/Spadework.
    /// </summary>
    public static string Resolve(string? commandLine = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }

        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Spadework");
    }

    /// <summary>
    /// What keeps <paramref name="folder"/> from being used as the data folder, or none: it names a file, lies
    /// under a file, or cannot be made or read. It is made when missing. A folder that can be read but not
    /// written is usable (the game plays on and says that progress cannot be saved).
    /// </summary>
    public static string? Problem(string folder)
    {
        if (File.Exists(folder))
        {
            return $"the data folder {folder} is a file, not a folder";
        }

        for (var parent = Path.GetDirectoryName(Path.GetFullPath(folder)); parent is not null; parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
            {
                return $"the data folder {folder} lies under {parent}, which is a file";
            }
        }

        try
        {
            Directory.CreateDirectory(folder);
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            entries.MoveNext();
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"the data folder {folder} cannot be made or read: permission denied";
        }
        catch (IOException e)
        {
            // e.g. a path under a file ("Not a directory").
            return $"the data folder {folder} cannot be made or read: {SaveStatus.Describe(e)}";
        }
    }

    /// <summary>
    /// Turns an object name into a single safe file-name part: path separators, ".." and characters
    /// not allowed in file names are replaced, so the result always stays inside its folder.
    /// </summary>
    public static string SafeFileName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.Select(ch => ch is '/' or '\\' || invalid.Contains(ch) ? '_' : ch).ToArray();
        var result = new string(chars).Replace("..", "__", StringComparison.Ordinal).Trim();
        result = result.Length == 0 || result == "." ? "_" : result;
        return System.Text.Encoding.UTF8.GetByteCount(result) <= MaxFileNameBytes ? result : Shortened(result);
    }

    /// <summary>Well below the 255 bytes a file name may take, so its temporary and kept-aside names still fit.</summary>
    public const int MaxFileNameBytes = 200;

    /// <summary>
    /// A name too long for the file system, cut in the middle: its start, a hash of the whole (so two long names
    /// stay apart) and its last characters (the extension), within <see cref="MaxFileNameBytes"/>.
    /// </summary>
    private static string Shortened(string name)
    {
        var hash = 2166136261u;
        foreach (var ch in name)
        {
            hash = (hash ^ ch) * 16777619u;
        }

        // 56 characters of at most 3 bytes each (a pair of surrogates takes 4 bytes for 2), plus the hash: under 200 bytes.
        var tail = name[^24..];
        var head = name[..32];
        tail = char.IsLowSurrogate(tail[0]) ? tail[1..] : tail;
        head = char.IsHighSurrogate(head[^1]) ? head[..^1] : head;
        return $"{head}~{hash:x8}~{tail}";
    }
}
