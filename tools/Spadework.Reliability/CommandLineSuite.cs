/*
 * Starts the built game once per bad command line and judges it from outside, by exit code and
 * standard error. Run first lays out a temporary folder holding a plain file, a folder without
 * permissions and a 10 MB noise file, because several command lines point at them. Each case then
 * goes through Game, which returns the exit code and the trimmed error text, and a single failed
 * case turns the suite's own result from 0 to 1.
 */
using System.Diagnostics;

namespace Spadework.Reliability;

/// <summary>
/// Bad command lines against the built game (Spadework.dll beside this tool). Promise: each exits 2 with a
/// message on standard error that says what is wrong, before any window opens.
/// </summary>
internal static class CommandLineSuite
{
    public static int Run()
    {
        var root = Directory.CreateTempSubdirectory("spadework-cmdline-").FullName;
        var file = Path.Combine(root, "file");
        File.WriteAllText(file, "not a folder");
        var locked = Path.Combine(root, "locked");
        Directory.CreateDirectory(locked);
        // On Unix the temporary folder is created for its owner alone; without 755 the case run as
        // nobody would be stopped here and not at the locked folder.
        Run("chmod", "755", root);
        Run("chmod", "000", locked);
        var binary = Path.Combine(root, "noise.replay");
        var bytes = new byte[10 * 1024 * 1024];
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(binary, bytes);

        // Says: what the message must name, where a right exit code with the wrong words would still mislead.
        var cases = new (string What, string[] Args, bool AsNobody, string Says)[]
        {
            ("--frames -1", ["--frames", "-1"], false, "--frames \"-1\""),
            ("--frames 0", ["--frames", "0"], false, "--frames \"0\""),
            ("--frames huge", ["--frames", "99999999999"], false, "--frames \"99999999999\""),
            ("--size 0x0", ["--size", "0x0"], false, "--size \"0x0\""),
            ("--size 99999x99999", ["--size", "99999x99999"], false, "--size \"99999x99999\""),
            ("--fixed-dt 0", ["--fixed-dt", "0"], false, "--fixed-dt \"0\""),
            ("--fixed-dt NaN", ["--fixed-dt", "NaN"], false, "--fixed-dt \"NaN\""),
            ("--quality -1", ["--quality", "-1"], false, "--quality \"-1\""),
            ("--scene missing", ["--scene"], false, "--scene needs a value"),
            ("--replay of 10 MB of random bytes", ["--replay", binary, "--headless", "--frames", "1"], false, "noise.replay line 1: "),
            ("--replay of a folder", ["--replay", root, "--headless", "--frames", "1"], false, "is a folder, not a replay file"),
            ("--data-dir a file", ["--data-dir", file, "--headless", "--frames", "1"], false, "is a file, not a folder"),
            ("--data-dir under a file", ["--data-dir", Path.Combine(file, "saves"), "--headless", "--frames", "1"], false, "which is a file"),
            ("--data-dir \"\"", ["--data-dir", "", "--headless", "--frames", "1"], false, "--data-dir \"\" is empty"),
            ("--record into a missing folder", ["--record", Path.Combine(root, "missing", "dig.replay"), "--frames", "1"], false, $"cannot record to {Path.Combine(root, "missing", "dig.replay")}: "),
            ("--data-dir without permission (as nobody)", ["--data-dir", locked, "--headless", "--frames", "1"], true, "permission denied"),
        };

        var table = new Table("Command line", "Exit", "Message", "Clean text", "Kept");
        var ok = true;
        foreach (var (what, args, asNobody, says) in cases)
        {
            var (exit, error) = Game(args, asNobody, root);
            var first = error.Split('\n')[0];
            // Line breaks, printable ASCII and the ellipsis pass; a tab, an escape character or a
            // non-ASCII letter does not.
            var clean = error.All(ch => ch is '\n' or '\r' or '…' or (>= ' ' and <= '~'));
            // The first line alone must name the problem, but the 2000-character limit covers the
            // whole text, so echoing much of the noise file fails even with exit code 2.
            var kept = exit == 2 && first.Length > 0 && clean && error.Length < 2000 && first.Contains(says, StringComparison.Ordinal);
            ok &= kept;
            // The folder's random name is replaced by DIR, so tables from two runs can be
            // compared.
            table.Add(what, exit, first.Replace(root, "DIR", StringComparison.Ordinal).Replace("|", "\\|", StringComparison.Ordinal), clean ? "yes" : "NO", kept ? "yes" : "NO");
        }

        table.Print(Console.Out);
        // With mode 000 a user other than root could not list the folder, and the recursive delete
        // would fail.
        Run("chmod", "755", locked);
        Directory.Delete(root, recursive: true);
        return ok ? 0 : 1;
    }

    private static (int Exit, string Error) Game(string[] args, bool asNobody, string home)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Spadework.dll");
        var dotnet = Dotnet.Host;
        var start = new ProcessStartInfo(asNobody ? "setpriv" : dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument on unchanged, so the empty --data-dir value reaches
        // the game as an empty argument. For nobody, setpriv switches the ids and then starts
        // dotnet.
        foreach (var arg in (asNobody ? ["--reuid=65534", "--regid=65534", "--clear-groups", dotnet, game] : new[] { game }).Concat(args))
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["SPADEWORK_DATA_DIR"] = Path.Combine(home, "data");
        start.Environment["HOME"] = home;
        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is drained; otherwise a
        // child that fills one pipe would block forever.
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, error.Result.Trim());
    }

    /// <summary>
    /// Waits for the command to end, so the new mode is in place before the next step.
    /// </summary>
    private static void Run(string command, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(command, args) { UseShellExecute = false })!;
        process.WaitForExit();
    }
}
