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
        if (!Directory.Exists(directory))
        {
            return;
        }

        var own = TempName(path, Environment.ProcessId);
        foreach (var leftover in Directory.EnumerateFiles(directory, $".{Path.GetFileName(path)}.*.tmp"))
        {
            if (Path.GetFileName(leftover) == own)
            {
                continue;
            }

            try
            {
                File.Delete(leftover);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the leftover {leftover}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Renames an unreadable file to "name.corrupt-yyyyMMdd-HHmmss" (never overwriting an earlier one)
    /// and returns the new path, or none when it could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep {path} aside: {e.Message}");
            return null;
        }
    }

    private static string TempName(string path, int processId) => $".{Path.GetFileName(path)}.{processId}.tmp";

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
