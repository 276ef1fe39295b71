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
/// A mesh as one triangle shape per triangle on a static body, refitted in place when vertices move and
/// followed triangle by triangle when the triangle list changes.
/// </summary>
/// <remarks>
/// The physics library keeps a triangle mesh's vertices and face normals in arrays it exposes read-only.
/// Moving a vertex writes those arrays in place, recomputes the face normals of its triangles and
/// updates only their entries in the broad-phase tree, which costs microseconds per triangle where a
/// rebuild of a large terrain costs hundreds of milliseconds. This relies on the library keeping the
/// arrays it was built from (checked by the tests against the pinned version). Each shape has corners
/// of its own (no vertex is shared), so a shape kept across a new triangle list, whose vertex numbers
/// may all have changed, is still written on its own. Degenerate triangles are left out (the library
/// rejects them); each shape knows its mesh triangle number.
/// </remarks>
internal sealed class TriangleMeshShapes
{
    // Tighter than the library's own degeneracy test, so it never throws on what is kept.
    private const float DegenerateCross = 1e-10f;

    private readonly List<TerrainTriangleShape> shapes;
    private TerrainTriangleShape?[] byTriangle;
    private Vector3[] built;
    private int[] indices;
    private int[] stamps;
    private readonly List<int> touched = new();
    private int stamp;

    private TriangleMeshShapes(Mesh source, Vector3[] built, TerrainTriangleShape?[] byTriangle, List<TerrainTriangleShape> shapes, Vector3 scale)
    {
        Source = source;
        indices = source.TriangleSpan.ToArray();
        this.built = built;
        this.byTriangle = byTriangle;
        this.shapes = shapes;
        stamps = new int[byTriangle.Length];
        Scale = scale;
    }

    /// <summary>The mesh the shapes were built from.</summary>
    public Mesh Source { get; }

    public Vector3 Scale { get; }

    public IReadOnlyList<TriangleShape> Shapes => shapes;

    public int VertexCount => built.Length;

