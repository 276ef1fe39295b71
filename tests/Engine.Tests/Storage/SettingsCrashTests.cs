/*
 * Starts a separate probe process that saves settings over and over, kills it in the middle of its
 * work, and opens the file it left. RunAndKill follows the probe's "saved N" lines and returns the
 * last N it read. The test then checks that the file is whole and at least as new as that save.
 * The rounds share one folder, so later ones start from what a killed process left behind.
 */
using System.Diagnostics;
using System.Globalization;
using Spadework.Engine.Storage;

namespace Spadework.Engine.Tests.Storage;

/// <summary>Kills a process that keeps saving the settings, and checks that the file left behind reads.</summary>
public sealed class SettingsCrashTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("spadework-crash-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void A_process_killed_while_saving_leaves_the_old_or_the_new_file()
    {
        var path = Path.Combine(directory, StoredSettings.FileName);
        // The fixed seed repeats the same save counts and delays; the exact moment of the kill
        // still varies.
        var random = new Random(1234);
        var lastSaved = 0;

        for (var round = 0; round < 5; round++)
        {
            var saves = random.Next(2, 6);
            // Waits for 2 to 5 saves, then 0 to 3 ms more, as the upper bounds of Next are
            // exclusive.
            lastSaved = RunAndKill(path, saves, delayMs: random.Next(0, 4));

            var settings = StoredSettings.Open(path);

            Assert.Empty(Directory.GetFiles(directory, "*.corrupt*"));
            var counter = settings.GetInt("Counter");
            // The file may be newer than the last line read, because the probe keeps saving until
            // the kill, but it may not be older.
            Assert.True(counter >= lastSaved, $"round {round}: file holds save {counter}, but save {lastSaved} had finished");
            var blob = settings.GetString("Blob");
            Assert.Equal(settings.GetInt("BlobLength"), blob.Length);
            // Length, letter and half all follow from the counter, so a mix of two saves would
            // show. Counter 27 needs a blob of only 'b', since 27 % 26 is 1, and a half of 13.5.
            Assert.All(blob, ch => Assert.Equal((char)('a' + (counter % 26)), ch));
            Assert.Equal(counter / 2f, settings.GetFloat("Half"));

            // Opening also clears the temporary file a cut-off write leaves.
            Assert.Equal([path], Directory.GetFiles(directory));
        }
    }

    /// <summary>Runs the probe until it has reported <paramref name="saves"/> saves, then kills it; returns the last save reported.</summary>
    private static int RunAndKill(string path, int saves, int delayMs)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "SettingsCrashProbe.dll");
        Assert.True(File.Exists(probe), $"{probe} was not built next to the tests");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(path);

        using var process = Process.Start(start)!;
        var last = 0;
        var seen = 0;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        try
        {
            while (seen < saves && DateTime.UtcNow < deadline)
            {
                var line = process.StandardOutput.ReadLine();
                if (line is null)
                {
                    Assert.Fail($"the probe ended early: {process.StandardError.ReadToEnd()}");
                }

                if (line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    // Skips the six characters of "saved ".
                    last = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
                    seen++;
                }
            }

            Assert.Equal(saves, seen);
            // Moves the kill to a different point of the saving that follows the last report.
            Thread.Sleep(delayMs);
        }
        finally
        {
            // Runs on a failed assertion too, so no probe outlives the test. Waiting for the exit
            // ensures nothing still writes when the caller opens the file.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        return last;
    }

    private static string DotnetHost()
    {
        // The dotnet command line sets this variable for the processes it starts. Without it, the
        // current executable is used if it is dotnet itself, and otherwise "dotnet" is looked up
        // by name.
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
