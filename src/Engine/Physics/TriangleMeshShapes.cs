using System.Numerics;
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
/// arrays it was built from (checked by the tests against the pinned version). Each shape owns its three
/// corners, so one kept across a new triangle list (whose vertex numbers may all have changed) is still
/// written on its own. Degenerate triangles are left out; each shape knows its mesh triangle number.
/// </remarks>
internal sealed class TriangleMeshShapes
{
    private readonly List<TerrainTriangleShape> shapes;
    private readonly List<TerrainTriangleShape> free = new();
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
        var scaled = TriangleCorners.Scaled(source, scale);
        var triangles = source.TriangleSpan;
        var byTriangle = new TerrainTriangleShape?[triangles.Length / 3];
        var kept = new List<int>(byTriangle.Length);
        for (var t = 0; t < byTriangle.Length; t++)
        {
            if (TriangleCorners.Valid(scaled, triangles, t))
            {
                kept.Add(t);
            }
        }

        if (kept.Count == 0)
        {
            return null;
        }

        var shapes = new List<TerrainTriangleShape>(TriangleCorners.CreateShapes(scaled, triangles, kept));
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
        if (stamps.Length < byTriangle.Length)
        {
            stamps = new int[byTriangle.Length];
        }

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
                if (TriangleCorners.Valid(dst, indices, t))
                {
                    return false;
                }

