using System.Runtime.InteropServices;

namespace Spadework.Engine.Backend.Audio;

/// <summary>
/// Runs a native call with the process's standard error pointed at /dev/null. The sound system of
/// Linux writes dozens of lines there when it finds no sound card; the game logs its own line instead.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static void Silenced(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }

        var saved = -1;
        try
        {
            saved = Dup(StderrFd);
            var sink = Open("/dev/null", WriteOnly);
            if (sink >= 0)
            {
                Dup2(sink, StderrFd);
                Close(sink);
            }

            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            call();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StderrFd);
                Close(saved);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
