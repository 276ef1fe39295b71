using System.Diagnostics;
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.Storage;

namespace Spadework.Sdk.Voxel;

/// <summary>
/// A voxel terrain in the scene: builds its density field from a height source when it wakes, loads its
/// stored chunks, shows every chunk as a mesh with a collider, and takes edits.
/// </summary>
/// <remarks>
/// The object's position is the terrain's minimum corner; it is not rotated or scaled.
/// <see cref="EditImmediate"/> changes the shape and its collision before it returns.
/// <see cref="EditBuffered"/> queues the edit: it is applied at the after-update step of the next frame,
/// the touched chunks are re-meshed (on worker threads unless <see cref="MeshOnWorkerThreads"/> is off)
/// and the meshes are swapped in on the main thread in a later frame; a burst of edits re-meshes each
/// chunk once. <see cref="EditNowMeshLater"/> changes the samples at once and meshes like a buffered
/// edit. Modified chunks are stored one file each under the data folder.
/// </remarks>
public sealed class VoxelTerrainRuntime : Component
{
    public const string StorageFolder = "VoxelTerrain";

    private readonly Queue<(Vector3 Position, VoxelBrush Brush, Action? Done, int Frame)> queued = new();
    private readonly HashSet<VoxelChunk> dirty = new();
    private readonly HashSet<VoxelChunk> immediateTouched = new();
    private readonly Dictionary<VoxelChunk, (Task<VoxelMeshData> Task, VoxelBlock Block, int Frame)> inFlight = new();
    private readonly List<VoxelChunk> finished = new();

    // Copy blocks of finished buffered meshes, for the next ones (each is tens of kilobytes).
    private readonly Stack<VoxelBlock> spareBlocks = new();
    private readonly object copyLock = new();
    private int copying;
    private readonly Dictionary<VoxelChunk, VoxelChunkView> views = new();
    private readonly VoxelMeshPipeline pipeline = new();
    private readonly Action<VoxelMeshData> show;
    private VoxelVolume? volume;
    private VoxelChunkStore? store;

    public VoxelTerrainRuntime() => show = Show;

    public int ChunksX { get; set; } = 13;

    public int ChunksY { get; set; } = 5;

    public int ChunksZ { get; set; } = 13;

    public float CellSize { get; set; } = 0.5f;

    /// <summary>World height of the authored surface at a world (x, z); flat at mid-height when unset.</summary>
    public Func<float, float, float>? HeightSource { get; set; }

    public Material? Material { get; set; }

    public int TerrainLayer { get; set; } = Math.Max(0, LayerMask.NameToLayer("Terrain"));

    /// <summary>Name of this terrain's folder of stored chunks; the object's name when unset.</summary>
    public string? StorageName { get; set; }

    public bool MeshOnWorkerThreads { get; set; } = true;

    /// <summary>Off for a terrain only to be seen (no rays, no walking on it).</summary>
    public bool GenerateColliders { get; set; } = true;

    public bool WriteInBackground { get; set; } = true;

    /// <summary>
    /// The old collision layout, one collider per part of a chunk, kept as the benchmarks' comparison;
    /// by default each chunk's own mesh is its collider.
    /// </summary>
    internal bool CollisionParts { get; set; }

    /// <summary>When set, immediate edits add where their time went (benchmarks).</summary>
    internal VoxelEditTimings? Timings { get; set; }

    /// <summary>Edits applied so far (immediate and buffered).</summary>
    public int EditCount { get; private set; }

    /// <summary>Chunks restored from their files when the terrain was built.</summary>
    public int LoadedChunkCount { get; private set; }

    /// <summary>Buffered edits waiting, or chunk meshes not yet swapped in.</summary>
    public bool HasPendingWork => queued.Count > 0 || dirty.Count > 0 || inFlight.Count > 0;

    public VoxelVolume Volume => volume ?? throw new InvalidOperationException("The voxel terrain has not been built");

    public string DataFolder => Path.Combine(Host.DataDirectory, StorageFolder, DataPaths.SafeFileName(StorageName ?? Name));

    /// <summary>Raised after each edit is applied to the terrain data.</summary>
    public event Action<Vector3, VoxelBrush>? Edited;

    /// <summary>Immediate edit: the shape and its collision have changed when this returns.</summary>
    public void EditImmediate(Vector3 position, VoxelBrushShape shape, VoxelBrushAction action, int textureIndex, float opacity, float size,
        float stalagmiteHeight, bool stalagmiteUpsideDown, bool opacityIsTarget)
    {
        if (volume is null)
        {
            Log.Warning($"Voxel terrain {Name} is not built yet (its object has never been active); the edit is ignored");
            return;
        }

        var start = Stopwatch.GetTimestamp();
        var touched = immediateTouched;
        touched.Clear();
        ApplyEdit(position, new VoxelBrush(shape, action, textureIndex, opacity, size, stalagmiteHeight, stalagmiteUpsideDown, opacityIsTarget), touched);
        foreach (var chunk in touched)
        {
            dirty.Remove(chunk);
        }

        // The chunks are meshed side by side; each mesh is swapped in here, on the calling thread, as it
        // is done, and the colliders of all are rebuilt together at the end.
        var applied = Stopwatch.GetTimestamp();
        var meshed = applied;
        using (Physics.BatchMeshRebuilds())
        {
            pipeline.Run(Volume, touched, CollisionParts, show);
            meshed = Stopwatch.GetTimestamp();
        }

        Timings?.Add(touched.Count, start, applied, meshed, Stopwatch.GetTimestamp());
        touched.Clear();
    }

