/*
 * Checks that AtomicFile replaces a file whole or not at all, and cleans up after a failure. Each
 * test works in a fresh folder under the system's temporary path and deletes it in a finally
 * block, so a failed assertion leaves nothing behind.
 */
using Spadework.Engine.Storage;

namespace Spadework.Engine.Tests.Storage;

public sealed class AtomicFileStreamTests
{
    [Fact]
    public void A_streamed_write_replaces_the_file_and_a_failed_one_leaves_it_untouched()
    {
        var dir = Path.Combine(Path.GetTempPath(), "spadework-atomic-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "Terrain_mesh.bytes");
        try
        {
            // The folder does not exist yet; the write has to create it.
            AtomicFile.Write(path, s => s.Write([1, 2, 3]));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

            Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
            {
                // Some bytes go out before the failure, so writing straight into the target would
                // leave [9, 9] there.
                s.Write([9, 9]);
                throw new IOException("disk full");
            }));

            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
            // Finding only the target shows that the half-written temporary file was removed too.
            Assert.Equal([path], Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_whole_file_write_that_cannot_replace_the_target_leaves_no_temporary_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "spadework-atomic-" + Guid.NewGuid().ToString("N"));
        // A folder where the file should go: the write itself works, the final rename cannot.
        var path = Path.Combine(dir, "settings.json");
        Directory.CreateDirectory(path);
        try
        {
            Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllBytes(path, [1, 2, 3]));

            // GetFiles does not list folders, so the one standing at the target path does not
            // count.
            Assert.Empty(Directory.GetFiles(dir));
            Assert.True(Directory.Exists(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
