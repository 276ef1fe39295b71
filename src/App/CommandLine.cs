/*
 * Turns the program's arguments into one set of options, or into a sentence saying why they cannot
 * be used. Parse walks the list once, fetching values through its local Value function and
 * converting them with Size, Count and Seconds; a bad value throws ArgumentException, which Parse
 * catches and hands back as the error. Check then tests the options against each other, so those
 * rules do not depend on argument order. ReadReplay and OpenRecording are separate steps that
 * touch the disk and report failure in the same way, with null and a message.
 */
using System.Globalization;
using Spadework.Engine.Input;
using Spadework.Sdk.Ads;
using Spadework.Sdk.Consent;

namespace Spadework.App;

/// <summary>The options of the executable, read from its arguments.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Plain text that nothing ties to the code: a new option, default or limit has to be changed
    /// here as well as in Parse and the properties.
    /// </summary>
    public const string Usage = """
        Usage: Spadework [options]

          --help                   Show this help and exit.
          --version                Print the game's version and exit.
          --data-dir DIR           Keep settings, saves and the log in DIR.
          --scene NAME             Start in the named scene, skipping the start-up scene.
          --level FILE             Play the level in FILE (a .level.json) instead of the first level.
          --size WxH               Window size in pixels (default 1280x720).
          --fullscreen             Start in borderless fullscreen (F11 or Alt+Enter toggles).
          --frames N               Run N frames, then quit normally (quit saves included).
          --fixed-dt S             Every frame lasts S seconds of game time (deterministic runs).
          --screenshot PATH        Write a PNG of a frame to PATH.
          --screenshot-frame N     The frame to capture (default: the last, with --frames).
          --check-screenshot       Exit with code 3 if the screenshot looks blank.
          --replay FILE            Drive input from a replay file instead of the keyboard and mouse.
          --record FILE            Write live input to a replay file.
          --headless               Run without a window (needs --frames).
          --bench-frames N         Run N frames without vsync and print the frame rate.
          --bench-launch           Start as usual, quit at the first frame of the play scene in which the player can move, print the time to it.
          --bench-at PLACE         Where the Game scene's bench stands: spawn (default) or shaft (the bottom of a shaft dug there).
          --no-vsync               Do not wait for the display between frames.
          --quality N              Start at quality level N (0 to 2); the start-up scene still picks its own.
          --ads OUTCOME            How every advert load ends on the offline house-advert network: fill (default), nofill or error.
          --consent-region REGION  Where consent is asked for: eea (the form is shown) or other (default).
          --seed N                 Seed the run's dice (where ore lands, advert gifts); a crash report names the seed of its run.
          --debug                  Switch on the test keys: F5 to F10 open each kind of window over the game.
        """;

    /// <summary>
    /// Parse just records the flag and still checks everything else, so --help together with
    /// --headless and no frame count gives an error, not options.
    /// </summary>
    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>
    /// Null when no seed was given; 0 is a valid seed, so test for null and not for zero.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>The test keys work (see <see cref="DebugMode"/>).</summary>
    public bool Debug { get; private set; }

    public string? DataDir { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>The level file to play; the shipped first level when unset.</summary>
    public string? LevelPath { get; private set; }

    /// <summary>
    /// Width and Height change together, through --size, so a parsed pair is within the limits of
    /// Size.
    /// </summary>
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool Fullscreen { get; private set; }

    /// <summary>
    /// Set by --frames and by --bench-frames; null means no limit was given, otherwise it is at
    /// least 1.
    /// </summary>
    public int? Frames { get; private set; }

    public float? FixedDeltaTime { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// When null, the last of Frames is meant; Check makes sure that one of the two is set whenever
    /// ScreenshotPath is.
    /// </summary>
    public int? ScreenshotFrame { get; private set; }

    public bool CheckScreenshot { get; private set; }

    public string? ReplayPath { get; private set; }

    public string? RecordPath { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Set by --bench-frames, which fills in Frames and turns VSync off too.
    /// </summary>
    public bool Bench { get; private set; }

    /// <summary>Quit at the first playable frame of the play scene and print how long it took from the start.</summary>
    public bool BenchLaunch { get; private set; }

    /// <summary>With <c>--bench-at shaft</c>: the player starts at the bottom of a shaft dug at the spawn.</summary>
    public bool BenchInShaft { get; private set; }

    public bool VSync { get; private set; } = true;

    public int? Quality { get; private set; }

    public AdLoadOutcome Ads { get; private set; } = AdLoadOutcome.Filled;

    public ConsentRegion ConsentRegion { get; private set; } = ConsentRegion.Other;

    /// <summary>Reads the arguments; <paramref name="error"/> says what is wrong when it returns null.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Options left out keep the property defaults, so an empty list parses successfully. A
        // repeated option overwrites the earlier one: --seed 1 --seed 2 gives 2.
        var o = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Takes the argument after the current option and moves i onto it, so the loop does
            // not read the value as an option. Call it once per value, since each call consumes
            // one argument. A following "--" word counts as the next option, so --scene --debug
            // reports that --scene needs a value; a single dash passes, and --fixed-dt -1 gets as
            // far as the range check in Seconds.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{name} needs a value");
                }

                // An empty folder or file name would quietly stand for the default or fail deep inside.
                return string.IsNullOrWhiteSpace(args[i + 1]) ? throw new ArgumentException($"{name} \"{args[i + 1]}\" is empty; it needs a value") : args[++i];
            }

            // Value and the converters report bad input by throwing ArgumentException, so a new
            // case can do the same and have its message reach the caller. Parsing stops at the
            // first such error.
            try
            {
                switch (name)
                {
                    case "--help" or "-h":
                        o.Help = true;
                        break;
                    case "--version":
                        o.Version = true;
                        break;
                    case "--debug":
                        o.Debug = true;
                        break;
                    case "--seed":
                        var seed = Value();
                        // NumberStyles.None takes digits alone, so -1, +5 and "1 000" are refused,
                        // as is anything above int.MaxValue.
                        o.Seed = int.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new ArgumentException($"--seed \"{seed}\" is not a whole number from 0");
                        break;
                    case "--data-dir":
                        o.DataDir = Value();
                        break;
                    case "--scene":
                        o.Scene = Value();
                        break;
                    case "--level":
                        o.LevelPath = Value();
                        break;
                    case "--size":
                        (o.Width, o.Height) = Size(Value());
                        break;
                    case "--fullscreen":
                        o.Fullscreen = true;
                        break;
                    case "--frames":
                        o.Frames = Count(name, Value());
                        break;
                    case "--fixed-dt":
                        o.FixedDeltaTime = Seconds(Value());
                        break;
                    case "--screenshot":
                        o.ScreenshotPath = Value();
                        break;
                    case "--screenshot-frame":
                        o.ScreenshotFrame = Count(name, Value());
                        break;
                    case "--check-screenshot":
                        o.CheckScreenshot = true;
                        break;
                    case "--replay":
                        o.ReplayPath = Value();
                        break;
                    case "--record":
                        o.RecordPath = Value();
                        break;
                    case "--headless":
                        o.Headless = true;
                        break;
                    case "--bench-frames":
                        // Shares Frames with --frames, so whichever comes last sets the count, and
                        // the rules in Check that need a frame count accept either.
                        o.Frames = Count(name, Value());
                        o.Bench = true;
                        o.VSync = false;
                        break;
                    case "--bench-launch":
                        o.BenchLaunch = true;
                        break;
                    case "--bench-at":
                        // Matching is case-sensitive here and for the other named values: "Shaft"
                        // is an error.
                        o.BenchInShaft = Value() switch
                        {
                            "spawn" => false,
                            "shaft" => true,
                            var other => throw new ArgumentException($"--bench-at \"{other}\" is not spawn or shaft"),
                        };
                        break;
                    case "--quality":
                        var level = Value();
                        // The pattern admits one-character strings only, so the subtraction is
                        // exact: '2' - '0' is 2.
                        o.Quality = level is "0" or "1" or "2" ? level[0] - '0' : throw new ArgumentException($"--quality \"{level}\" is not 0, 1 or 2");
                        break;
                    case "--ads":
                        o.Ads = Value() switch
                        {
                            "fill" => AdLoadOutcome.Filled,
                            "nofill" => AdLoadOutcome.NoFill,
                            "error" => AdLoadOutcome.Error,
                            var other => throw new ArgumentException($"--ads \"{other}\" is not fill, nofill or error"),
                        };
                        break;
                    case "--consent-region":
                        o.ConsentRegion = Value() switch
                        {
                            "eea" => ConsentRegion.Eea,
                            "other" => ConsentRegion.Other,
                            var other => throw new ArgumentException($"--consent-region \"{other}\" is not eea or other"),
                        };
                        break;
                    case "--no-vsync":
                        o.VSync = false;
                        break;
                    default:
                        // A stray word with no option before it also ends here.
                        throw new ArgumentException($"unknown option \"{name}\"");
                }
            }
            catch (ArgumentException e)
            {
                error = e.Message;
                return null;
            }
        }

        // Has to wait until the whole list is read: --screenshot may come before the --frames it
        // depends on.
        error = o.Check();
        return error is null ? o : null;
    }

    /// <summary>
    /// Returns the first conflict found, or null when the options fit together. Ranges of single
    /// values were settled while parsing, so this deals with combinations alone.
    /// </summary>
    private string? Check()
    {
        // The last frame itself may be captured: with --frames 100, frame 100 passes and 101 is
        // refused. Without a frame count there is no end to compare with.
        if (ScreenshotFrame is { } shot && Frames is { } frames && shot > frames)
        {
            return $"--screenshot-frame {shot} comes after the last frame ({frames})";
        }

        if (ScreenshotPath is null && (ScreenshotFrame is not null || CheckScreenshot))
        {
            return "--screenshot-frame and --check-screenshot need --screenshot PATH";
        }

        // Without either number no frame is singled out for capture. --bench-frames satisfies this
        // too, as it sets Frames.
        if (ScreenshotPath is not null && ScreenshotFrame is null && Frames is null)
        {
            return "--screenshot needs --frames N or --screenshot-frame N";
        }

        // Tested before the window rule below, so --headless with --screenshot and no count is
        // first told about the missing --frames.
        if (Headless && Frames is null)
        {
            return "--headless needs --frames N";
        }

        if (Headless && (ScreenshotPath is not null || Bench))
        {
            return "--screenshot and --bench-frames need a window; drop --headless";
        }

        if (ReplayPath is not null && RecordPath is not null)
        {
            return "--replay and --record cannot be used together";
        }

        return null;
    }

    /// <summary>
    /// Reads the replay that --replay names, or says in a player's words what keeps it from being used (for a
    /// folder the system only says that access to the path is denied).
    /// </summary>
    public static IReadOnlyList<ReplayEvent>? ReadReplay(string path, out string? problem)
    {
        problem = null;
        // Checked before reading, so a folder gets this message and not the system's.
        if (Directory.Exists(path))
        {
            problem = $"{path} is a folder, not a replay file";
            return null;
        }

        try
        {
            // A missing file raises an IOException and so ends up in problem; exception types not
            // listed below go through to the caller.
            return ReplayReader.ReadFile(path);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Opens the file --record names for writing, or says what keeps it from being written.</summary>
    public static ReplayWriter? OpenRecording(string path, out string? problem)
    {
        problem = null;
        try
        {
            // The full path gives a bare name such as run.txt the current directory as its folder.
            // The result is null for a root, hence the null test below. This stays inside the try
            // because GetFullPath throws ArgumentException on an empty path.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
            }
            else if (folder is not null && !Directory.Exists(folder))
            {
                // Tells a file standing where the folder should be from a folder that is missing.
                problem = File.Exists(folder) ? $"{folder} is a file, not a folder" : $"the folder {folder} does not exist";
            }
            else
            {
                return ReplayWriter.Create(path);
            }
        }
        catch (UnauthorizedAccessException)
        {
            // UnauthorizedAccessException does not derive from IOException, so it needs its own
            // clause.
            problem = "permission denied";
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            problem = e.Message;
        }

        // Reached on failure alone, with problem set by one of the branches above.
        return null;
    }

    /// <summary>
    /// Reads "1280x720" as (1280, 720), with either case of x. There must be exactly two parts of
    /// plain digits, so "1280x", "1280x720x2" and "-1280x720" fail. The limits are inclusive:
    /// 320x180 and 16384x16384 pass.
    /// </summary>
    private static (int, int) Size(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 180 and <= 16384)
        {
            return (w, h);
        }

        throw new ArgumentException($"--size \"{text}\" is not WxH with W from 320 and H from 180 (e.g. 1280x720)");
    }

    /// <summary>
    /// Shared by the frame options, with name there for the message. Zero, signs, spaces and
    /// numbers too large for an int are refused.
    /// </summary>
    private static int Count(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new ArgumentException($"{name} \"{text}\" is not a whole number of at least 1");

    /// <summary>
    /// NumberStyles.Float permits a sign, a decimal point and an exponent, so 0.02 and 1e-2 both
    /// work, whatever the system's language; 0,02 does not parse. TryParse can also yield NaN or
    /// infinity, which the finite test turns away. Exactly 1 is accepted and 0 is not.
    /// </summary>
    private static float Seconds(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s > 0f && s <= 1f
            ? s
            : throw new ArgumentException($"--fixed-dt \"{text}\" is not a number of seconds above 0 and at most 1");
}
