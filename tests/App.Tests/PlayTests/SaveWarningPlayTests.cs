/*
 * Checks the warning shown when progress cannot be saved, and that it stays hidden when saving
 * works. The failure is forced by putting a folder where the settings file belongs, after which
 * the game must keep running and log the error only once.
 */
using Spadework.App.Level;
using Spadework.Engine.Logging;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The player sees when progress cannot be saved, and the game plays on.</summary>
public sealed class SaveWarningPlayTests
{
    [Fact]
    public void A_settings_file_that_is_a_folder_shows_the_warning_for_the_whole_run_with_one_error()
    {
        var dir = Path.Combine(Path.GetTempPath(), "spadework-play-" + Guid.NewGuid().ToString("N"));
        // A folder of this name makes every write to the file fail; the random part of the
        // parent's name keeps runs side by side apart.
        Directory.CreateDirectory(Path.Combine(dir, "settings.json"));
        try
        {
            // The inner block ends the session before the folder is checked and deleted, so saving
            // on the way out is covered too.
            using (var play = PlaySession.Start(replay: "dig.replay", dataDirectory: dir))
            {
                play.Play(2);
                Assert.Equal("Progress cannot be saved: the settings file is a folder", play.Find<SaveWarning>().Shown);
                Assert.True(play.Find<SaveWarning>().panel!.ActiveSelf);

                // Several periodic saves later: still playing, still one error.
                play.Play(800);
                Assert.Equal(800 + 2, play.Frame);
                Assert.Equal(1, play.Host.Logger.Recent.Count(e => e.Level == LogLevel.Error && e.Message.Contains("settings", StringComparison.Ordinal)));
                Assert.NotNull(play.Find<SaveWarning>().Shown);
            }

            Assert.True(Directory.Exists(Path.Combine(dir, "settings.json")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void No_warning_while_saves_work()
    {
        using var play = PlaySession.Start(replay: "dig.replay");
        play.Play(400);

        Assert.Null(play.Find<SaveWarning>().Shown);
        // Both the text and the panel are checked, since an empty panel left on screen would also
        // be wrong.
        Assert.False(play.Find<SaveWarning>().panel!.ActiveSelf);
    }
}
