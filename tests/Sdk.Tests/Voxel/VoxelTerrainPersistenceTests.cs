/*
 * Checks how edited chunks are written to the terrain's data folder and read back. A test edits
 * and persists, then calls VoxelTerrainFixture.Load again on the same host; the new terrain reads
 * the same folder, which stands for a restart. The files in between are counted, damaged or
 * blocked to see what the next load or save makes of them. Writes finish within the persist call
 * unless a test turns WriteInBackground on.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Sdk.Voxel;

namespace Spadework.Sdk.Tests.Voxel;

public sealed class VoxelTerrainPersistenceTests
{
    private static readonly Vector3 Below = VoxelTerrainFixture.Surface - new Vector3(0, 1f, 0);

    [Fact]
    public void Persisted_digging_is_shown_again_after_a_restart()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        runtime.EditBuffered(VoxelTerrainFixture.Surface, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 2f, 8f, false, false);

        // Queued edits are included even when no frame has applied them yet.
        runtime.PersistAllModifiedData();
        var files = Directory.GetFiles(runtime.DataFolder);
        Assert.NotEmpty(files);
        // The pattern is anchored at the end, so a leftover with a further suffix would fail here.
        Assert.All(files, f => Assert.Matches(@"chunk_\d+_\d+_\d+\.vox$", f));

        var restarted = VoxelTerrainFixture.Load(t.Host);

        // Each file written must be accepted; a rejected one would lower the count.
        Assert.Equal(files.Length, restarted.LoadedChunkCount);
        Assert.False(restarted.IsSolid(Below));
        Assert.True(t.Host.Logger.Contains("Voxel terrain loaded"));
    }

    [Fact]
    public void Persist_writes_only_chunks_changed_since_the_last_write()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        // A freshly built terrain has nothing to save, so only the edit below can cause a write.
        Assert.DoesNotContain(runtime.Volume.Chunks, c => c.Unsaved);

        // Four units from the seams at x = 8 and z = 8 and with radius 1, the dig stays well
        // inside chunk (0, 0, 0).
        runtime.EditImmediate(new Vector3(4, 6, 4), VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 1f, 8f, false, false);
        runtime.PersistAllModifiedData();
        var first = Directory.GetFiles(runtime.DataFolder).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        runtime.PersistAllModifiedData();

        // Equal dictionaries mean the same set of files with the same write times, so the second
        // save touched nothing.
        Assert.Equal(first, Directory.GetFiles(runtime.DataFolder).ToDictionary(f => f, File.GetLastWriteTimeUtc));
        Assert.DoesNotContain(runtime.Volume.Chunks, c => c.Unsaved);
    }

    [Fact]
    public void Deleting_persisted_data_brings_back_the_authored_terrain_on_the_next_load()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        runtime.EditImmediate(VoxelTerrainFixture.Surface, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 2f, 8f, false, false);
        runtime.PersistAllModifiedData();

        runtime.DeleteAllPersistedData();
        // A save straight after the deletion must not write the earlier dig back to the folder.
        runtime.PersistAllModifiedData();
        var restarted = VoxelTerrainFixture.Load(t.Host);

        Assert.Empty(Directory.GetFiles(restarted.DataFolder));
        Assert.Equal(0, restarted.LoadedChunkCount);
        Assert.True(restarted.IsSolid(Below));
    }

    /// <summary>
    /// Each case turns a valid file into a bad one. The bit flip keeps the length and changes a
    /// single bit at byte 500, so it can be noticed only by checking the content. The offsets need
    /// a file longer than 500 bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", b => b[..100] },
        { "bit flip", b => { var c = (byte[])b.Clone(); c[500] ^= 0x40; return c; } },
        { "other version", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; } },
        { "empty", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_chunk_file_is_logged_kept_aside_and_the_authored_chunk_used(string damage, Func<byte[], byte[]> spoil)
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        // The dig sits on the seam of four chunks, so (0, 0, 0) and (1, 0, 1) both get a file.
        // Only the second is spoiled, and the first shows that one bad file does not cost the
        // others their edits.
        runtime.EditImmediate(VoxelTerrainFixture.Surface, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 1f, 8f, false, false);
        runtime.PersistAllModifiedData();
        var path = Path.Combine(runtime.DataFolder, VoxelChunkFile.FileName(1, 0, 1));
        Assert.True(File.Exists(path), damage);
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));

        var restarted = VoxelTerrainFixture.Load(t.Host);

        Assert.True(t.Host.Logger.Contains($"Voxel chunk file {path} is unreadable"));
        Assert.False(File.Exists(path));
        // The file is renamed rather than deleted, so its bytes stay available.
        Assert.Single(Directory.GetFiles(restarted.DataFolder, "chunk_1_0_1.vox.corrupt-*"));
        // Unmodified means the chunk came from the height source, not from half-read data.
        Assert.False(restarted.Volume.GetChunk(1, 0, 1)!.Modified);
        Assert.True(restarted.Volume.GetChunk(0, 0, 0)!.Modified);
    }

    [Fact]
    public void A_file_named_for_a_chunk_outside_the_terrain_is_kept_aside()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        // The terrain has two chunks along X, so only 0 and 1 are valid there and 7 is outside.
        var stray = Path.Combine(runtime.DataFolder, VoxelChunkFile.FileName(7, 0, 0));
        // Nothing has been persisted yet, so the folder may not exist.
        Directory.CreateDirectory(runtime.DataFolder);
        // The content is well formed and its cell size matches the fixture's 0.5, which leaves the
        // index as the reason for refusal.
        File.WriteAllBytes(stray, VoxelChunkFile.ToBytes(new VoxelChunk(7, 0, 0), 0.5f));

        var restarted = VoxelTerrainFixture.Load(t.Host);

        Assert.Equal(0, restarted.LoadedChunkCount);
        Assert.False(File.Exists(stray));
        Assert.True(t.Host.Logger.Contains("is unreadable"));
    }

    [Fact]
    public void A_background_write_lands_before_the_scene_is_replaced()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        runtime.WriteInBackground = true;
        runtime.EditImmediate(VoxelTerrainFixture.Surface, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 2f, 8f, false, false);

        runtime.PersistAllModifiedData();
        // No frame or wait comes between the save and this load, so the load itself must let the
        // write finish before reading the folder.
        var restarted = VoxelTerrainFixture.Load(t.Host);

        Assert.False(restarted.IsSolid(Below));
    }

    [Fact]
    public void A_failed_background_write_is_logged_and_retried_by_the_next_save()
    {
        using var t = HeadlessHost.Create();
        var runtime = VoxelTerrainFixture.Load(t.Host);
        runtime.WriteInBackground = true;
        runtime.EditImmediate(new Vector3(4, 6, 4), VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 1f, 8f, false, false);
        // Something in the way of the file: the write cannot land.
        var blocked = Path.Combine(runtime.DataFolder, VoxelChunkFile.FileName(0, 0, 0));
        // The dig at (4, 6, 4) changes chunk (0, 0, 0), so a directory bearing that chunk's file
        // name blocks exactly the write it needs.
        Directory.CreateDirectory(blocked);

        runtime.PersistAllModifiedData();
        // The write fails off this thread, so frames are run until its result is reported.
        t.RunFramesUntil(() => t.Host.Logger.Contains("could not be written"), "the failed write to be logged");

        Assert.True(t.Host.Logger.Contains($"Voxel chunk file {blocked} could not be written"));
        // The chunk must count as unsaved again, or the next save would skip it and lose the dig.
        Assert.True(runtime.Volume.GetChunk(0, 0, 0)!.Unsaved);

        Directory.Delete(blocked);
        // Back to writing within the call, so the file can be checked right after it.
        runtime.WriteInBackground = false;
        runtime.PersistAllModifiedData();
        Assert.True(File.Exists(blocked));
    }
}