    /// <summary>
    /// A large edit (a blast): the samples change before this returns (<see cref="IsSolid"/> and
    /// <see cref="EditCount"/> see it at once), and the touched chunks are re-meshed as for a buffered
    /// edit, their meshes and colliders swapped in at a later frame's after-update step, when the bodies
    /// on the changed ground are woken. The frame of the edit does not pay for a dozen chunks' meshes.
    /// </summary>
    public void EditNowMeshLater(Vector3 position, VoxelBrushShape shape, VoxelBrushAction action, int textureIndex, float opacity, float size,
        float stalagmiteHeight, bool stalagmiteUpsideDown, bool opacityIsTarget)
    {
        if (volume is null)
        {
            Log.Warning($"Voxel terrain {Name} is not built yet (its object has never been active); the edit is ignored");
            return;
        }

        ApplyEdit(position, new VoxelBrush(shape, action, textureIndex, opacity, size, stalagmiteHeight, stalagmiteUpsideDown, opacityIsTarget), dirty);
    }

    /// <summary>Buffered edit: applied in a later frame; the caller does not wait.</summary>
    public void EditBuffered(Vector3 position, VoxelBrushShape shape, VoxelBrushAction action, int textureIndex, float opacity, float size,
        float stalagmiteHeight, bool stalagmiteUpsideDown, bool opacityIsTarget, Action? onComplete = null) =>
        queued.Enqueue((position, new VoxelBrush(shape, action, textureIndex, opacity, size, stalagmiteHeight, stalagmiteUpsideDown, opacityIsTarget), onComplete, Time.FrameCount));

    /// <summary>
    /// Writes every chunk changed since it was last written (queued edits included). In the background,
    /// except while the game quits, when it finishes before returning.
    /// </summary>
    public void PersistAllModifiedData()
    {
        if (volume is null || store is null)
        {
            return;
        }

        ApplyQueuedEdits();
        var unsaved = volume.Chunks.Where(c => c.Unsaved).ToList();
        if (unsaved.Count == 0)
        {
            return;
        }

        foreach (var c in unsaved)
        {
            c.Unsaved = false;
        }

        var wait = Host.QuitRequested || !WriteInBackground;
        store.Save(unsaved, volume.CellSize, wait);
        if (wait)
        {
            // At quit there is no later frame to report in: the outcome is logged before the process ends.
            ReportWrites();
        }
    }

    /// <summary>Removes every stored chunk, so the next load shows the authored terrain.</summary>
    public void DeleteAllPersistedData()
    {
        if (store is null)
        {
            return;
        }

        var deleted = store.DeleteAll();
        foreach (var c in volume?.Chunks ?? [])
        {
            c.Modified = false;
            c.Unsaved = false;
        }

        Log.Info($"Voxel terrain data deleted: {deleted} chunk {(deleted == 1 ? "file" : "files")}");
    }

    /// <summary>True when the world point lies inside the ground.</summary>
    public bool IsSolid(Vector3 world) => volume?.IsSolid(world - Transform.Position) ?? false;

    /// <summary>
    /// How far the drawn surface would move along <paramref name="direction"/> at <paramref name="world"/> if the brush
    /// were applied there (0: not at all); nothing is changed.
    /// </summary>
    public float SurfaceMove(Vector3 world, Vector3 direction, in VoxelBrush brush) => volume?.SurfaceMove(world - Transform.Position, direction, brush) ?? 0f;

    /// <summary>Applies every queued edit and swaps in every pending mesh now (tools, tests, benchmarks).</summary>
    public void CompletePendingWork()
    {
        ApplyQueuedEdits();
        using var batch = Physics.BatchMeshRebuilds();
        foreach (var (_, (task, block, _)) in inFlight)
        {
            Show(task.Result);
            spareBlocks.Push(block);
        }

        inFlight.Clear();
        pipeline.Run(Volume, dirty, CollisionParts, show);
        dirty.Clear();
    }

    protected override void Awake() => Build();

    protected override void LateUpdate()
    {
        if (volume is null)
        {
            return;
        }

        // Every mesh lands in the frame after the one that asked for it, waiting for a worker that is late, so a
        // run replayed with the same input and frame times has the same colliders at the same frames on any machine.
        finished.Clear();
        foreach (var (chunk, job) in inFlight)
        {
            if (job.Frame < Time.FrameCount)
            {
                finished.Add(chunk);
            }
        }

        if (finished.Count > 0)
        {
            using var batch = Physics.BatchMeshRebuilds();
            foreach (var chunk in finished)
            {
                inFlight.Remove(chunk, out var job);
                Show(job.Task.Result);
                spareBlocks.Push(job.Block);
            }
        }

        ApplyQueuedEdits(before: Time.FrameCount);
        ScheduleMeshes();
        ReportWrites();
    }

