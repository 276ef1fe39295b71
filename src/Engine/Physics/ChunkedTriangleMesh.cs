using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

/// <summary>
/// A mesh collider's triangles in world space, grouped by position into chunks of about
/// <see cref="TrianglesPerChunk"/> triangles, each one entry in the broad phase with its own hierarchy.
/// </summary>
/// <remarks>
/// Triangles keep the id they had when built (their number in the mesh's list then); cutting triangles
/// out only drops ids, so the mesh's number of an id is its place among those left. Moving vertices
/// refits the chunks of their triangles; cutting rebuilds only the chunks that lost triangles; any other
/// new triangle list rebuilds all, reusing every buffer. Degenerate triangles stay in their chunk with a
/// zero normal, which every test skips, so a refit that opens them needs no rebuild.
/// </remarks>
internal sealed class ChunkedTriangleMesh
{
    public const int TrianglesPerChunk = 192;

    private readonly World world;
    private readonly List<TerrainChunkCollider> chunks = new();
    private readonly List<TerrainChunkCollider> dirty = new();
    private Vector3[] vertices = [];
    private TerrainTriangle[] triangles = [];
    private int[] posToId = [];
    private int[] cellCounts = [];
    private int triangleCount;
    private int idCapacity;
    private int vertexCount;
    private int stamp;
    private int[]? built;
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private Matrix4x4 toWorld = Matrix4x4.Identity;

    private static int made;

    public ChunkedTriangleMesh(World world, MeshCollider collider, Vector3 scale)
    {
        this.world = world;
        Collider = collider;
        Scale = scale;
        Order = Interlocked.Increment(ref made);
    }

    /// <summary>Which was made first: a fixed order for triangles met at once, whatever order the broad phase lists them in.</summary>
    public int Order { get; }

    public MeshCollider Collider { get; }

    /// <summary>Whether the chunks were made for <paramref name="other"/>.</summary>
    public bool BelongsTo(World other) => ReferenceEquals(world, other);

    public Vector3 Scale { get; }

    public Mesh? Source { get; private set; }

    public bool Hidden => Collider.Binding is { Hidden: true };

    /// <summary>World positions of the mesh's vertices.</summary>
    public Vector3[] Vertices => vertices;

    /// <summary>The triangles by id.</summary>
    public TerrainTriangle[] Triangles => triangles;

    public IReadOnlyList<TerrainChunkCollider> Chunks => chunks;

    /// <summary>Contact id of triangle id 0; the ids after it belong to the other triangles.</summary>
    public ulong ContactIdBase { get; private set; }

    /// <summary>Builds (or rebuilds in place) from the mesh at the body's pose.</summary>
    public void Build(Mesh mesh, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        Prepare(mesh, bodyPosition, bodyRotation);
        Commit();
    }

    /// <summary>
    /// The part of <see cref="Build"/> that touches only this collider's own buffers (the triangles, the
    /// chunks and their hierarchies), so colliders can prepare side by side on worker threads;
    /// <see cref="Commit"/> then brings the broad phase up to date. Nothing may query the collider between the two.
    /// </summary>
    /// <remarks>Compiled optimised from the first call: the first build of a level's terrain runs once, long before tiering would help.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Prepare(Mesh mesh, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        Source = mesh;
        SetPose(bodyPosition, bodyRotation);
        var src = mesh.VertexSpan;
        var list = mesh.TriangleSpan;
        vertexCount = src.Length;
        triangleCount = list.Length / 3;
        Ensure(ref vertices, vertexCount);
        Ensure(ref triangles, triangleCount);
        Ensure(ref posToId, triangleCount);
        for (var i = 0; i < vertexCount; i++)
        {
            vertices[i] = ToWorld(src[i]);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var t = 0; t < triangleCount; t++)
        {
            int a = list[3 * t], b = list[3 * t + 1], c = list[3 * t + 2];
            posToId[t] = t;
            var bad = (uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount;
            ref var tri = ref triangles[t];
            tri.A = bad ? 0 : a;
            tri.B = bad ? 0 : b;
            tri.C = bad ? 0 : c;
            tri.Chunk = bad ? -1 : 0;
            tri.Stamp = 0;
            tri.Normal = Vector3.Zero;
            if (!bad)
            {
                UpdateNormal(ref tri);
                var centre = Centroid(t);
                min = Vector3.Min(min, centre);
                max = Vector3.Max(max, centre);
            }
        }

        // The stamp goes on counting: the chunk objects are reused and keep the stamps they were marked
        // with, and a restarted count would meet them again and take a chunk as already marked.
        Distribute(min, max);
        built = mesh.TriangleArray;
    }

