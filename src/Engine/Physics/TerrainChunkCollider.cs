using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Spadework.Engine.Physics;

/// <summary>
/// One chunk of a mesh collider in the broad phase: a single tree entry with a small bounding-volume
/// hierarchy over its triangles inside.
/// </summary>
/// <remarks>
/// The broad phase costs microseconds per entry to change; a terrain of a hundred thousand triangles as
/// a few hundred chunks keeps edits to a refit of the touched chunks. Every buffer is kept and reused,
/// so an edit of the same size allocates nothing. Rays meet triangles from the side they face.
/// </remarks>
internal sealed class TerrainChunkCollider : IDynamicTreeProxy, IRayCastable, IPartitionedSetIndex
{
    private const int LeafSize = 4;
    private const float Margin = 0.01f;
    private const float Floor = 2f;

    private int[] ids = [];
    private Vector3[] centres = [];
    private Node[] nodes = [];
    private int[] parents = [];
    private int[] nodeStamps = [];
    private readonly List<int> marked = new();
    private int markStamp;
    private int nodeCount;
    private JBoundingBox box;

    public TerrainChunkCollider(ChunkedTriangleMesh owner) => Owner = owner;

    public ChunkedTriangleMesh Owner { get; }

    /// <summary>Triangle ids of this chunk (the first <see cref="Count"/>).</summary>
    public ReadOnlySpan<int> Ids => ids.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>The triangle id of the last ray hit.</summary>
    public int LastHit { get; private set; } = -1;

    public bool InTree { get; set; }

    /// <summary>Marks the chunk for a refit or rebuild in the current edit.</summary>
    public int Stamp { get; set; }

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => box;

