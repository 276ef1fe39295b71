/*
 * Checks that opening a host on a data folder clears the temporary files left by other processes,
 * also in folders below it, and leaves its neighbours alone.
 */
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Tests.Storage;

public sealed class LeftoverFilesTests
{
    [Fact]
    public void Every_temporary_file_of_a_cut_off_save_is_removed_at_the_next_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "spadework-leftovers-" + Guid.NewGuid().ToString("N"));
        var chunks = Path.Combine(dir, "VoxelTerrain", "Voxel Terrain");
        Directory.CreateDirectory(chunks);
        var leftovers = new[]
        {
            Path.Combine(dir, ".Terrain_mesh.bytes.4242.tmp"),
            Path.Combine(dir, ".settings.json.4243.tmp"),
            Path.Combine(chunks, ".chunk_1_0_2.vox.4244.tmp"),
        };
        // Each name breaks the leftover pattern in one way: no .tmp ending, no process id, or the
        // id of this running process.
        var kept = new[]
        {
            Path.Combine(dir, "Terrain_mesh.bytes"),
            Path.Combine(chunks, "chunk_1_0_2.vox"),
            Path.Combine(dir, ".hidden.tmp"),
            Path.Combine(dir, $".settings.json.{Environment.ProcessId}.tmp"),
        };
        foreach (var file in leftovers.Concat(kept))
        {
            File.WriteAllText(file, "x");
        }

        using (var host = HeadlessHost.Open(dir))
        {
            // Checked while the host is open, so the clearing has to happen inside Open.
            Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
            Assert.All(kept, f => Assert.True(File.Exists(f), f));
        }

        Directory.Delete(dir, recursive: true);
    }
}
