using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spadework.Engine.Meshes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spadework.Engine.Physics;

/// <summary>
/// A mesh as one triangle shape per triangle on a static body, refitted in place when vertices move.
/// </summary>
/// <remarks>
/// The physics library keeps a triangle mesh's vertices and face normals in arrays it exposes read-only.
/// Moving a vertex writes those arrays in place, recomputes the face normals of its triangles and
/// updates only their entries in the broad-phase tree, which costs microseconds per triangle where a
/// rebuild of a large terrain costs hundreds of milliseconds. This relies on the library keeping the
/// arrays it was built from (checked by the tests against the pinned version). Degenerate triangles are
/// left out (the library rejects them); <see cref="ToMesh"/> maps back to the mesh's triangle numbers.
/// </remarks>
internal sealed class TriangleMeshShapes
{
    // Tighter than the library's own degeneracy test, so it never throws on what is kept.
    private const float DegenerateCross = 1e-10f;

    private readonly TriangleMesh mesh;
    private readonly TerrainTriangleShape[] shapes;
    private int[] toShape;
    private int[] stamps;
    private readonly List<int> touched = new();
    private int stamp;

    private int[] indices;

    private TriangleMeshShapes(Mesh source, TriangleMesh mesh, TerrainTriangleShape[] shapes, int[] toMesh, int[] toShape, Vector3 scale)
    {
        Source = source;
        indices = source.TriangleSpan.ToArray();
        this.mesh = mesh;
        this.shapes = shapes;
        ToMesh = toMesh;
        this.toShape = toShape;
        stamps = new int[toShape.Length];
        Scale = scale;
    }

    /// <summary>The mesh the shapes were built from.</summary>
    public Mesh Source { get; }

    /// <summary>Mesh triangle number of each shape index.</summary>
    public int[] ToMesh { get; }

    public Vector3 Scale { get; }

    public IReadOnlyList<TriangleShape> Shapes => shapes;

    public int VertexCount => mesh.Vertices.Length;

    /// <summary>Builds the shapes of <paramref name="source"/> with <paramref name="scale"/> baked in; null for an empty mesh.</summary>
    public static TriangleMeshShapes? Build(Mesh source, Vector3 scale)
    {
        var vertices = source.VertexSpan;
        var indices = source.TriangleSpan;
        var scaled = new Vector3[vertices.Length];
        for (var i = 0; i < scaled.Length; i++)
        {
            scaled[i] = vertices[i] * scale;
        }

        var count = indices.Length / 3;
        var toShape = new int[count];
        var kept = new List<int>(count * 3);
        var toMesh = new List<int>(count);
        for (var t = 0; t < count; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            if ((uint)a >= scaled.Length || (uint)b >= scaled.Length || (uint)c >= scaled.Length || IsDegenerate(scaled[a], scaled[b], scaled[c]))
            {
                toShape[t] = -1;
                continue;
            }

            toShape[t] = toMesh.Count;
            toMesh.Add(t);
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }

        if (toMesh.Count == 0)
        {
            return null;
        }

        var triangleMesh = TriangleMesh.Create<Vector3>(scaled, CollectionsMarshal.AsSpan(kept), ignoreDegenerated: false);
        var shapes = new TerrainTriangleShape[toMesh.Count];
        for (var i = 0; i < shapes.Length; i++)
        {
            shapes[i] = new TerrainTriangleShape(triangleMesh, i);
        }

        return new TriangleMeshShapes(source, triangleMesh, shapes, toMesh.ToArray(), toShape, scale);
    }