    /// <summary>Starts filling the chunk's triangle list again.</summary>
    public void Clear() => Count = 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int id)
    {
        if (Count == ids.Length)
        {
            Array.Resize(ref ids, Math.Max(16, ids.Length * 2));
        }

        ids[Count++] = id;
    }

    /// <summary>Drops the listed triangles that are gone from the mesh.</summary>
    public void RemoveGone(TerrainTriangle[] triangles)
    {
        var k = 0;
        for (var i = 0; i < Count; i++)
        {
            if (!triangles[ids[i]].Gone)
            {
                ids[k++] = ids[i];
            }
        }

        Count = k;
    }

    /// <summary>Builds the hierarchy over the current triangles (middle splits on the longest axis).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build()
    {
        if (nodes.Length < 2 * Count + 1)
        {
            // Room to grow, so a chunk that gains a few triangles per edit does not reallocate every time.
            nodes = new Node[Math.Max(2 * Count + 16, nodes.Length * 3 / 2)];
            parents = new int[nodes.Length];
            nodeStamps = new int[nodes.Length];
            markStamp = 0;
        }

        marked.Clear();

        if (centres.Length < Count)
        {
            centres = new Vector3[ids.Length];
        }

        var v = Owner.Vertices;
        var triangles = Owner.Triangles;
        for (var i = 0; i < Count; i++)
        {
            centres[i] = Centroid(ids[i], v, triangles);
        }

        nodeCount = 0;
        if (Count > 0)
        {
            var cMin = new Vector3(float.MaxValue);
            var cMax = new Vector3(float.MinValue);
            for (var i = 0; i < Count; i++)
            {
                cMin = Vector3.Min(cMin, centres[i]);
                cMax = Vector3.Max(cMax, centres[i]);
            }

            BuildNode(0, Count, -1, cMin, cMax);
        }

        UpdateBox();
    }

    /// <summary>Notes that the triangle in a leaf moved, for <see cref="RefitMarked"/>.</summary>
    public void MarkLeaf(int leaf)
    {
        if (marked.Count == 0 && ++markStamp == int.MaxValue)
        {
            Array.Clear(nodeStamps);
            markStamp = 1;
        }

        if ((uint)leaf < (uint)nodeCount && nodeStamps[leaf] != markStamp)
        {
            nodeStamps[leaf] = markStamp;
            marked.Add(leaf);
        }
    }

    /// <summary>Refits the marked leaves and the nodes above them; true when the chunk's box changed.</summary>
    public bool RefitMarked()
    {
        var v = Owner.Vertices;
        var triangles = Owner.Triangles;
        foreach (var leaf in marked)
        {
            LeafBox(ref nodes[leaf], v, triangles);
        }

        foreach (var leaf in marked)
        {
            for (var p = parents[leaf]; p >= 0; p = parents[p])
            {
                ref var n = ref nodes[p];
                ref readonly var l = ref nodes[p + 1];
                ref readonly var r = ref nodes[n.Right];
                var min = Vector3.Min(l.Min, r.Min);
                var max = Vector3.Max(l.Max, r.Max);
                if (min == n.Min && max == n.Max)
                {
                    break;
                }

                n.Min = min;
                n.Max = max;
            }
        }

        marked.Clear();
        var before = box;
        UpdateBox();
        return before.Min != box.Min || before.Max != box.Max;
    }

    /// <summary>Recomputes every node box bottom-up after corners moved; true when the chunk's box changed.</summary>
    public bool Refit()
    {
        var v = Owner.Vertices;
        var triangles = Owner.Triangles;
        for (var i = nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref nodes[i];
            if (n.Count > 0)
            {
                LeafBox(ref n, v, triangles);
            }
            else
            {
                ref readonly var l = ref nodes[i + 1];
                ref readonly var r = ref nodes[n.Right];
                n.Min = Vector3.Min(l.Min, r.Min);
                n.Max = Vector3.Max(l.Max, r.Max);
            }
        }

        var before = box;
        UpdateBox();
        return before.Min != box.Min || before.Max != box.Max;
    }

    /// <summary>Appends the ids of the triangles whose boxes touch the world box.</summary>
    public void Query(in JBoundingBox query, List<int> result)
    {
        if (nodeCount == 0)
        {
            return;
        }

        Vector3 qMin = query.Min;
        Vector3 qMax = query.Max;
        var v = Owner.Vertices;
        var triangles = Owner.Triangles;
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref readonly var n = ref nodes[index];
            if (n.Min.X > qMax.X || n.Min.Y > qMax.Y || n.Min.Z > qMax.Z || n.Max.X < qMin.X || n.Max.Y < qMin.Y || n.Max.Z < qMin.Z)
            {
                continue;
            }

            if (n.Count > 0)
            {
                // Each triangle's own box too: the narrow phase behind this is far dearer than the test.
                for (var i = n.Start; i < n.Start + n.Count; i++)
                {
                    ref readonly var tri = ref triangles[ids[i]];
                    Vector3 a = v[tri.A], b = v[tri.B], c = v[tri.C];
                    var min = Vector3.Min(a, Vector3.Min(b, c));
                    var max = Vector3.Max(a, Vector3.Max(b, c));
                    if (min.X <= qMax.X && min.Y <= qMax.Y && min.Z <= qMax.Z && max.X >= qMin.X && max.Y >= qMin.Y && max.Z >= qMin.Z)
                    {
                        result.Add(ids[i]);
                    }
                }

                continue;
            }

            stack[top++] = n.Right;
            stack[top++] = index + 1;
        }
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        LastHit = -1;
        if (nodeCount == 0 || Owner.Hidden)
        {
            return false;
        }

        Vector3 o = origin;
        Vector3 d = direction;
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        var best = float.MaxValue;
        var v = Owner.Vertices;
        var triangles = Owner.Triangles;
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var i = stack[--top];
            ref readonly var n = ref nodes[i];
            if (!RayHitsBox(o, inv, n.Min, n.Max, best))
            {
                continue;
            }

            if (n.Count == 0)
            {
                stack[top++] = n.Right;
                stack[top++] = i + 1;
                continue;
            }

            for (var k = n.Start; k < n.Start + n.Count; k++)
            {
                var id = ids[k];
                ref readonly var tri = ref triangles[id];
                if (RayTriangle(o, d, v[tri.A], v[tri.B], v[tri.C], tri.Normal, out var t) && t < best)
                {
                    best = t;
                    LastHit = id;
                }
            }
        }

        if (LastHit < 0)
        {
            return false;
        }

        lambda = best;
        normal = triangles[LastHit].Normal;
        return true;
    }

    /// <summary>
    /// One-sided ray test that counts points on an edge or corner as inside, so a ray through a vertex
    /// or along a shared edge does not slip between the triangles meeting there.
    /// </summary>
    internal static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, out float lambda)
    {
        lambda = 0f;
        var facing = Vector3.Dot(direction, normal);
        if (!(facing < 0f))
        {
            return false;
        }

        lambda = Vector3.Dot(a - origin, normal) / facing;
        if (lambda < 0f)
        {
            return false;
        }

        var p = origin + lambda * direction;
        var ab = b - a;
        var bc = c - b;
        var ca = a - c;
        var tolerance = -1e-6f * MathF.Max(ab.LengthSquared(), MathF.Max(bc.LengthSquared(), ca.LengthSquared()));
        return Vector3.Dot(Vector3.Cross(ab, p - a), normal) >= tolerance
            && Vector3.Dot(Vector3.Cross(bc, p - b), normal) >= tolerance
            && Vector3.Dot(Vector3.Cross(ca, p - c), normal) >= tolerance;
    }

    private static bool RayHitsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float best)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);

        // NaN (a zero direction component on the box's face) counts as inside the slab.
        var enter = MathF.Max(MathF.Max(Safe(lo.X, float.MinValue), Safe(lo.Y, float.MinValue)), MathF.Max(Safe(lo.Z, float.MinValue), 0f));
        var exit = MathF.Min(MathF.Min(Safe(hi.X, float.MaxValue), Safe(hi.Y, float.MaxValue)), MathF.Min(Safe(hi.Z, float.MaxValue), best));
        return enter <= exit * 1.00001f + 1e-6f;
    }

    private static float Safe(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    /// <summary>
    /// Builds the node over slots start..start+count-1, whose centres lie in cMin..cMax: split at the
    /// middle of the longest axis in one pass that also bounds each side's centres, or at the median
    /// when the middle leaves one side with under a quarter (which keeps the depth low).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int BuildNode(int start, int count, int parent, Vector3 cMin, Vector3 cMax)
    {
        var index = nodeCount++;
        parents[index] = parent;
        ref var n = ref nodes[index];
        if (count <= LeafSize)
        {
            n.Start = start;
            n.Count = count;
            n.Right = -1;
            var triangles = Owner.Triangles;
            LeafBox(ref n, Owner.Vertices, triangles);
            for (var i = start; i < start + count; i++)
            {
                triangles[ids[i]].Leaf = index;
            }

            return index;
        }

        var size = cMax - cMin;
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var middle = Key(cMin, axis) + Key(size, axis) * 0.5f;
        var lMin = new Vector3(float.MaxValue);
        var lMax = new Vector3(float.MinValue);
        var rMin = lMin;
        var rMax = lMax;
        int lo = start, hi = start + count - 1;
        while (lo <= hi)
        {
            var c = centres[lo];
            if (Key(c, axis) < middle)
            {
                lMin = Vector3.Min(lMin, c);
                lMax = Vector3.Max(lMax, c);
                lo++;
                continue;
            }

            rMin = Vector3.Min(rMin, c);
            rMax = Vector3.Max(rMax, c);
            centres[lo] = centres[hi];
            centres[hi] = c;
            (ids[lo], ids[hi]) = (ids[hi], ids[lo]);
            hi--;
        }

        var half = lo - start;
        if (half < count / 4 || half > count - count / 4)
        {
            half = count / 2;
            Select(start, start + count - 1, start + half, axis);
            Bound(start, half, out lMin, out lMax);
            Bound(start + half, count - half, out rMin, out rMax);
        }

        n.Count = 0;
        n.Start = start;
        BuildNode(start, half, index, lMin, lMax);
        var right = BuildNode(start + half, count - half, index, rMin, rMax);
        ref var m = ref nodes[index];
        m.Right = right;
        ref readonly var l = ref nodes[index + 1];
        ref readonly var r = ref nodes[right];
        m.Min = Vector3.Min(l.Min, r.Min);
        m.Max = Vector3.Max(l.Max, r.Max);
        return index;
    }

    private void Bound(int start, int count, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (var i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, centres[i]);
            max = Vector3.Max(max, centres[i]);
        }
    }

    /// <summary>Partially orders slots lo..hi by centre so that slot k holds its rank (Hoare's selection): linear, not a sort.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Select(int lo, int hi, int k, int axis)
    {
        while (hi > lo)
        {
            var pivot = Key(centres[(lo + hi) >>> 1], axis);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Key(centres[i], axis) < pivot)
                {
                    i++;
                }

                while (Key(centres[j], axis) > pivot)
                {
                    j--;
                }

                if (i <= j)
                {
                    (centres[i], centres[j]) = (centres[j], centres[i]);
                    (ids[i], ids[j]) = (ids[j], ids[i]);
                    i++;
                    j--;
                }
            }

            if (k <= j)
            {
                hi = j;
            }
            else if (k >= i)
            {
                lo = i;
            }
            else
            {
                return;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Key(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LeafBox(ref Node n, Vector3[] v, TerrainTriangle[] triangles)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = n.Start; i < n.Start + n.Count; i++)
        {
            ref readonly var tri = ref triangles[ids[i]];
            var a = v[tri.A];
            var b = v[tri.B];
            var c = v[tri.C];
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }

        n.Min = min;
        n.Max = max;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Centroid(int id, Vector3[] v, TerrainTriangle[] triangles)
    {
        ref readonly var tri = ref triangles[id];
        return (v[tri.A] + v[tri.B] + v[tri.C]) * (1f / 3f);
    }

    private void UpdateBox()
    {
        if (nodeCount == 0)
        {
            box = new JBoundingBox(JVector.Zero, JVector.Zero);
            return;
        }

        // Down to a whole number of Floor steps: digging lowers the surface, and a box that still holds
        // the lowered triangles needs no broad-phase update (queries test the triangles themselves).
        var min = nodes[0].Min - new Vector3(Margin);
        min.Y = MathF.Floor(min.Y / Floor) * Floor;
        box = new JBoundingBox(min, nodes[0].Max + new Vector3(Margin));
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;

        /// <summary>Leaf: first triangle slot; inner node: unused (the left child is the next node).</summary>
        public int Start;

        /// <summary>Triangles of a leaf; 0 for an inner node.</summary>
        public int Count;

        /// <summary>The right child of an inner node.</summary>
        public int Right;
    }
}
