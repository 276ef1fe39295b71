namespace Spadework.Engine.Storage;

/// <summary>
/// Keeps a second game off a data folder in use, where the last to save would silently undo the other's
/// progress: an exclusive open of <see cref="FileName"/> in the folder, which the operating system drops when
/// the process ends, however it ends (a killed game never locks the player out).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Spadework.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>Whether the folder is held; false where no lock file can be made or opened (see <see cref="Take"/>).</summary>
    public bool Held => file is not null;

    /// <summary>
    /// Takes the folder, or gives null and <paramref name="problem"/> when another game holds it. A folder in
    /// which the lock file can be neither made nor opened (read-only, no permission) is played without a lock:
    /// nothing can be saved there, so two games cannot undo each other's saves either.
    /// </summary>
    public static DataFolderLock? Take(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        // A lock file left by an earlier game on a folder now read-only can still be held open for reading.
        foreach (var (mode, access) in new[] { (FileMode.OpenOrCreate, FileAccess.ReadWrite), (FileMode.Open, FileAccess.Read) })
        {
            try
            {
                return new DataFolderLock(new FileStream(path, mode, access, FileShare.None));
            }
            catch (IOException e) when (InUse(e))
            {
                problem = $"the data folder {folder} is in use by another Spadework; close that one first, or start this one with --data-dir and another folder";
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Read-only or not ours: try the next way, then play without a lock.
            }
        }

        return new DataFolderLock(null);
    }

    public void Dispose() => file?.Dispose();

    /// <summary>The exclusive open refused because another process holds the file (Linux, macOS, Windows).</summary>
    private static bool InUse(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
