/*
 * Picks a suite from the first argument and hands its exit code back to the shell. Main reads the
 * options shared by the suites before dispatching, and suites without a size or filter ignore
 * them. Command line mistakes go through Fail, which prints the usage and gives 2, distinct from
 * the 1 of a broken promise.
 */
namespace Spadework.Reliability;

/// <summary>
/// Suites that check what the game promises about the player's files, each printing a summary table and
/// exiting 1 when a promise breaks: hostile, kill, disks, soak, paths, cmdline.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: dotnet run -c Release --project tools/Spadework.Reliability -- SUITE [--size N]

          hostile [--size N] [--only NAME]
                                 N mutated files per format against the game's loaders (default 100000; N/4 of the level-sized
                                 dug-mesh file); --only: just the formats whose name starts with NAME (e.g. level)
          kill [--size N]        N kills of a playing, saving child process (default 200): no torn file, no saved round, coins or digging lost
          disks                  play on a full tmpfs, a read-only folder, without permission, settings.json a folder (root)
          soak [--size MIN] [--no-collect]
                                 MIN minutes of scripted headless play, memory every 10 s to soak.csv (default 20;
                                 --no-collect: without a forced collection before each sample, to soak-nocollect.csv)
          soak-window [--size MIN]
                                 (diagnostic) the game in its window (needs a display) MIN minutes (default 60) on the
                                 soak's script, its memory every 10 s to soak-window.csv
          paths                  hostile stored names against the data folder
          cmdline                bad command lines and data folders against the built game
          save-probe             (diagnostic) time the parts of the periodic save after some digging
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // The size counts only directly after the suite name and only as a positive whole number;
        // otherwise it stays null and each suite applies its own default. So "hostile --size 500
        // --only level" gives 500, while "soak --size 0" runs the default 20 minutes.
        var size = args.Length >= 3 && args[1] == "--size" && int.TryParse(args[2], out var n) && n > 0 ? n : (int?)null;
        // Found at any position; null when the option is absent or nothing follows it.
        var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
        try
        {
            // The "kill-child" and "disk-case" arms take positional arguments and are left out of
            // the usage text. They index args without checking its length and rely on the catch
            // below to report a missing one.
            return args[0] switch
            {
                "hostile" => HostileSuite.Run(size ?? 100_000, only),
                "kill" => KillSuite.Run(size ?? 200),
                "kill-child" => KillSuite.Child(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture)),
                "disks" => DiskSuite.Run(),
                "disk-case" => DiskSuite.Case(args[1], args[2]),
                "soak" => SoakSuite.Run(size ?? 20, !args.Contains("--no-collect")),
                "soak-window" => WindowSoak.Run(size ?? 60),
                "paths" => PathSuite.Run(),
                "save-probe" => SaveProbe.Run(),
                "cmdline" => CommandLineSuite.Run(),
                _ => Fail($"unknown suite \"{args[0]}\""),
            };
        }
        catch (IndexOutOfRangeException)
        {
            return Fail("missing argument");
        }
    }

    /// <summary>
    /// Returns the code instead of exiting, so it can serve as an arm of the switch in Main.
    /// </summary>
    private static int Fail(string problem)
    {
        Console.Error.WriteLine($"Spadework.Reliability: {problem}\n{Usage}");
        return 2;
    }
}
