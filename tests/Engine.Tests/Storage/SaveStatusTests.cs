/*
 * Checks how save failures turn into log lines, a current problem and a report at quit. A failure
 * is tracked by kind of store and by reason: repeats stay quiet until a success for that kind ends
 * the failure and logs the recovery. Describe turns an exception into the short reason text that
 * such reports use.
 */
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;

namespace Spadework.Engine.Tests.Storage;

public sealed class SaveStatusTests
{
    private readonly Logger logger = new(echoToConsole: false);

    [Fact]
    public void A_failure_is_logged_once_per_kind_until_a_write_succeeds()
    {
        var status = new SaveStatus(logger);

        for (var save = 0; save < 5; save++)
        {
            // The message differs on each try, yet one line is logged, so kind and reason decide
            // what counts as a repeat, not the message.
            status.Failed("settings", "the disk is full", $"Settings could not be saved (try {save})");
        }

        status.Failed("settings", "no permission to write the data folder", "Settings could not be saved: permission");
        status.Failed("voxel terrain", "the disk is full", "Voxel chunk could not be written");

        // One error each for settings with a full disk, settings without permission, and voxel
        // terrain with a full disk.
        Assert.Equal(3, logger.Recent.Count(e => e.Level == LogLevel.Error));
        Assert.True(status.IsFailing("settings"));
        Assert.NotNull(status.Problem);

        status.Succeeded("settings");
        // A second success has nothing to recover from and must log nothing.
        status.Succeeded("settings");
        status.Succeeded("voxel terrain");

        Assert.Null(status.Problem);
        Assert.Equal(1, logger.Count("Saving the settings works again"));
        Assert.Equal(1, logger.Count("Saving the voxel terrain works again"));
    }

    [Fact]
    public void Quitting_with_a_failing_store_says_so_and_quitting_without_one_says_nothing()
    {
        var status = new SaveStatus(logger);
        status.ReportAtQuit();
        Assert.Empty(logger.Recent);

        status.Failed("dug terrain", "the disk is full", "Could not save the mesh");
        status.ReportAtQuit();

        Assert.Contains(logger.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("Quitting without saving the dug terrain (the disk is full)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both cases carry the same message text, so the reason has to come from the error number.
    /// </summary>
    [Theory]
    [InlineData(28, "the disk is full")]
    [InlineData(30, "the disk is read-only")]
    public void Disk_errors_are_told_in_a_few_words(int errno, string reason) =>
        Assert.Equal(reason, SaveStatus.Describe(new IOException("No space left on device : '/x/y'", errno)));

    [Fact]
    public void Other_errors_keep_the_system_message_without_the_path()
    {
        Assert.Equal("no permission to write the data folder", SaveStatus.Describe(new UnauthorizedAccessException("Access to the path '/x' is denied.")));
        // The quoted path after " : " is cut off.
        Assert.Equal("Something odd", SaveStatus.Describe(new IOException("Something odd : '/data/settings.json'")));
    }
}
