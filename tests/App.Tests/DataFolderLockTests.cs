/*
 * Starts real game processes on shared and separate data folders to check that a running game
 * keeps a second one out, and that its claim on the folder ends with its process.
 */
namespace Spadework.App.Tests;

/// <summary>Two games on one data folder would undo each other's saves: the second is turned away.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("spadework-lock-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_second_game_on_a_folder_in_use_exits_2_saying_so_while_one_on_another_folder_plays()
    {
        var folder = Path.Combine(root, "data");
        // The huge frame count keeps this game running during both later runs. StartPlaying
        // returns only after the first line of output, when the folder is already taken, so the
        // second start cannot win a race.
        using var first = GameProcess.StartPlaying(["--data-dir", folder, "--headless", "--frames", "100000000"]);
        try
        {
            var (code, error) = GameProcess.Run(["--data-dir", folder, "--headless", "--frames", "1"]);
            var (otherCode, _) = GameProcess.Run(["--data-dir", Path.Combine(root, "other"), "--headless", "--frames", "1"]);

            Assert.Equal(2, code);
            Assert.Equal($"Spadework: the data folder {folder} is in use by another Spadework; close that one first, or start this one with --data-dir and another folder", error.Trim());
            Assert.Equal(0, otherCode);
        }
        finally
        {
            first.Kill();
            // Disposing a Process does not end it, and the game must be gone before Dispose
            // deletes its folder.
            first.WaitForExit();
        }
    }

    [Fact]
    public void A_killed_game_does_not_keep_its_folder_from_the_next_start()
    {
        var folder = Path.Combine(root, "data");
        using (var killed = GameProcess.StartPlaying(["--data-dir", folder, "--headless", "--frames", "100000000"]))
        {
            killed.Kill();
            // Wait for the exit, or the next start could still find the folder held by the dying
            // process.
            killed.WaitForExit();
        }

        var (code, error) = GameProcess.Run(["--data-dir", folder, "--headless", "--frames", "1"]);

        Assert.True(code == 0, error);
    }
}