    /// <summary>After <see cref="Prepare"/>: contact ids for the triangles, and each chunk's entry in the broad phase.</summary>
    public void Commit()
    {
        if (idCapacity < triangleCount)
        {
            idCapacity = Math.Max(64, triangleCount + triangleCount / 2);
            ContactIdBase = World.RequestId(idCapacity).Item1;
        }

        var tree = world.DynamicTree;
        foreach (var chunk in chunks)
        {
            if (chunk.Count == 0)
            {
                if (chunk.InTree)
                {
                    tree.RemoveProxy(chunk);
                    chunk.InTree = false;
                }
            }
            else if (chunk.InTree)
            {
                UpdateInTree(chunk);
            }
            else
            {
                tree.AddProxy(chunk, active: false);
                chunk.InTree = true;
            }
        }
    }

    /// <summary>The world box around every chunk in the broad phase.</summary>
    public JBoundingBox Bounds()
    {
        var box = Empty;
        foreach (var chunk in chunks)
        {
            if (chunk.InTree)
            {
                box = Merge(box, chunk.WorldBoundingBox);
            }
        }

        return box;
    }

    /// <summary>Takes every chunk out of the broad phase.</summary>
    public void Remove()
    {
        foreach (var chunk in chunks)
        {
            if (chunk.InTree)
            {
                world.DynamicTree.RemoveProxy(chunk);
                chunk.InTree = false;
            }
        }
    }

    /// <summary>
    /// Puts the chunks taken out by <see cref="Remove"/> back into the broad phase, brought up to the mesh's
    /// vertices and the body's pose, without building them anew. False (nothing done) when the mesh or its
    /// triangle list is no longer the one built.
    /// </summary>
    public bool Restore(Mesh mesh, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        if (built is null || !SameTopology(mesh))
        {
            return false;
        }

        foreach (var chunk in chunks)
        {
            if (chunk.Count > 0 && !chunk.InTree)
            {
                world.DynamicTree.AddProxy(chunk, active: false);
                chunk.InTree = true;
            }
        }

        if (bodyPosition != position || bodyRotation != rotation)
        {
            RefitAll(mesh, bodyPosition, bodyRotation);
        }
        else if (Differences(mesh) is { Count: > 0 } moved)
        {
            Refit(mesh, moved, out _);
        }

        return true;
    }

    /// <summary>Whether <paramref name="mesh"/> is the built mesh with the same triangle list and vertex count.</summary>
    public bool SameTopology(Mesh mesh) =>
        ReferenceEquals(mesh, Source) && mesh.VertexCount == vertexCount && ReferenceEquals(mesh.TriangleArray, built);

    /// <summary>The mesh's current number of a triangle id, or -1 when it was cut out.</summary>
    public int TriangleNumber(int id)
    {
        var count = LiveCount;
        var pos = Array.BinarySearch(posToId, 0, count, id);
        return pos >= 0 ? pos : -1;
    }

