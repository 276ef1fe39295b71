using System.Collections.Concurrent;
using System.Globalization;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;

namespace Spadework.Sdk.Voxel;

/// <summary>
/// The folder of a voxel terrain's modified chunks: one file per chunk, each written atomically.
/// Writes can run on a background thread, one batch after another, so saving never stalls a frame.
/// </summary>
/// <remarks>
/// Outcomes are reported on the main thread (<see cref="DrainFailures"/>): the success line only once a whole
/// batch is on disk, failures through the <see cref="SaveStatus"/>, once per kind while they last.
/// </remarks>
public sealed class VoxelChunkStore(string folder)
{
    /// <summary>The store's name in the <see cref="SaveStatus"/>.</summary>
    public const string StoreName = "voxel terrain";

    private readonly ConcurrentQueue<BatchOutcome> outcomes = new();
    private Task writer = Task.CompletedTask;

    public string Folder { get; } = folder;

    /// <summary>
    /// Replaces authored chunks with their stored versions. A file that cannot be used is logged and
    /// kept aside, and its chunk stays as authored. Returns the number of chunks loaded.
    /// </summary>
    public int LoadInto(VoxelVolume volume)
    {
        if (!Directory.Exists(Folder))
        {
            return 0;
        }

        var loaded = 0;
        foreach (var path in Directory.GetFiles(Folder, "chunk_*" + VoxelChunkFile.Extension).Order(StringComparer.Ordinal))
        {
            var chunk = ParseName(Path.GetFileName(path)) is { } c ? volume.GetChunk(c.X, c.Y, c.Z) : null;
            var problem = "its name names no chunk of this terrain";
            try
            {
                if (chunk is not null && VoxelChunkFile.TryRead(File.ReadAllBytes(path), chunk, volume.CellSize, out problem))
                {
                    chunk.Modified = true;
                    chunk.Unsaved = false;
                    loaded++;
                    continue;
                }

            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }

            var aside = AtomicFile.KeepAside(path);
            Log.Error($"Voxel chunk file {path} is unreadable ({problem}); kept aside as {aside ?? "nothing"}, using the authored terrain there");
        }

        return loaded;
    }

    /// <summary>Writes the given chunks; in the background unless <paramref name="wait"/>.</summary>
    public void Save(IReadOnlyList<VoxelChunk> chunks, float cellSize, bool wait)
    {
        // Snapshot now, on the caller's thread, so later edits cannot tear a file being written.
        var batch = chunks.Select(c => (c.X, c.Y, c.Z, Bytes: VoxelChunkFile.ToBytes(c, cellSize))).ToArray();
        if (wait)
        {
            WaitForWrites();
            Write(batch);
            return;
        }

        writer = writer.ContinueWith(_ => Write(batch), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public void WaitForWrites() => writer.Wait();

    /// <summary>Removes every stored chunk file (after any write in progress has finished).</summary>
    public int DeleteAll()
    {
        WaitForWrites();
        if (!Directory.Exists(Folder))
        {
            return 0;
        }

        var deleted = 0;
        foreach (var path in Directory.GetFiles(Folder, "chunk_*" + VoxelChunkFile.Extension))
        {
            try
            {
                File.Delete(path);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Voxel chunk file {path} could not be deleted: {e.Message}");
            }
        }

        return deleted;
    }

    /// <summary>
    /// Reports the batches written since the last call (a success line for each whole batch, failures to
    /// <paramref name="status"/>) and hands back the chunks whose write failed, to be written again.
    /// </summary>
    public List<(int X, int Y, int Z)> DrainFailures(SaveStatus status)
    {
        var retry = new List<(int X, int Y, int Z)>();
        while (outcomes.TryDequeue(out var outcome))
        {
            foreach (var (chunk, path, error) in outcome.Failures)
            {
                retry.Add(chunk);
                status.Failed(StoreName, SaveStatus.Describe(error), $"Voxel chunk file {path} could not be written: {error.Message}");
            }

            if (outcome.Failures.Count == 0)
            {
                Log.Info($"Voxel terrain saved: {outcome.Written} {(outcome.Written == 1 ? "chunk" : "chunks")} to {Folder}");
                status.Succeeded(StoreName);
            }
        }

        return retry;
    }

    internal static (int X, int Y, int Z)? ParseName(string fileName)
    {
        var parts = Path.GetFileNameWithoutExtension(fileName).Split('_');
        if (parts.Length == 4 && parts[0] == "chunk"
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y)
            && int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var z))
        {
            return (x, y, z);
        }

        return null;
    }

    private void Write((int X, int Y, int Z, byte[] Bytes)[] batch)
    {
        var failures = new List<((int X, int Y, int Z) Chunk, string Path, Exception Error)>();
        foreach (var (x, y, z, bytes) in batch)
        {
            var path = Path.Combine(Folder, VoxelChunkFile.FileName(x, y, z));
            try
            {
                AtomicFile.WriteAllBytes(path, bytes);
            }
            catch (Exception e)
            {
                // Reported on the main thread; a worker must never take the game down with it.
                failures.Add(((x, y, z), path, e));
            }
        }

        outcomes.Enqueue(new BatchOutcome(batch.Length - failures.Count, failures));
    }

    private sealed record BatchOutcome(int Written, List<((int X, int Y, int Z) Chunk, string Path, Exception Error)> Failures);
}
