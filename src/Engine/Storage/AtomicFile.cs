using Spadework.Engine.Logging;

namespace Spadework.Engine.Storage;

/// <summary>Whole-file writes that leave either the old or the new content, never a torn file.</summary>
public static class AtomicFile
{
    /// <summary>Replaces the file with <paramref name="data"/>. A failed write leaves the old file and no temporary one.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>
    /// The same atomic replace, with the content streamed by <paramref name="write"/>, so a large file
    /// needs no whole-file buffer. A failed write leaves the old file and no temporary one.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1 << 16))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>Deletes the temporary files that writes of <paramref name="path"/> cut off by a crash left behind.</summary>
    public static void RemoveLeftovers(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (Directory.Exists(directory))
        {
            RemoveAll(Directory.EnumerateFiles(directory, $".{Path.GetFileName(path)}.*.tmp"));
        }
    }

    /// <summary>
    /// Deletes every temporary file that a cut-off write left anywhere under <paramref name="folder"/> (the
    /// data folder at start: settings, the dug mesh, voxel chunks). Returns how many were removed.
    /// </summary>
    public static int RemoveLeftoversUnder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
            return RemoveAll(Directory.EnumerateFiles(folder, ".*.tmp", options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover temporary files in {folder}: {e.Message}");
            return 0;
        }
    }

    /// <summary>
    /// Renames an unreadable file to "name.corrupt-yyyyMMdd-HHmmss" (never overwriting an earlier one)
    /// and returns the new path, or none when it could not be moved.
    /// </summary>
    public static string? KeepAside(string path, string label = "corrupt") => Aside(path, label, copy: false);

    /// <summary>Copies the file to "name.LABEL-yyyyMMdd-HHmmss" (never overwriting) and returns the copy's path, or none.</summary>
    public static string? KeepCopyAside(string path, string label) => Aside(path, label, copy: true);

    private static string? Aside(string path, string label, bool copy)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.{label}-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.{label}-{stamp}-{n}";
        }

        try
        {
            if (copy)
            {
                File.Copy(path, target);
            }
            else if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep {path} aside: {e.Message}");
            return null;
        }
    }

    private static string TempName(string path, int processId) => $".{Path.GetFileName(path)}.{processId}.tmp";

    /// <summary>A temporary file of another process's write ("." name "." pid ".tmp"); this process's own are in use.</summary>
    private static bool IsLeftover(string file)
    {
        var name = Path.GetFileName(file);
        var pidEnd = name.Length - ".tmp".Length;
        var pidStart = name.LastIndexOf('.', pidEnd - 1) + 1;
        return pidStart > 1 && pidEnd > pidStart
            && int.TryParse(name.AsSpan(pidStart, pidEnd - pidStart), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)
            && pid != Environment.ProcessId;
    }

    private static int RemoveAll(IEnumerable<string> candidates)
    {
        var removed = 0;
        foreach (var leftover in candidates.Where(IsLeftover).ToArray())
        {
            try
            {
                File.Delete(leftover);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the leftover {leftover}: {e.Message}");
            }
        }

        return removed;
    }

    /// <summary>This process's temporary file next to <paramref name="path"/>, its folder made if need be.</summary>
    private static string TempPathFor(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        return Path.Combine(directory, TempName(path, Environment.ProcessId));
    }

    private static void DeleteQuietly(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure being reported matters more than a leftover temporary file.
        }
    }
}