    /// <summary>
    /// Moves the listed vertices to where the mesh has them and refits the chunks of their triangles.
    /// <paramref name="changed"/> bounds the surface before and after, in world space.
    /// </summary>
    public void Refit(Mesh mesh, IReadOnlyList<int> moved, out JBoundingBox changed)
    {
        if (moved is List<int> list)
        {
            Refit(mesh, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list), out changed);
        }
        else
        {
            Refit(mesh, moved.ToArray(), out changed);
        }
    }

    private void Refit(Mesh mesh, ReadOnlySpan<int> moved, out JBoundingBox changed)
    {
        var src = mesh.VertexSpan;
        NextStamp();
        dirty.Clear();
        foreach (var v in moved)
        {
            if ((uint)v < (uint)vertexCount && (uint)v < (uint)src.Length)
            {
                vertices[v] = ToWorld(src[v]);
            }
        }

        // Normals once every corner is in place.
        foreach (var v in moved)
        {
            if ((uint)v >= (uint)vertexCount || (uint)v >= (uint)src.Length)
            {
                continue;
            }

            foreach (var first in mesh.TrianglesOfVertex(v))
            {
                var pos = first / 3;
                if ((uint)pos >= (uint)LiveCount)
                {
                    continue;
                }

                var id = liveCount < 0 ? pos : posToId[pos];
                ref var tri = ref triangles[id];
                if (tri.Stamp == stamp || tri.Chunk < 0)
                {
                    continue;
                }

                tri.Stamp = stamp;
                UpdateNormal(ref tri);
                var chunk = chunks[tri.Chunk];
                Mark(chunk);
                chunk.MarkLeaf(tri.Leaf);
            }
        }

        changed = Empty;
        foreach (var chunk in dirty)
        {
            changed = Merge(changed, chunk.WorldBoundingBox);
            if (chunk.RefitMarked() && chunk.InTree)
            {
                UpdateInTree(chunk);
            }

            changed = Merge(changed, chunk.WorldBoundingBox);
        }
    }

    /// <summary>Every vertex and chunk again (the body moved or a whole vertex array was assigned).</summary>
    public void RefitAll(Mesh mesh, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        SetPose(bodyPosition, bodyRotation);
        var src = mesh.VertexSpan;
        for (var i = 0; i < vertexCount && i < src.Length; i++)
        {
            vertices[i] = ToWorld(src[i]);
        }

        var count = LiveCount;
        for (var p = 0; p < count; p++)
        {
            ref var tri = ref triangles[posToId[p]];
            if (!tri.Gone)
            {
                UpdateNormal(ref tri);
            }
        }

        foreach (var chunk in chunks)
        {
            if (chunk.Refit() && chunk.InTree)
            {
                UpdateInTree(chunk);
            }
        }
    }

    /// <summary>Vertices whose world position differs from the mesh's now.</summary>
    public List<int> Differences(Mesh mesh)
    {
        var result = new List<int>();
        var src = mesh.VertexSpan;
        for (var i = 0; i < vertexCount && i < src.Length; i++)
        {
            if (vertices[i] != ToWorld(src[i]))
            {
                result.Add(i);
            }
        }

        return result;
    }

    /// <summary>
    /// Follows a triangle list from which triangles were only removed, the others kept in order (cutting a
    /// hole): only the chunks that lost triangles are rebuilt. False when the new list is not such a list.
    /// <paramref name="removed"/> bounds what went, in world space.
    /// </summary>
    public bool TryFollowRemovals(Mesh mesh, out JBoundingBox removed)
    {
        removed = Empty;
        var old = built;
        var next = mesh.TriangleSpan;
        var oldCount = LiveCount;
        var newCount = next.Length / 3;
        if (old is null || !ReferenceEquals(mesh, Source) || mesh.VertexCount != vertexCount || newCount > oldCount || ReferenceEquals(old, mesh.TriangleArray))
        {
            return false;
        }

        var oldSpan = old.AsSpan(0, oldCount * 3);

        // Only the stretch between the common start and the common end can differ: compare the ends
        // vectorised and walk just the middle.
        var prefix = oldSpan.CommonPrefixLength(next) / 3;
        var suffix = Math.Min(CommonSuffixLength(oldSpan, next) / 3, newCount - prefix);
        var oldEnd = oldCount - suffix;
        var newEnd = newCount - suffix;
        NextStamp();
        dirty.Clear();
        var j = prefix;
        var write = prefix;
        for (var i = prefix; i < oldEnd; i++)
        {
            var id = posToId[i];
            if (j < newEnd && next[3 * j] == old[3 * i] && next[3 * j + 1] == old[3 * i + 1] && next[3 * j + 2] == old[3 * i + 2])
            {
                posToId[write++] = id;
                j++;
                continue;
            }

            ref var tri = ref triangles[id];
            if (!tri.Gone)
            {
                // An unusable triangle (bad corner) was in no chunk: nothing to rebuild for it.
                removed = Merge(removed, TriangleBox(id));
                Mark(chunks[tri.Chunk]);
                tri.Chunk = -1;
            }
        }

        if (j != newEnd)
        {
            // Not a pure removal: undo nothing, the caller rebuilds from the mesh.
            return false;
        }

        Array.Copy(posToId, oldEnd, posToId, write, suffix);
        liveCount = newCount;
        RebuildDirty();
        built = mesh.TriangleArray;
        return true;
    }

    /// <summary>Rebuilds the chunks that lost triangles, and takes the emptied ones out of the broad phase.</summary>
    private void RebuildDirty()
    {
        foreach (var chunk in dirty)
        {
            chunk.RemoveGone(triangles);
            chunk.Build();
            if (chunk.Count == 0)
            {
                if (chunk.InTree)
                {
                    world.DynamicTree.RemoveProxy(chunk);
                    chunk.InTree = false;
                }
            }
            else if (chunk.InTree)
            {
                UpdateInTree(chunk);
            }
        }
    }

    /// <summary>
    /// Follows <see cref="Mesh.RemoveTriangles"/>: the listed triangles (numbers before the cut,
    /// ascending) go and only their chunks are rebuilt, without looking at the rest of the list. False
    /// when the collider did not follow the list the cut was made from.
    /// </summary>
    public bool TryFollowRemoved(Mesh mesh, int[]? before, IReadOnlyList<int> removedNumbers, out JBoundingBox removed)
    {
        removed = Empty;
        var oldCount = LiveCount;
        if (before is null || !ReferenceEquals(before, built) || !ReferenceEquals(mesh, Source) || mesh.VertexCount != vertexCount
            || mesh.TriangleSpan.Length / 3 != oldCount - removedNumbers.Count)
        {
            return false;
        }

        NextStamp();
        dirty.Clear();
        var write = removedNumbers.Count > 0 ? removedNumbers[0] : oldCount;
        for (var k = 0; k < removedNumbers.Count; k++)
        {
            var pos = removedNumbers[k];
            ref var tri = ref triangles[liveCount < 0 ? pos : posToId[pos]];
            if (!tri.Gone)
            {
                removed = Merge(removed, TriangleBox(liveCount < 0 ? pos : posToId[pos]));
                Mark(chunks[tri.Chunk]);
                tri.Chunk = -1;
            }

            // Close the gap: the run up to the next removed one moves down in one copy.
            var end = k + 1 < removedNumbers.Count ? removedNumbers[k + 1] : oldCount;
            Array.Copy(posToId, pos + 1, posToId, write, end - pos - 1);
            write += end - pos - 1;
        }

        liveCount = oldCount - removedNumbers.Count;
        RebuildDirty();
        built = mesh.TriangleArray;
        return true;
    }

    /// <summary>The world box of one triangle.</summary>
    public JBoundingBox TriangleBox(int id)
    {
        ref readonly var tri = ref triangles[id];
        var a = vertices[tri.A];
        var b = vertices[tri.B];
        var c = vertices[tri.C];
        return new JBoundingBox(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
    }

    public TriangleSupport Support(int id)
    {
        ref readonly var tri = ref triangles[id];
        return new TriangleSupport(vertices[tri.A], vertices[tri.B], vertices[tri.C]);
    }

    private int liveCount = -1;

    /// <summary>Triangles in the mesh's current list (built ones less those cut out).</summary>
    private int LiveCount => liveCount < 0 ? triangleCount : liveCount;

    private static readonly JBoundingBox Empty = new(new JVector(float.MaxValue), new JVector(float.MinValue));

    private static JBoundingBox Merge(JBoundingBox a, JBoundingBox b) => new(JVector.Min(a.Min, b.Min), JVector.Max(a.Max, b.Max));

    private static int CommonSuffixLength(ReadOnlySpan<int> a, ReadOnlySpan<int> b)
    {
        const int Block = 512;
        var n = Math.Min(a.Length, b.Length);
        var matched = 0;
        while (matched + Block <= n && a.Slice(a.Length - matched - Block, Block).SequenceEqual(b.Slice(b.Length - matched - Block, Block)))
        {
            matched += Block;
        }

        while (matched < n && a[a.Length - matched - 1] == b[b.Length - matched - 1])
        {
            matched++;
        }

        return matched;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Distribute(Vector3 min, Vector3 max)
    {
        liveCount = -1;
        var usable = 0;
        for (var t = 0; t < triangleCount; t++)
        {
            if (!triangles[t].Gone)
            {
                usable++;
            }
        }

        // A grid over the two widest axes of the triangle centres, about TrianglesPerChunk to a cell.
        var size = Vector3.Max(max - min, Vector3.Zero);
        int u, w;
        if (size.X >= size.Z && size.Y >= size.Z)
        {
            (u, w) = (0, 1);
        }
        else if (size.X >= size.Y)
        {
            (u, w) = (0, 2);
        }
        else
        {
            (u, w) = (1, 2);
        }

        var su = Axis(size, u);
        var sw = Axis(size, w);
        var wanted = Math.Max(1, (usable + TrianglesPerChunk - 1) / TrianglesPerChunk);
        int gu = 1, gw = 1;
        if (wanted > 1 && su > 0f)
        {
            var cell = sw > 0f ? MathF.Sqrt(su * sw / wanted) : su / wanted;
            gu = Math.Clamp((int)MathF.Ceiling(su / cell), 1, 4096);
            gw = sw > 0f ? Math.Clamp((int)MathF.Ceiling(sw / cell), 1, 4096) : 1;
        }

        var cells = gu * gw;
        Ensure(ref cellCounts, cells);
        Array.Clear(cellCounts, 0, cells);
        var mu = Axis(min, u);
        var mw = Axis(min, w);
        var fu = su > 0f ? gu / su : 0f;
        var fw = sw > 0f ? gw / sw : 0f;
        for (var t = 0; t < triangleCount; t++)
        {
            ref var tri = ref triangles[t];
            if (tri.Gone)
            {
                continue;
            }

            var centre = Centroid(t);
            var cu = Math.Clamp((int)((Axis(centre, u) - mu) * fu), 0, gu - 1);
            var cw = Math.Clamp((int)((Axis(centre, w) - mw) * fw), 0, gw - 1);
            var cellIndex = cw * gu + cu;
            tri.Chunk = cellIndex;
            cellCounts[cellIndex]++;
        }

        // Cells with triangles become chunks 0..k-1 (reusing the chunk objects in order).
        var k = 0;
        for (var c = 0; c < cells; c++)
        {
            cellCounts[c] = cellCounts[c] > 0 ? k++ : -1;
        }

        while (chunks.Count < k)
        {
            chunks.Add(new TerrainChunkCollider(this));
        }

        for (var c = 0; c < chunks.Count; c++)
        {
            chunks[c].Clear();
        }

        for (var t = 0; t < triangleCount; t++)
        {
            ref var tri = ref triangles[t];
            if (!tri.Gone)
            {
                tri.Chunk = cellCounts[tri.Chunk];
                chunks[tri.Chunk].Add(t);
            }
        }

        foreach (var chunk in chunks)
        {
            chunk.Build();
        }
    }

    /// <summary>
    /// Tells the broad phase of a chunk's new box, unless the box it holds still contains it: an update
    /// costs tens of microseconds, most of a dig stroke's refit otherwise.
    /// </summary>
    private void UpdateInTree(TerrainChunkCollider chunk)
    {
        var tree = world.DynamicTree;
        var nodes = tree.Nodes;
        var ptr = chunk.NodePtr;
        var box = chunk.WorldBoundingBox;
        if ((uint)ptr < (uint)nodes.Length && nodes[ptr].IsLeaf && ReferenceEquals(nodes[ptr].Proxy, chunk))
        {
            ref readonly var stored = ref nodes[ptr].ExpandedBox;
            if (stored.Min.X <= box.Min.X && stored.Min.Y <= box.Min.Y && stored.Min.Z <= box.Min.Z
                && stored.Max.X >= box.Max.X && stored.Max.Y >= box.Max.Y && stored.Max.Z >= box.Max.Z)
            {
                return;
            }
        }

        tree.Update(chunk);
    }

    private void SetPose(Vector3 bodyPosition, Quaternion bodyRotation)
    {
        position = bodyPosition;
        rotation = bodyRotation;
        toWorld = Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, toWorld);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 Centroid(int id)
    {
        ref readonly var tri = ref triangles[id];
        return (vertices[tri.A] + vertices[tri.B] + vertices[tri.C]) * (1f / 3f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateNormal(ref TerrainTriangle tri)
    {
        var a = vertices[tri.A];
        var cross = Vector3.Cross(vertices[tri.B] - a, vertices[tri.C] - a);
        var length = cross.Length();

        // Tighter than a visible sliver: such triangles are left out of every test.
        tri.Normal = length > 1e-10f ? cross / length : Vector3.Zero;
    }

    private void Mark(TerrainChunkCollider chunk)
    {
        if (chunk.Stamp != stamp)
        {
            chunk.Stamp = stamp;
            dirty.Add(chunk);
        }
    }

    private void NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            for (var t = 0; t < triangleCount; t++)
            {
                triangles[t].Stamp = 0;
            }

            foreach (var chunk in chunks)
            {
                chunk.Stamp = 0;
            }

            stamp = 1;
        }
    }

    private static void Ensure<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length + array.Length / 2)];
        }
    }
}
