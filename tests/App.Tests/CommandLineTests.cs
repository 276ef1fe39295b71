/*
 * Covers the command line from parsing to a started game. Most cases call CommandLine.Parse, which
 * gives either options or null with an error text; others call ReadReplay and OpenRecording, which
 * work on real files and report a problem in the same way. Two tests start the game through
 * GameProcess, to show that such a problem reaches standard error and ends the process with exit
 * code 2. Tests that touch the disk make a uniquely named file or folder and delete it in a
 * finally block.
 */
namespace Spadework.App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void A_scripted_run_reads_every_option_it_names()
    {
        // The capital X in 800X600 shows that the separator's case does not matter. --frames 300
        // has to be there because Parse refuses --screenshot without it, and screenshot frame 250
        // has to lie within those 300 frames.
        var o = CommandLine.Parse(
            ["--data-dir", "/tmp/x", "--scene", "Game", "--size", "800X600", "--frames", "300", "--fixed-dt", "0.02",
             "--screenshot", "shot.png", "--screenshot-frame", "250", "--check-screenshot", "--replay", "dig.replay", "--quality", "0"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("Game", o.Scene);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal(300, o.Frames);
        Assert.Equal(0.02f, o.FixedDeltaTime);
        Assert.Equal(("shot.png", 250), (o.ScreenshotPath, o.ScreenshotFrame));
        Assert.True(o.CheckScreenshot);
        Assert.Equal("dig.replay", o.ReplayPath);
        Assert.Equal(0, o.Quality);
    }

    /// <summary>
    /// The empty array stands for a command line without the option, so the default and an explicit
    /// "spawn" must both give false.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--bench-at", "spawn" }, false)]
    [InlineData(new[] { "--bench-at", "shaft" }, true)]
    public void The_bench_stands_at_the_spawn_unless_asked_for_the_shaft(string[] args, bool shaft)
    {
        Assert.Equal(shaft, CommandLine.Parse(args, out _)!.BenchInShaft);
    }

    [Fact]
    public void No_arguments_start_the_game_in_a_1280_by_720_window_with_vsync()
    {
        var o = CommandLine.Parse([], out var error);

        Assert.Null(error);
        Assert.Equal((1280, 720, true, false), (o!.Width, o.Height, o.VSync, o.Headless));
    }

    /// <summary>
    /// Only a part of each message is compared, so the rest of the wording may change. Several rows
    /// test rules between options: frame 11 is refused with --frames 10 because the run ends before
    /// it. In "--scene --frames 3" the next option must not be swallowed as the scene's name, and a
    /// value of only spaces counts as empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frobnicate" }, "unknown option \"--frobnicate\"")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--scene", "--frames", "3" }, "--scene needs a value")]
    [InlineData(new[] { "--size", "wide" }, "--size \"wide\"")]
    [InlineData(new[] { "--size", "100x100" }, "--size \"100x100\"")]
    [InlineData(new[] { "--quality", "3" }, "--quality \"3\" is not 0, 1 or 2")]
    [InlineData(new[] { "--bench-at", "roof" }, "--bench-at \"roof\" is not spawn or shaft")]
    [InlineData(new[] { "--frames", "10", "--screenshot", "a.png", "--screenshot-frame", "11" }, "comes after the last frame")]
    [InlineData(new[] { "--check-screenshot", "--frames", "5" }, "need --screenshot PATH")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames N")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "a.png" }, "need a window")]
    [InlineData(new[] { "--replay", "a.replay", "--record", "b.replay" }, "cannot be used together")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir \"\" is empty")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir \"  \" is empty")]
    [InlineData(new[] { "--record", "", "--frames", "3" }, "--record \"\" is empty")]
    public void Bad_arguments_are_refused_with_what_is_wrong(string[] args, string expected)
    {
        var o = CommandLine.Parse(args, out var error);

        Assert.Null(o);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("folder", "is a folder, not a replay file")]
    [InlineData("missing.replay", "Could not find file")]
    [InlineData("bad.replay", "bad.replay line 2: unknown action \"jump\"")]
    public void A_replay_that_cannot_be_used_is_refused_saying_why(string name, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("spadework-replay-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        File.WriteAllText(Path.Combine(dir, "bad.replay"), "1 keydown W\n2 jump\n");

        try
        {
            Assert.Null(CommandLine.ReadReplay(Path.Combine(dir, name), out var problem));
            Assert.Contains(expected, problem, StringComparison.Ordinal);
            // .NET reports opening a folder as a file as denied access, which would send the
            // player looking for a permission problem; the folder has to be recognised as such
            // instead.
            Assert.DoesNotContain("denied", problem, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_good_replay_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), $"spadework-{Guid.NewGuid():N}.replay");
        File.WriteAllText(path, "1 keydown W\n30 keyup W\n");
        try
        {
            // One event is expected for each of the two lines, and a successful read must leave
            // the problem null.
            Assert.Equal(2, CommandLine.ReadReplay(path, out var problem)!.Count);
            Assert.Null(problem);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_game_given_a_folder_as_its_replay_exits_2_saying_so()
    {
        var dir = Directory.CreateTempSubdirectory("spadework-replay-").FullName;
        try
        {
            // The replay path is the temporary folder itself. The data folder is given inside it
            // so that the run stays away from any real one, and --headless is accepted only
            // together with --frames.
            var (code, error) = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--replay", dir, "--headless", "--frames", "1"]);

            Assert.Equal(2, code);
            // Comparing all of standard error, less the surrounding white space, also proves that
            // no stack trace or other line is printed.
            Assert.Equal($"Spadework: cannot use the replay: {dir} is a folder, not a replay file", error.Trim());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Path.Combine returns the folder itself when the name is empty, so the last row asks to
    /// record onto a folder. The first two rows fail on the parent instead: one is missing, the
    /// other is a plain file.
    /// </summary>
    [Theory]
    [InlineData("missing/dig.replay", "the folder DIR/missing does not exist")]
    [InlineData("file/dig.replay", "DIR/file is a file, not a folder")]
    [InlineData("", "it is a folder, not a file")]
    public void A_recording_that_cannot_be_written_is_refused_saying_why(string name, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("spadework-record-").FullName;
        File.WriteAllText(Path.Combine(dir, "file"), "not a folder");
        try
        {
            Assert.Null(CommandLine.OpenRecording(Path.Combine(dir, name), out var problem));
            // The temporary folder's name differs on every run, so it is replaced by DIR before
            // the whole message is compared. A null problem stays null and fails the assertion.
            Assert.Equal(expected, problem?.Replace(dir, "DIR", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_game_recording_into_a_missing_folder_exits_2_with_one_line_naming_the_path()
    {
        var dir = Directory.CreateTempSubdirectory("spadework-record-").FullName;
        // The parent folder is left unmade on purpose: the game must refuse the path, not create
        // the folder.
        var path = Path.Combine(dir, "missing", "dig.replay");
        try
        {
            var (code, error) = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--record", path, "--headless", "--frames", "1"]);

            Assert.Equal(2, code);
            Assert.Equal($"Spadework: cannot record to {path}: the folder {Path.Combine(dir, "missing")} does not exist", error.Trim());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
