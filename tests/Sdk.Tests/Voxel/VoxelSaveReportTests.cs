/*
 * Digs into a small terrain, saves it in the background and compares the log, the save status and
 * the disk. Frames have to run after a save before its result is reported, except at quit.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Sdk.Voxel;

namespace Spadework.Sdk.Tests.Voxel;

/// <summary>What the log and the save status say about voxel writes: the truth, once.</summary>
public sealed class VoxelSaveReportTests
{
    /// <summary>
    /// At the point the tests use, this radius of 1 changes a single chunk, (0, 0, 0), whose file
    /// they look for or block.
    /// </summary>
    private static void Dig(VoxelTerrainRuntime runtime, Vector3 at) =>
        runtime.EditImmediate(at, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 1f, 8f, false, false);

    [Fact]
    public void A_background_save_says_saved_only_once_the_files_are_on_disk_and_counts_one_chunk_as_one()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        runtime.WriteInBackground = true;
        Dig(runtime, new Vector3(4, 6, 4));

        runtime.PersistAllModifiedData();
        // Nothing is said in the frame the write starts: it may not land.
        Assert.False(t.Host.Logger.Contains("Voxel terrain saved"));
        t.RunFramesUntil(() => t.Host.Logger.Contains("Voxel terrain saved"), "the background write to be reported");

        Assert.True(t.Host.Logger.Contains($"Voxel terrain saved: 1 chunk to {runtime.DataFolder}"));
        Assert.True(File.Exists(Path.Combine(runtime.DataFolder, VoxelChunkFile.FileName(0, 0, 0))));
    }

    [Fact]
    public void A_failing_write_is_reported_once_however_often_it_is_retried_and_never_as_saved()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        runtime.WriteInBackground = true;
        var blocked = Path.Combine(runtime.DataFolder, VoxelChunkFile.FileName(0, 0, 0));
        // A folder bearing the chunk file's name makes the write fail until it is removed.
        Directory.CreateDirectory(blocked);

        for (var save = 0; save < 4; save++)
        {
            // Digs again each round, so every save has a fresh change to write.
            Dig(runtime, new Vector3(4, 6, 4));
            runtime.PersistAllModifiedData();
            // The failed chunk comes back to be written again.
            t.RunFramesUntil(() => runtime.Volume.GetChunk(0, 0, 0)!.Unsaved, "the failed write to come back");
        }

        Assert.Equal(1, t.Host.Logger.Count("could not be written"));
        // Counted with the repeats the logger holds back: the save status itself reports once.
        Assert.Equal(1, t.Host.Logger.ErrorCount);
        Assert.False(t.Host.Logger.Contains("Voxel terrain saved"));
        Assert.NotNull(t.Host.SaveStatus.Problem);

        Directory.Delete(blocked);
        // No new dig is needed: the chunk is still marked unsaved from the last failure, so this
        // call writes it. The success then clears the problem in the save status.
        runtime.PersistAllModifiedData();
        t.RunFramesUntil(() => t.Host.Logger.Contains("Voxel terrain saved"), "the retried write to land");
        Assert.Null(t.Host.SaveStatus.Problem);
    }

    [Fact]
    public void A_failed_write_at_quit_is_logged_before_the_process_ends()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        runtime.WriteInBackground = true;
        Dig(runtime, new Vector3(4, 6, 4));
        Directory.CreateDirectory(Path.Combine(runtime.DataFolder, VoxelChunkFile.FileName(0, 0, 0)));

        // Quit comes first, so the save knows the process is ending. No frame runs afterwards that
        // could report a background result, so the error must be in the log when the save call
        // returns.
        t.Host.Quit();
        runtime.PersistAllModifiedData();

        Assert.Contains(t.Host.Logger.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("could not be written", StringComparison.Ordinal));
        Assert.False(t.Host.Logger.Contains("Voxel terrain saved"));
    }
}
