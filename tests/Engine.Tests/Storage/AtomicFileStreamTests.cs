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
            AtomicFile.Write(path, s => s.Write([1, 2, 3]));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

            Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
            {
                s.Write([9, 9]);
                throw new IOException("disk full");
            }));

            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
            Assert.Equal([path], Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
