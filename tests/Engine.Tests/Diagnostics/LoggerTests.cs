/*
 * Checks the limits the logger puts on its output: repeated warnings are held back for a time
 * window, and the log file is capped with one older file kept beside it. It also checks that a
 * failing disk does not disturb the caller. The tests read the entries back through Recent or from
 * files in a temporary directory, which is created for each test and deleted afterwards.
 */
using Spadework.Engine.Logging;

namespace Spadework.Engine.Tests.Diagnostics;

public sealed class LoggerTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("spadework-log-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void A_repeated_warning_is_written_once_per_window_and_then_says_how_often_it_was_held_back()
    {
        // The logger reads this variable through the clock lambda, so advancing it moves the
        // logger's time without waiting.
        var now = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        using var logger = new Logger(echoToConsole: false, clock: () => now);

        // 600 writes at 60 a second cover about 10 seconds. The first is written and the other 599
        // are counted, so RepeatWindow must be longer than this loop for the test to hold.
        for (var frame = 0; frame < 600; frame++)
        {
            logger.Write(LogLevel.Warning, "Collider could not be built");
            now += TimeSpan.FromSeconds(1.0 / 60);
        }

        // A full window has now passed since the written line, so the next write goes out and
        // carries the count.
        now += Logger.RepeatWindow;
        logger.Write(LogLevel.Warning, "Collider could not be built");

        var lines = logger.Recent.Select(e => e.Message).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal("Collider could not be built", lines[0]);
        Assert.Equal("Collider could not be built (and 599 more times)", lines[1]);
    }

    /// <summary>
    /// Equal information lines both pass, and warnings are held back per message, so A does not
    /// silence B.
    /// </summary>
    [Fact]
    public void Information_lines_and_different_warnings_are_not_held_back()
    {
        using var logger = new Logger(echoToConsole: false);

        logger.Write(LogLevel.Info, "Event raised");
        logger.Write(LogLevel.Info, "Event raised");
        logger.Write(LogLevel.Warning, "A");
        logger.Write(LogLevel.Warning, "B");

        Assert.Equal(4, logger.Recent.Count);
    }

    [Fact]
    public void The_log_file_is_capped_keeping_one_old_file()
    {
        var path = Path.Combine(directory, "Spadework.log");
        using (var logger = new Logger(path, echoToConsole: false, maxFileBytes: 10_000))
        {
            // The 1000 lines exceed the cap several times over, so the old file must be replaced
            // on each rollover instead of piling up.
            for (var i = 0; i < 1000; i++)
            {
                logger.Write(LogLevel.Info, $"line {i} " + new string('x', 50));
            }
        }

        Assert.True(new FileInfo(path).Length < 10_000);
        // The old file reaches the cap but passes it by less than 1,000 bytes, so rollover comes
        // soon after the cap is reached and does not split a line.
        Assert.True(new FileInfo(Logger.OldPath(path)).Length is >= 10_000 and < 11_000);
        Assert.Equal(["Spadework.log", "Spadework.log.old"], Directory.GetFiles(directory).Select(Path.GetFileName).Order());
        Assert.Contains("line 999 ", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_already_over_the_cap_is_set_aside_when_the_game_starts()
    {
        var path = Path.Combine(directory, "Spadework.log");
        File.WriteAllText(path, new string('x', 20_000));

        using (var logger = new Logger(path, echoToConsole: false, maxFileBytes: 10_000))
        {
            logger.Write(LogLevel.Info, "fresh");
        }

        // The oversized log is moved whole, not trimmed, and the new file starts with the first
        // line of this run.
        Assert.Equal(20_000, new FileInfo(Logger.OldPath(path)).Length);
        Assert.EndsWith("[info] fresh" + Environment.NewLine, File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_on_a_full_disk_is_dropped_and_logging_and_quitting_go_on_without_throwing()
    {
        // /dev/full (Linux) takes the open and fails every write with "no space left on the device".
        var logger = new Logger("/dev/full", echoToConsole: false);

        // The number makes each message different, so none is held back as a repeat.
        for (var i = 0; i < 3; i++)
        {
            logger.Write(LogLevel.Error, $"Stats could not be saved {i}");
        }

        logger.Dispose();
        // Writing after Dispose must still be accepted: the three errors and this line make the
        // four entries in Recent.
        logger.Write(LogLevel.Info, "after quit");

        Assert.Equal(4, logger.Recent.Count);
    }

}