    /// <summary>Builds the shapes of <paramref name="source"/> with <paramref name="scale"/> baked in; null for an empty mesh.</summary>
    public static TriangleMeshShapes? Build(Mesh source, Vector3 scale)
    {
        var scaled = Scaled(source, scale);
        var triangles = source.TriangleSpan;
        var byTriangle = new TerrainTriangleShape?[triangles.Length / 3];
        var kept = new List<int>(byTriangle.Length);
        for (var t = 0; t < byTriangle.Length; t++)
        {
            if (Valid(scaled, triangles, t))
            {
                kept.Add(t);
            }
        }

        if (kept.Count == 0)
        {
            return null;
        }

        var shapes = new List<TerrainTriangleShape>(CreateShapes(scaled, triangles, kept));
        foreach (var shape in shapes)
        {
            byTriangle[shape.MeshTriangle] = shape;
        }

        return new TriangleMeshShapes(source, scaled, byTriangle, shapes, scale);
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
        var dst = built;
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
                if ((uint)triangle < (uint)stamps.Length && stamps[triangle] != stamp)
                {
                    stamps[triangle] = stamp;
                    touched.Add(triangle);
                }
            }
        }

        foreach (var t in touched)
        {
            var shape = byTriangle[t];
            if (shape is null)
            {
                if (Valid(dst, indices, t))
                {
                    return false;
                }

                continue;
            }

            ref var tri = ref Writable(shape.Mesh.Indices)[shape.Index];
            var corners = Writable(shape.Mesh.Vertices);
            corners[tri.IndexA] = dst[indices[3 * t]];
            corners[tri.IndexB] = dst[indices[3 * t + 1]];
            corners[tri.IndexC] = dst[indices[3 * t + 2]];
            var a = corners[tri.IndexA];
            var cross = JVector.Cross(corners[tri.IndexB] - a, corners[tri.IndexC] - a);
            var length = cross.Length();
            tri.Normal = length > 1e-20f ? cross * (1f / length) : JVector.Zero;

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
        ReferenceEquals(other, Source) && other.VertexCount == built.Length && other.TriangleSpan.SequenceEqual(indices);

    /// <summary>
    /// Follows a new triangle list of the source mesh: a triangle whose three corners are where a built
    /// one's are keeps that shape (renumbered), the built ones not found again leave the body and only the
    /// new ones are built, so the cost follows what changed. False when there is nothing to follow (another
    /// mesh, or no valid triangle left). <paramref name="changed"/> bounds what went and came (body space).
    /// </summary>
    public bool TryFollow(Mesh source, JBody body, out JBoundingBox changed)
    {
        changed = JBoundingBox.SmallBox;
        if (!ReferenceEquals(source, Source))
        {
            return false;
        }

        var scaled = Scaled(source, Scale);
        var next = source.TriangleSpan;
        var count = next.Length / 3;

        // Built shapes by corners; duplicates chained, so each one is handed out once.
        var heads = new Dictionary<TriangleKey, int>(shapes.Count);
        var chain = new int[shapes.Count];
        for (var i = 0; i < shapes.Count; i++)
        {
            var key = KeyOf(shapes[i]);
            chain[i] = heads.TryGetValue(key, out var head) ? head : -1;
            heads[key] = i;
        }

        var kept = new bool[shapes.Count];
        var following = new TerrainTriangleShape?[count];
        var added = new List<int>();
        var valid = 0;
        for (var t = 0; t < count; t++)
        {
            if (!Valid(scaled, next, t))
            {
                continue;
            }

            valid++;
            var key = new TriangleKey(scaled[next[3 * t]], scaled[next[3 * t + 1]], scaled[next[3 * t + 2]]);
            if (!heads.TryGetValue(key, out var i))
            {
                added.Add(t);
                continue;
            }

            if (chain[i] < 0)
            {
                heads.Remove(key);
            }
            else
            {
                heads[key] = chain[i];
            }

            kept[i] = true;
            shapes[i].MeshTriangle = t;
            following[t] = shapes[i];
        }

        if (valid == 0)
        {
            return false;
        }

        var first = true;
        var gone = new List<TerrainTriangleShape>();
        var stay = new List<TerrainTriangleShape>(valid);
        for (var i = 0; i < shapes.Count; i++)
        {
            if (kept[i])
            {
                stay.Add(shapes[i]);
                continue;
            }

            gone.Add(shapes[i]);
            Grow(ref changed, ref first, shapes[i].WorldBoundingBox);
        }

        var asleep = !body.IsActive;
        if (gone.Count > 0)
        {
            body.RemoveShapes(gone, MassInertiaUpdateMode.Preserve);
        }

        if (added.Count > 0)
        {
            var fresh = CreateShapes(scaled, next, added);
            body.AddShapes(fresh, MassInertiaUpdateMode.Preserve);
            foreach (var shape in fresh)
            {
                following[shape.MeshTriangle] = shape;
                stay.Add(shape);
                Grow(ref changed, ref first, shape.WorldBoundingBox);
            }
        }

        if (asleep && body.IsActive)
        {
            // Keep the broad phase from refreshing a terrain's many triangles (as after a build).
            body.SetActivationState(false);
        }

        shapes.Clear();
        shapes.AddRange(stay);
        byTriangle = following;
        built = scaled;
        indices = next.ToArray();
        stamps = new int[count];
        stamp = 0;
        return true;
    }

    /// <summary>Vertices that differ from the built ones (for whole-array assignments of equal length).</summary>
    public List<int> Differences(Mesh source)
    {
        var result = new List<int>();
        var src = source.VertexSpan;
        for (var i = 0; i < src.Length && i < built.Length; i++)
        {
            if (built[i] != src[i] * Scale)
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

    /// <summary>One library mesh for the given triangles, three corners of its own each.</summary>
    private static TerrainTriangleShape[] CreateShapes(Vector3[] scaled, ReadOnlySpan<int> triangles, List<int> which)
    {
        var corners = new Vector3[which.Count * 3];
        var order = new int[corners.Length];
        for (var i = 0; i < which.Count; i++)
        {
            var t = which[i];
            for (var j = 0; j < 3; j++)
            {
                corners[3 * i + j] = scaled[triangles[3 * t + j]];
                order[3 * i + j] = 3 * i + j;
            }
        }

        var mesh = TriangleMesh.Create<Vector3>(corners, order, ignoreDegenerated: false);
        var result = new TerrainTriangleShape[which.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new TerrainTriangleShape(mesh, i) { MeshTriangle = which[i] };
        }

        return result;
    }

    private static Vector3[] Scaled(Mesh source, Vector3 scale)
    {
        var vertices = source.VertexSpan;
        var scaled = new Vector3[vertices.Length];
        for (var i = 0; i < scaled.Length; i++)
        {
            scaled[i] = vertices[i] * scale;
        }

        return scaled;
    }

    private static TriangleKey KeyOf(TerrainTriangleShape shape)
    {
        ref readonly var tri = ref shape.Mesh.Indices[shape.Index];
        var corners = shape.Mesh.Vertices;
        return new TriangleKey(corners[tri.IndexA], corners[tri.IndexB], corners[tri.IndexC]);
    }

    private static bool Valid(Vector3[] vertices, ReadOnlySpan<int> triangles, int t)
    {
        int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
        return (uint)a < (uint)vertices.Length && (uint)b < (uint)vertices.Length && (uint)c < (uint)vertices.Length
            && !IsDegenerate(vertices[a], vertices[b], vertices[c]);
    }

    private static bool IsDegenerate(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).LengthSquared() < DegenerateCross;

    private static void Grow(ref JBoundingBox box, ref bool first, JBoundingBox add)
    {
        box = first ? add : JBoundingBox.CreateMerged(box, add);
        first = false;
    }

    private static Span<T> Writable<T>(ReadOnlySpan<T> span) => MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(span), span.Length);
}
