using System.Numerics;
using Jitter2.LinearMath;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

/// <summary>
/// Mesh colliders waiting for the end of a batch (<see cref="PhysicsWorld.BatchMeshRebuilds"/>). Each
/// starts preparing on a worker thread as soon as it is deferred (it touches only its own buffers), so
/// the builds overlap the rest of the batch; only the broad-phase part waits for the end.
/// </summary>
internal sealed class PendingMeshBuilds
{
    private readonly Dictionary<ChunkedTriangleMesh, Build> builds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Build> order = new();

    /// <summary>Open batches (they nest).</summary>
    public int Depth { get; set; }

    public int Count => order.Count;

    public bool Contains(ChunkedTriangleMesh chunks) => builds.ContainsKey(chunks);

    public void Add(MeshCollider collider, ColliderBinding binding, ChunkedTriangleMesh chunks)
    {
        if (builds.TryGetValue(chunks, out var known))
        {
            known.Stale = true;
            return;
        }

        var build = new Build(collider, binding, chunks, chunks.Bounds());
        builds.Add(chunks, build);
        order.Add(build);
        if (collider.SharedMesh is { } mesh)
        {
            Vector3 position = binding.Body.Position;
            Quaternion rotation = binding.Body.Orientation;
            build.Running = Task.Run(() => build.TryPrepare(mesh, position, rotation));
        }
        else
        {
            build.Stale = true;
        }
    }

    /// <summary>A waiting collider's mesh changed again: it is prepared again from the mesh at the end.</summary>
    public void Touch(ChunkedTriangleMesh chunks)
    {
        if (builds.TryGetValue(chunks, out var build))
        {
            build.Stale = true;
        }
    }

    /// <summary>Waits for a waiting collider's preparation, before anything else touches its chunks.</summary>
    public void Settle(ChunkedTriangleMesh chunks)
    {
        if (builds.TryGetValue(chunks, out var build))
        {
            Wait(build);
            build.Stale = true;
        }
    }

    /// <summary>Every waiting build that still belongs to its collider, prepared from its mesh as it is now, in the order deferred.</summary>
    public Build[] Finish()
    {
        var all = order.ToArray();
        builds.Clear();
        order.Clear();

        // A build no worker has started yet (the pool may still be busy) is prepared here at once.
        foreach (var build in all)
        {
            if (build.Current && (build.Collider.SharedMesh ?? build.Chunks.Source) is { } mesh
                && build.TryPrepare(mesh, build.Binding.Body.Position, build.Binding.Body.Orientation))
            {
                // From the mesh as it is now: nothing later to catch up with.
                build.Stale = false;
            }
        }

        foreach (var build in all)
        {
            Wait(build);
        }

        var again = all.Where(b => b.Current && b.Stale).ToArray();
        Parallel.For(0, again.Length, i =>
        {
            var b = again[i];
            if ((b.Collider.SharedMesh ?? b.Chunks.Source) is { } mesh)
            {
                b.Prepare(mesh, b.Binding.Body.Position, b.Binding.Body.Orientation);
            }

            b.Stale = false;
        });

        return [.. all.Where(b => b.Current && b.Prepared)];
    }

    private static void Wait(Build build)
    {
        var running = build.Running;
        build.Running = null;
        running?.Wait();
    }

    /// <summary>One collider's waiting build.</summary>
    internal sealed class Build(MeshCollider collider, ColliderBinding binding, ChunkedTriangleMesh chunks, JBoundingBox before)
    {
        public MeshCollider Collider { get; } = collider;

        public ColliderBinding Binding { get; } = binding;

        public ChunkedTriangleMesh Chunks { get; } = chunks;

        /// <summary>The chunks' world box before the build, for waking the bodies there.</summary>
        public JBoundingBox Before { get; } = before;

        private int claimed;

        public Task? Running { get; set; }

        /// <summary>To be prepared (again) at the end: its mesh changed after its preparation may have started.</summary>
        public bool Stale { get; set; }

        public bool Prepared { get; private set; }

        public ArgumentException? Error { get; private set; }

        /// <summary>Still the collider's chunks (it was not removed or rebuilt meanwhile).</summary>
        public bool Current => ReferenceEquals(Collider.Binding, Binding) && ReferenceEquals(Binding.Chunks, Chunks);

        /// <summary>Prepares unless a thread already took it on; true when this call did.</summary>
        public bool TryPrepare(Mesh mesh, Vector3 position, Quaternion rotation)
        {
            if (Interlocked.Exchange(ref claimed, 1) != 0)
            {
                return false;
            }

            Prepare(mesh, position, rotation);
            return true;
        }

        public void Prepare(Mesh mesh, Vector3 position, Quaternion rotation)
        {
            Error = null;
            try
            {
                Chunks.Prepare(mesh, position, rotation);
            }
            catch (ArgumentException e)
            {
                Error = e;
            }

            Prepared = true;
        }
    }
}