    public void AddTo(JBody body) => body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);

    /// <summary>
    /// Refits the triangles around the moved vertices. Returns false when the change needs a rebuild
    /// (a left-out triangle became valid); <paramref name="changed"/> then is meaningless.
    /// </summary>
    public bool Refit(Mesh source, IReadOnlyList<int> movedVertices, DynamicTree tree, out JBoundingBox changed)
    {
        changed = JBoundingBox.SmallBox;
        var first = true;
        var src = source.VertexSpan;
        var dst = Writable(mesh.Vertices);
        if (src.Length != dst.Length)
        {
            return false;
        }

        touched.Clear();
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }

        foreach (var v in movedVertices)
        {
            if ((uint)v >= (uint)dst.Length)
            {
                continue;
            }

            dst[v] = src[v] * Scale;
            foreach (var t in source.TrianglesOfVertex(v))
            {
                var triangle = t / 3;
                if (stamps[triangle] != stamp)
                {
                    stamps[triangle] = stamp;
                    touched.Add(triangle);
                }
            }
        }

        var triangles = Writable(mesh.Indices);
        foreach (var t in touched)
        {
            var s = toShape[t];
            if (s < 0)
            {
                var i = source.TriangleSpan;
                if (!IsDegenerate(dst[i[3 * t]], dst[i[3 * t + 1]], dst[i[3 * t + 2]]))
                {
                    return false;
                }

                continue;
            }

            ref var tri = ref triangles[s];
            var a = dst[tri.IndexA];
            var cross = JVector.Cross(dst[tri.IndexB] - a, dst[tri.IndexC] - a);
            var length = cross.Length();
            tri.Normal = length > 1e-20f ? cross * (1f / length) : JVector.Zero;

            var shape = shapes[s];
            Grow(ref changed, ref first, shape.WorldBoundingBox);
            shape.UpdateWorldBoundingBox(0f);
            var box = shape.WorldBoundingBox;
            if (!Holds(tree, shape, box))
            {
                tree.Update(shape);
            }

            Grow(ref changed, ref first, box);
        }

        return true;
    }

    /// <summary>Whether <paramref name="other"/> is the source mesh with the triangles and vertex count built from.</summary>
    public bool SameTopology(Mesh other) =>
        ReferenceEquals(other, Source) && other.VertexCount == mesh.Vertices.Length && other.TriangleSpan.SequenceEqual(indices);

    /// <summary>
    /// Follows a triangle list from which triangles were only removed, the others kept in order (cutting a
    /// hole): the removed ones are switched off and the others renumbered, without a rebuild. False when
    /// the new list is not such a list. <paramref name="removed"/> bounds what went (body space).
    /// </summary>
    public bool TryFollowRemovals(Mesh source, out JBoundingBox removed)
    {
        removed = JBoundingBox.SmallBox;
        var next = source.TriangleSpan;
        var newCount = next.Length / 3;
        var oldCount = indices.Length / 3;
        if (!ReferenceEquals(source, Source) || source.VertexCount != mesh.Vertices.Length || newCount > oldCount)
        {
            return false;
        }

        var j = 0;
        for (var i = 0; i < oldCount && j < newCount; i++)
        {
            if (Same(next, j, i))
            {
                j++;
            }
        }

        if (j != newCount)
        {
            return false;
        }

        var first = true;
        var renumbered = new int[newCount];
        j = 0;
        for (var i = 0; i < oldCount; i++)
        {
            var s = toShape[i];
            if (j < newCount && Same(next, j, i))
            {
                renumbered[j] = s;
                if (s >= 0)
                {
                    ToMesh[s] = j;
                }

                j++;
            }
            else if (s >= 0)
            {
                shapes[s].Enabled = false;
                ToMesh[s] = -1;
                Grow(ref removed, ref first, shapes[s].WorldBoundingBox);
            }
        }

        toShape = renumbered;
        indices = next.ToArray();
        stamps = new int[newCount];
        stamp = 0;
        return true;
    }

    /// <summary>Vertices that differ from the built ones (for whole-array assignments of equal length).</summary>
    public List<int> Differences(Mesh source)
    {
        var result = new List<int>();
        var src = source.VertexSpan;
        var built = mesh.Vertices;
        for (var i = 0; i < src.Length && i < built.Length; i++)
        {
            if ((Vector3)built[i] != src[i] * Scale)
            {
                result.Add(i);
            }
        }

        return result;
    }

    /// <summary>Whether the tree's stored box for the shape still holds its new box.</summary>
    private static bool Holds(DynamicTree tree, TerrainTriangleShape shape, in JBoundingBox box)
    {
        var nodes = tree.Nodes;
        var ptr = ((IDynamicTreeProxy)shape).NodePtr;
        if ((uint)ptr >= (uint)nodes.Length || !nodes[ptr].IsLeaf || !ReferenceEquals(nodes[ptr].Proxy, shape))
        {
            return false;
        }

        ref readonly var stored = ref nodes[ptr].ExpandedBox;
        return stored.Min.X <= box.Min.X && stored.Min.Y <= box.Min.Y && stored.Min.Z <= box.Min.Z
            && stored.Max.X >= box.Max.X && stored.Max.Y >= box.Max.Y && stored.Max.Z >= box.Max.Z;
    }

    private bool Same(ReadOnlySpan<int> next, int newTriangle, int oldTriangle) =>
        next[3 * newTriangle] == indices[3 * oldTriangle] && next[3 * newTriangle + 1] == indices[3 * oldTriangle + 1] && next[3 * newTriangle + 2] == indices[3 * oldTriangle + 2];

    private static bool IsDegenerate(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).LengthSquared() < DegenerateCross;

    private static void Grow(ref JBoundingBox box, ref bool first, JBoundingBox add)
    {
        box = first ? add : JBoundingBox.CreateMerged(box, add);
        first = false;
    }

    private static Span<T> Writable<T>(ReadOnlySpan<T> span) => MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(span), span.Length);
}