                continue;
            }

            TriangleCorners.Write(shape, dst, indices, t);
            Grow(ref changed, ref first, shape.WorldBoundingBox);
            shape.UpdateWorldBoundingBox(0f);
            var box = shape.WorldBoundingBox;
            if (!TriangleCorners.Holds(tree, shape, box))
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
    /// one's are keeps that shape (renumbered); the built ones not found again are switched off and their
    /// shapes reused for the new ones, so the cost follows what changed. False when there is nothing to
    /// follow (another mesh, or no valid triangle). <paramref name="changed"/> bounds what went and came.
    /// </summary>
    public bool TryFollow(Mesh source, JBody body, DynamicTree tree, out JBoundingBox changed)
    {
        changed = JBoundingBox.SmallBox;
        if (!ReferenceEquals(source, Source))
        {
            return false;
        }

        var next = source.TriangleSpan;
        if (TryFollowRemovals(next, body, out changed))
        {
            return true;
        }

        var scaled = TriangleCorners.Scaled(source, Scale);
        var count = next.Length / 3;
        var oldCount = byTriangle.Length;
        var following = new TerrainTriangleShape?[count];

        // An edit mostly leaves the ends of a long list alone: they are matched in place, cheaply.
        var head = 0;
        while (head < count && head < oldCount && Stays(scaled, next, head, head))
        {
            following[head] = byTriangle[head];
            head++;
        }

        var tail = 0;
        while (tail < count - head && tail < oldCount - head && Stays(scaled, next, count - 1 - tail, oldCount - 1 - tail))
        {
            if (byTriangle[oldCount - 1 - tail] is { } shape)
            {
                shape.MeshTriangle = count - 1 - tail;
                following[count - 1 - tail] = shape;
            }

            tail++;
        }

        // The rest by corners.
        var olds = new List<TerrainTriangleShape>();
        for (var t = head; t < oldCount - tail; t++)
        {
            if (byTriangle[t] is { } shape)
            {
                olds.Add(shape);
            }
        }

        var added = new List<int>();
        var gone = TriangleListMatch.Match(olds, scaled, next, head, count - tail, following, added, out var valid);
        if (shapes.Count - free.Count - olds.Count + valid == 0)
        {
            return false;
        }

        var first = true;
        foreach (var shape in gone)
        {
            SwitchOff(shape);
            Grow(ref changed, ref first, shape.WorldBoundingBox);
        }

        // New triangles take switched-off shapes first: moving a tree entry is cheaper than a new one.
        var rest = new List<int>();
        foreach (var t in added)
        {
            if (free.Count == 0)
            {
                rest.Add(t);
                continue;
            }

            var shape = free[^1];
            free.RemoveAt(free.Count - 1);
            Place(shape, scaled, next, t);
            shape.UpdateWorldBoundingBox(0f);
            if (!TriangleCorners.Holds(tree, shape, shape.WorldBoundingBox))
            {
                tree.Update(shape);
            }

            following[t] = shape;
            Grow(ref changed, ref first, shape.WorldBoundingBox);
        }

        var asleep = !body.IsActive;
        if (rest.Count > 0)
        {
            var fresh = TriangleCorners.CreateShapes(scaled, next, rest);
            body.AddShapes(fresh, MassInertiaUpdateMode.Preserve);
            foreach (var shape in fresh)
            {
                following[shape.MeshTriangle] = shape;
                shapes.Add(shape);
                Grow(ref changed, ref first, shape.WorldBoundingBox);
            }
        }

        LetGo(body);
        if (asleep && body.IsActive)
        {
            // Keep the broad phase from refreshing a terrain's many triangles (as after a build).
            body.SetActivationState(false);
        }

        byTriangle = following;
        built = scaled;
        indices = next.ToArray();
        return true;
    }

    /// <summary>
    /// The common cut (triangles only removed, the others kept in order, no vertex added or taken away):
    /// matched by index alone, the removed ones switched off. Moved vertices are left to a refit.
    /// </summary>
    private bool TryFollowRemovals(ReadOnlySpan<int> next, JBody body, out JBoundingBox removed)
    {
        removed = JBoundingBox.SmallBox;
        var newCount = next.Length / 3;
        var oldCount = byTriangle.Length;
        if (Source.VertexCount != built.Length || newCount > oldCount)
        {
            return false;
        }

        var j = 0;
        for (var i = 0; i < oldCount && j < newCount; i++)
        {
            if (SameIndices(next, j, i))
            {
                j++;
            }
        }

        if (j != newCount)
        {
            return false;
        }

        var first = true;
        var following = new TerrainTriangleShape?[newCount];
        j = 0;
        for (var i = 0; i < oldCount; i++)
        {
            var shape = byTriangle[i];
            if (j < newCount && SameIndices(next, j, i))
            {
                following[j] = shape;
                if (shape is not null)
                {
                    shape.MeshTriangle = j;
                }

                j++;
            }
            else if (shape is not null)
            {
                SwitchOff(shape);
                Grow(ref removed, ref first, shape.WorldBoundingBox);
            }
        }

        byTriangle = following;
        indices = next.ToArray();
        LetGo(body);
        return true;
    }

    /// <summary>More shapes switched off than in use: they leave the body, so a shrinking mesh does not keep its peak.</summary>
    private void LetGo(JBody body)
    {
        if (free.Count > 16 && free.Count > shapes.Count - free.Count)
        {
            body.RemoveShapes(free, MassInertiaUpdateMode.Preserve);
            shapes.RemoveAll(s => !s.Enabled);
            free.Clear();
        }
    }

    private void SwitchOff(TerrainTriangleShape shape)
    {
        shape.Enabled = false;
        shape.MeshTriangle = -1;
        free.Add(shape);
    }

    private bool SameIndices(ReadOnlySpan<int> next, int newTriangle, int oldTriangle) =>
        next[3 * newTriangle] == indices[3 * oldTriangle] && next[3 * newTriangle + 1] == indices[3 * oldTriangle + 1] && next[3 * newTriangle + 2] == indices[3 * oldTriangle + 2];

    /// <summary>Whether new triangle <paramref name="t"/> is old triangle <paramref name="old"/>: same corners, or both left out.</summary>
    private bool Stays(Vector3[] scaled, ReadOnlySpan<int> next, int t, int old)
    {
        int a = next[3 * t], b = next[3 * t + 1], c = next[3 * t + 2];
        if (byTriangle[old] is null)
        {
            return !TriangleCorners.Valid(scaled, next, t);
        }

        // A kept shape's corners are the built vertices of its old triangle.
        int oa = indices[3 * old], ob = indices[3 * old + 1], oc = indices[3 * old + 2];
        return (uint)a < (uint)scaled.Length && (uint)b < (uint)scaled.Length && (uint)c < (uint)scaled.Length
            && TriangleCorners.Same(scaled[a], built[oa]) && TriangleCorners.Same(scaled[b], built[ob]) && TriangleCorners.Same(scaled[c], built[oc]);
    }

    /// <summary>Writes triangle <paramref name="t"/> into a switched-off shape and switches it on.</summary>
    private static void Place(TerrainTriangleShape shape, Vector3[] scaled, ReadOnlySpan<int> triangles, int t)
    {
        TriangleCorners.Write(shape, scaled, triangles, t);
        shape.MeshTriangle = t;
        shape.Enabled = true;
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

    private static void Grow(ref JBoundingBox box, ref bool first, JBoundingBox add)
    {
        box = first ? add : JBoundingBox.CreateMerged(box, add);
        first = false;
    }
}
