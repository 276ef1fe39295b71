/*
 * Checks that DataFolderLock lets one holder at a time into a folder and frees it on disposal. A
 * refused Take returns null and a message instead of throwing.
 */
using Spadework.Engine.Storage;

namespace Spadework.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test locks a folder of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("spadework-lock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_folder_is_held_by_one_game_at_a_time_and_free_again_once_it_lets_go()
    {
        using (var first = DataFolderLock.Take(folder, out _))
        {
            Assert.True(first!.Held);

            Assert.Null(DataFolderLock.Take(folder, out var problem));
            Assert.Contains($"the data folder {folder} is in use", problem, StringComparison.Ordinal);
        }

        // Reached only after the block above has disposed the first lock.
        using var next = DataFolderLock.Take(folder, out var none);
        Assert.True(next!.Held);
        Assert.Null(none);
    }

    [Fact]
    public void Another_folder_is_not_held_by_it()
    {
        // A folder inside the locked one: the lock does not extend to what lies below it.
        var other = Directory.CreateDirectory(Path.Combine(folder, "other")).FullName;
        using var first = DataFolderLock.Take(folder, out _);

        using var second = DataFolderLock.Take(other, out _);

        Assert.True(second!.Held);
    }
}