    /// <summary>Reports finished writes and marks the chunks whose write failed for the next save.</summary>
    private void ReportWrites()
    {
        foreach (var (x, y, z) in store?.DrainFailures(Host.SaveStatus) ?? [])
        {
            if (volume?.GetChunk(x, y, z) is { } c)
            {
                c.Unsaved = true;
            }
        }
    }

    // The process ends after quitting: a background write must land first.
    protected override void OnApplicationQuit()
    {
        store?.WaitForWrites();
        ReportWrites();
    }

    protected override void OnDestroy()
    {
        // A write in flight must land before another scene (or a delete) touches the folder.
        store?.WaitForWrites();
        ReportWrites();
        inFlight.Clear();
    }

    private void Build()
    {
        var origin = Transform.Position;
        var v = new VoxelVolume(ChunksX, ChunksY, ChunksZ, CellSize);
        var height = HeightSource;
        var mid = v.Extent.Y * 0.5f;
        Func<float, float, float> local = height is null ? (_, _) => mid : (x, z) => height(origin.X + x, origin.Z + z) - origin.Y;
        Parallel.ForEach(v.Chunks, c => v.Author(c, local));
        volume = v;
        store = new VoxelChunkStore(DataFolder);
        LoadedChunkCount = store.LoadInto(v);
        if (LoadedChunkCount > 0)
        {
            Log.Info($"Voxel terrain loaded {LoadedChunkCount} stored {(LoadedChunkCount == 1 ? "chunk" : "chunks")} from {store.Folder}");
        }

        var meshes = new VoxelMeshData[v.Chunks.Count];
        Parallel.For(0, meshes.Length, () => new VoxelBlock(), (i, _, block) =>
        {
            block.CopyFrom(v, v.Chunks[i]);
            meshes[i] = SurfaceNets.Build(block, CollisionParts);
            return block;
        }, _ => { });
        using var batch = Physics.BatchMeshRebuilds();
        foreach (var m in meshes)
        {
            Show(m);
        }
    }

    private void ApplyEdit(Vector3 position, in VoxelBrush brush, ISet<VoxelChunk> touched)
    {
        // A worker still copying samples for a buffered mesh must not see them change halfway.
        lock (copyLock)
        {
            while (copying > 0)
            {
                Monitor.Wait(copyLock);
            }
        }

        Volume.Apply(position - Transform.Position, brush, touched);
        EditCount++;
        Edited?.Invoke(position, brush);
    }

    /// <summary>Applies the queued edits made before the given frame (all of them by default).</summary>
    private void ApplyQueuedEdits(int before = int.MaxValue)
    {
        while (queued.TryPeek(out var next) && next.Frame < before)
        {
            var edit = queued.Dequeue();
            ApplyEdit(edit.Position, edit.Brush, dirty);
            edit.Done?.Invoke();
        }
    }

    private void ScheduleMeshes()
    {
        if (dirty.Count == 0)
        {
            return;
        }

        finished.Clear();
        foreach (var chunk in dirty)
        {
            if (inFlight.ContainsKey(chunk))
            {
                continue;
            }

            finished.Add(chunk);
            var block = spareBlocks.Count > 0 ? spareBlocks.Pop() : new VoxelBlock();
            var parts = CollisionParts;
            var v = Volume;
            Task<VoxelMeshData> task;
            if (MeshOnWorkerThreads)
            {
                // The worker copies the samples too; the next edit waits until every copy is taken.
                lock (copyLock)
                {
                    copying++;
                }

                task = Task.Run(() =>
                {
                    try
                    {
                        block.CopyFrom(v, chunk);
                    }
                    finally
                    {
                        lock (copyLock)
                        {
                            if (--copying == 0)
                            {
                                Monitor.PulseAll(copyLock);
                            }
                        }
                    }

                    return SurfaceNets.Build(block, parts);
                });
            }
            else
            {
                block.CopyFrom(v, chunk);
                task = Task.FromResult(SurfaceNets.Build(block, parts));
            }

            inFlight[chunk] = (task, block, Time.FrameCount);
        }

        foreach (var chunk in finished)
        {
            dirty.Remove(chunk);
        }
    }

    private void Show(VoxelMeshData data)
    {
        var chunk = Volume.GetChunk(data.ChunkX, data.ChunkY, data.ChunkZ)!;
        if (views.TryGetValue(chunk, out var view))
        {
            // A mesh built from older samples than the one shown (an immediate edit overtook it) is dropped.
            if (data.Version > view.AppliedVersion)
            {
                view.Apply(data);
            }

            return;
        }

        if (!data.IsEmpty && SceneObject.Scene is { } scene)
        {
            views[chunk] = VoxelChunkView.Create(scene, Transform, data, VoxelChunk.Size * CellSize, TerrainLayer, Material, GenerateColliders, CollisionParts);
        }
    }
}
