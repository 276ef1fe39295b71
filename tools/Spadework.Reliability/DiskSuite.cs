/*
 * Prepares one bad disk per kind, plays the game on it in a child process and compares what the
 * child reports with what is on the disk. Run mounts or changes the folder, then Child starts this
 * same assembly with "disk-case", whose work is done by Case: it plays, quits and prints key=value
 * lines that Child reads back into a dictionary. Where a good save must exist first, a "good"
 * child writes it and Hashes records it before the folder is spoiled. Mounts are undone after the
 * checks and before the folder is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Spadework.App;
using Spadework.App.Level;
using Spadework.App.Scenes;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;
using Spadework.Game.Digging;

namespace Spadework.Reliability;

/// <summary>
/// The game played on bad disks: a tiny tmpfs that fills during play, one full from the start (the log
/// included), a read-only folder, a folder the
/// (non-root) player may not write, and settings.json replaced by a folder. Needs root (mounts, setpriv).
/// Promise: no crash, no false success line, the previous save intact, the warning shown.
/// </summary>
internal static partial class DiskSuite
{
    /// <summary>
    /// At 0.02 s a frame this is 30 seconds of game time.
    /// </summary>
    private const int Frames = 1500;

    public static int Run()
    {
        if (Environment.UserName != "root")
        {
            Console.Error.WriteLine("The bad-disk suite mounts file systems and runs the game as another user: run it as root.");
            return 2;
        }

        var root = Directory.CreateTempSubdirectory("spadework-disks-").FullName;
        // Opens the private temporary folder so that the child running as user 65534 can pass
        // through it.
        Shell($"chmod 755 '{root}'");
        var table = new Table("Bad disk", "Exit", "Warning shown", "Error lines", "Success lines", "False success", "Previous save intact", "Kept");
        var ok = true;
        foreach (var kind in new[] { "full", "full to the last byte", "read-only", "no-permission", "settings-folder" })
        {
            var dir = Path.Combine(root, kind);
            Directory.CreateDirectory(dir);
            string[] before = [];
            switch (kind)
            {
                // The 3 MB are empty at the start, so the game begins normally and meets the full
                // disk while playing.
                case "full":
                    Shell($"mount -t tmpfs -o size=3m tmpfs '{dir}'");
                    break;
                // dd stops with an error once the disk is full, which "|| true" hides; the df test
                // then proves that 0 bytes are left, or Shell throws.
                case "full to the last byte":
                    // Not a byte left for the log either, which is on the same disk: every line it writes fails.
                    Shell($"mount -t tmpfs -o size=2m tmpfs '{dir}' && (dd if=/dev/zero of='{dir}/filler' bs=4k 2>/dev/null; true) && test \"$(df --output=avail -B1 '{dir}' | tail -1 | tr -d ' ')\" = 0");
                    break;
                case "read-only":
                    Child("good", dir, asNobody: false);
                    before = Hashes(dir);
                    // Binding the folder onto itself makes it a mount of its own, so the read-only
                    // remount touches this folder and not the file system around it. Unlike mode
                    // bits, it also stops root.
                    Shell($"mount --bind '{dir}' '{dir}' && mount -o remount,bind,ro '{dir}'");
                    break;
                case "no-permission":
                    Child("good", dir, asNobody: false);
                    before = Hashes(dir);
                    // The good save was written by root. Taking write from group and others while
                    // granting read and folder access leaves the other user able to load it but
                    // not change it.
                    Shell($"chmod -R go-w '{dir}' && chmod -R a+rX '{dir}'");
                    break;
                default:
                    Directory.CreateDirectory(Path.Combine(dir, StoredSettings.FileName));
                    before = Hashes(dir);
                    break;
            }

            var (exit, report) = Child(kind, dir, asNobody: kind == "no-permission");
            var settingsFolder = Path.Combine(dir, StoredSettings.FileName);
            // The full disks start without a save, so the child's own check of what it wrote
            // decides. For read-only and no-permission, the hashes taken before and after play
            // must match.
            var intact = kind switch
            {
                "full" or "full to the last byte" => report.GetValueOrDefault("intact") == "yes",
                // The terrain saves still work there; what the player had in the way stays as it was.
                "settings-folder" => Directory.Exists(settingsFolder) && !Directory.EnumerateFileSystemEntries(settingsFolder).Any(),
                _ => before.SequenceEqual(Hashes(dir)),
            };
            // This must follow the checks above, since a tmpfs loses its files when unmounted, and
            // precede the delete, which cannot remove a mount point.
            if (kind is "full" or "full to the last byte" or "read-only")
            {
                Shell($"umount '{dir}'");
            }

            var warning = report.GetValueOrDefault("warning", "none");
            // A child that dies before reporting leaves -1 here, which is not 0 and so fails the
            // case.
            var falseSuccess = int.Parse(report.GetValueOrDefault("false", "-1"), CultureInfo.InvariantCulture);
            var kept = exit == 0 && warning != "none" && falseSuccess == 0 && intact;
            ok &= kept;
            table.Add(kind, exit, warning, report.GetValueOrDefault("errors", "?"), report.GetValueOrDefault("successes", "?"), falseSuccess, intact ? "yes" : "NO", kept ? "yes" : "NO");
        }

        table.Print(Console.Out);
        Shell($"rm -rf '{root}'");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// The child: plays <see cref="Frames"/> frames of digging on <paramref name="dir"/>, quits, and prints what it saw
    /// ("good" is a plain run that leaves a save behind).
    /// </summary>
    public static int Case(string kind, string dir)
    {
        var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false });
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadNow(GameScene.Name);
        var play = ScriptedPlay.For(Frames, new HashSet<int>(), seed: 5);
        string? warning = null;
        for (var frame = 1; frame <= Frames; frame++)
        {
            play.Apply(frame, host.Input);
            host.RunFrame(0.02f);
            // Keeps the first warning seen, even if it disappears in later frames.
            warning ??= host.Scenes.FindFirstObjectOfType<SaveWarning>()?.Shown;
        }

        host.Quit();
        // Taken after Quit, so saves made while quitting are included, and from memory, because
        // the log file may sit on the disk that failed.
        var log = host.Logger.Recent.ToArray();
        var successes = log.Where(e => e.Message.StartsWith("Mesh saved to: ", StringComparison.Ordinal) || e.Message.StartsWith("Voxel terrain saved: ", StringComparison.Ordinal)).ToArray();
        var falseSuccess = successes.Count(e => !Holds(e.Message));
        // Mesh files present must load, and settings.json must hold at least one key if it is a
        // file. A folder of that name, as in "settings-folder", is passed over because File.Exists
        // is false for it.
        var intact = Directory.GetFiles(dir, "*_mesh.bytes").All(f => Loads(f)) && (!File.Exists(Path.Combine(dir, StoredSettings.FileName)) || StoredSettings.Open(Path.Combine(dir, "settings.json")).Keys.Any());
        Console.Out.WriteLine($"warning={warning ?? "none"}");
        Console.Out.WriteLine($"errors={host.Logger.ErrorCount}");
        Console.Out.WriteLine($"successes={successes.Length}");
        Console.Out.WriteLine($"false={falseSuccess}");
        Console.Out.WriteLine($"intact={(intact ? "yes" : "no")}");
        host.Dispose();
        // Logged errors are expected on a bad disk, so they fail the "good" run alone; the parent
        // judges the others from the report.
        return kind == "good" && host.Logger.ErrorCount > 0 ? 1 : 0;
    }

    /// <summary>
    /// Checks a logged success against the disk as it is after quitting. "Voxel terrain saved: 12
    /// chunks to X" needs at least 12 chunk files in X; more are allowed.
    /// </summary>
    private static bool Holds(string successLine)
    {
        if (successLine.StartsWith("Mesh saved to: ", StringComparison.Ordinal))
        {
            return Loads(successLine["Mesh saved to: ".Length..]);
        }

        var m = SavedChunks().Match(successLine);
        return m.Success && Directory.Exists(m.Groups[2].Value)
            && Directory.GetFiles(m.Groups[2].Value, "chunk_*.vox").Length >= int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// An unreadable or malformed file counts as not loading. Exceptions of other types pass
    /// through and end the child with a failing exit code.
    /// </summary>
    private static bool Loads(string meshFile)
    {
        try
        {
            return File.Exists(meshFile) && MeshSaveData.FromBytes(File.ReadAllBytes(meshFile)).verticesData.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MeshFileFormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// One "path hash" entry per file in ordinal order, so an added, missing or changed file breaks
    /// the sequence comparison. Logs are left out because the run itself writes to them.
    /// </summary>
    private static string[] Hashes(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".log", StringComparison.Ordinal)).Order(StringComparer.Ordinal)
            .Select(f => f + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))).ToArray();

    private static (int Exit, Dictionary<string, string> Report) Child(string kind, string dir, bool asNobody)
    {
        var self = typeof(DiskSuite).Assembly.Location;
        var dotnet = Dotnet.Host;
        var start = new ProcessStartInfo(asNobody ? "setpriv" : dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = asNobody ? new[] { "--reuid=65534", "--regid=65534", "--clear-groups", dotnet, self } : new[] { self };
        foreach (var arg in args.Concat(["disk-case", kind, dir]))
        {
            start.ArgumentList.Add(arg);
        }

        if (asNobody)
        {
            // The environment is inherited from root, whose home the other user may not be able to
            // write, so dotnet is pointed at /tmp.
            start.Environment["HOME"] = "/tmp";
            start.Environment["DOTNET_CLI_HOME"] = "/tmp";
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var report = new Dictionary<string, string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // Splits at the first equals sign, so a warning text may contain more of them:
            // "warning=a=b" gives "a=b". Lines without a key are skipped.
            var eq = line.IndexOf('=');
            if (eq > 0)
            {
                report[line[..eq]] = line[(eq + 1)..];
            }
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"{kind}: exit {process.ExitCode}: {error.Result}");
        }

        return (process.ExitCode, report);
    }

    /// <summary>
    /// Throws on a non-zero exit, so no case is played on a disk that was not set up. Callers quote
    /// paths because some kinds contain spaces.
    /// </summary>
    private static void Shell(string command)
    {
        using var process = Process.Start(new ProcessStartInfo("sh", ["-c", command]) { UseShellExecute = false })!;
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"\"{command}\" failed with {process.ExitCode}");
        }
    }

    /// <summary>
    /// Group 1 is the number of chunks claimed and group 2 the folder; "chunks?" also takes the
    /// singular for one chunk.
    /// </summary>
    [GeneratedRegex(@"^Voxel terrain saved: (\d+) chunks? to (.+)$")]
    private static partial Regex SavedChunks();
}
