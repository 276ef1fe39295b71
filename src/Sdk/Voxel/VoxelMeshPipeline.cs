namespace Spadework.Sdk.Voxel;

/// <summary>
/// Meshes a set of chunks on worker threads and on the calling thread together, and hands the meshes to
/// the calling thread in the chunks' order as they are ready: swapping meshes in, which must happen on
/// the calling thread, overlaps the meshing of the others.
/// </summary>
internal sealed class VoxelMeshPipeline
{
    // One copy block per meshing thread, kept between edits (each is tens of kilobytes).
    [ThreadStatic]
    private static VoxelBlock? threadBlock;

    private VoxelMeshData?[] results = [];
    private readonly SemaphoreSlim signal = new(0);
    private readonly List<VoxelChunk> chunks = new();
    private readonly List<Task> workers = new();
    private readonly Action work;
    private VoxelVolume? volume;
    private bool withParts;
    private int next;
    private Exception? failure;

    public VoxelMeshPipeline() => work = Work;

    /// <summary>Meshes every chunk and calls <paramref name="show"/> with each mesh on this thread; returns when all are shown.</summary>
    public void Run(VoxelVolume source, IEnumerable<VoxelChunk> touched, bool parts, Action<VoxelMeshData> show)
    {
        chunks.Clear();
        chunks.AddRange(touched);
        if (chunks.Count == 0)
        {
            return;
        }

        if (results.Length < chunks.Count)
        {
            results = new VoxelMeshData?[Math.Max(chunks.Count, 2 * results.Length)];
        }

        volume = source;
        withParts = parts;
        next = -1;
        failure = null;
        workers.Clear();
        var helpers = Math.Min(chunks.Count - 1, Math.Min(Environment.ProcessorCount - 1, 7));
        for (var w = 0; w < helpers; w++)
        {
            workers.Add(Task.Run(work));
        }

        try
        {
            // Shown in the chunks' order, whoever meshed them, so the colliders (and what the bodies on
            // them do) come out the same in every run.
            for (var shown = 0; shown < chunks.Count; shown++)
            {
                while (Volatile.Read(ref results[shown]) is null)
                {
                    var i = Interlocked.Increment(ref next);
                    if (i < chunks.Count)
                    {
                        results[i] = Mesh(i);
                        continue;
                    }

                    // Every chunk is taken: wait for the workers' next one.
                    signal.Wait();
                    if (Volatile.Read(ref failure) is { } e)
                    {
                        throw new AggregateException(e);
                    }
                }

                show(results[shown]!);
            }
        }
        finally
        {
            // Nothing is left running (nor queued) for the next edit.
            Interlocked.Exchange(ref next, chunks.Count);
            Task.WaitAll([.. workers]);
            Array.Clear(results);
            while (signal.CurrentCount > 0)
            {
                signal.Wait(0);
            }

            chunks.Clear();
            volume = null;
        }
    }

    private void Work()
    {
        try
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < chunks.Count)
            {
                Volatile.Write(ref results[i], Mesh(i));
                signal.Release();
            }
        }
        catch (Exception e)
        {
            Volatile.Write(ref failure, e);
            signal.Release();
        }
    }

    private VoxelMeshData Mesh(int i)
    {
        var block = threadBlock ??= new VoxelBlock();
        block.CopyFrom(volume!, chunks[i]);
        return SurfaceNets.Build(block, withParts);
    }
}
