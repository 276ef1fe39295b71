using System.Diagnostics;

namespace Spadework.App.Tests;

/// <summary>Runs the built game (Spadework.dll beside the tests) as its own process, for what only a start shows.</summary>
internal static class GameProcess
{
    /// <summary>
    /// The exit code and standard error of the game run with <paramref name="args"/>, as uid 65534 when
    /// <paramref name="asNobody"/>; that user runs a copy of the game made in <paramref name="home"/>, since the
    /// checkout may sit in a folder only its owner can enter.
    /// </summary>
    public static (int Code, string Error) Run(IEnumerable<string> args, bool asNobody = false, string? home = null)
    {
        var (code, _, error) = RunWithOutput(args, asNobody, home);
        return (code, error);
    }

    /// <summary>The exit code, standard output and standard error of the game run with <paramref name="args"/>.</summary>
    public static (int Code, string Output, string Error) RunWithOutput(IEnumerable<string> args, bool asNobody = false, string? home = null,
        IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 60)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Spadework.dll");
        if (asNobody && !OperatingSystem.IsWindows())
        {
            ArgumentNullException.ThrowIfNull(home);
            game = Path.Combine(CopyForEveryone(AppContext.BaseDirectory, Path.Combine(home, "game")), "Spadework.dll");
        }

        var start = new ProcessStartInfo(asNobody ? "setpriv" : DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true };
        if (asNobody)
        {
            foreach (var arg in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", DotnetHost() })
            {
                start.ArgumentList.Add(arg);
            }
        }

        if (home is not null)
        {
            // The ordinary user has no home of root's to write the runtime's caches to.
            start.Environment["DOTNET_CLI_HOME"] = home;
            start.Environment["HOME"] = home;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        start.ArgumentList.Add(game);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)), "the game did not exit");
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Starts the game with <paramref name="args"/> and returns once it has written its first line of output (it
    /// has taken its data folder and started the host by then); the caller ends it.
    /// </summary>
    public static Process StartPlaying(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Spadework.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start)!;
        var first = process.StandardOutput.ReadLineAsync();
        if (!first.Wait(TimeSpan.FromSeconds(60)) || first.Result is null)
        {
            process.Kill();
            Assert.Fail($"the game wrote nothing: {process.StandardError.ReadToEnd()}");
        }

        // Keep reading, so a full pipe never holds the game up.
        _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        _ = process.StandardError.BaseStream.CopyToAsync(Stream.Null);
        return process;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string CopyForEveryone(string from, string to)
    {
        const UnixFileMode readable = (UnixFileMode)0b110_100_100;
        const UnixFileMode enterable = (UnixFileMode)0b111_101_101;
        Directory.CreateDirectory(to);
        File.SetUnixFileMode(to, enterable);
        foreach (var file in Directory.GetFiles(from))
        {
            var copy = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, copy, overwrite: true);
            File.SetUnixFileMode(copy, readable);
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyForEveryone(dir, Path.Combine(to, Path.GetFileName(dir)));
        }

        return to;
    }

    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
