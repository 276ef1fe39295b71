using System.Numerics;

namespace Spadework.Engine.Meshes;

/// <summary>
/// Vertex positions, one triangle list, colours, first UV set and normals, with bounds.
/// </summary>
/// <remarks>
/// The property setters copy arrays in and out, like an engine mesh; hot paths edit
/// <see cref="VertexSpan"/>/<see cref="ColorSpan"/> in place and then call <see cref="CommitVertexChanges"/>,
/// which refreshes normals and bounds only around the touched vertices and tells listeners
/// (colliders, the renderer) exactly what moved. A triangle (a, b, c) faces the side of
/// Cross(b - a, c - a).
/// </remarks>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private int[] triangles = [];
    private Vector4[] colors = [];
    private Vector2[] uv = [];
    private Vector3[] normals = [];
    private int[][]? vertexTriangles;
    private Bounds bounds;

    // Whether normals/bounds are the computed ones for the current positions; a commit only patches
    // around the edit when they are, otherwise it recomputes them in full.
    private bool normalsCurrent;
    private bool boundsCurrent;

    private BlockBounds boundsBlocks = new();

    public string Name { get; set; } = "Mesh";

    public IndexFormat IndexFormat { get; set; } = IndexFormat.UInt16;

    /// <summary>Hint that the mesh is edited often (the renderer keeps a dynamic buffer).</summary>
    public bool IsDynamic { get; private set; }

    public Bounds Bounds
    {
        get => bounds;
        set
        {
            bounds = value;
            boundsCurrent = false;
        }
    }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>Raised after every change, with what changed.</summary>
    public event Action<Mesh, MeshChange>? Changed;

    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            var topology = value.Length != vertices.Length;
            vertices = (Vector3[])value.Clone();
            normalsCurrent = false;
            boundsCurrent = false;
            if (topology)
            {
                vertexTriangles = null;
            }

            Notify(new MeshChange(0, vertices.Length - 1, null, topology));
        }
    }

    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set
        {
            triangles = (int[])value.Clone();
            vertexTriangles = null;
            normalsCurrent = false;
            if (vertices.Length > 65535)
            {
                IndexFormat = IndexFormat.UInt32;
            }

            Notify(new MeshChange(0, vertices.Length - 1, null, topologyChanged: true, positionsKept: true));
        }
    }

    /// <summary>
    /// Takes the listed triangles (by number, any order, repeats ignored) out of the triangle list,
    /// the others keeping their order. Listeners hear exactly which went, so a collider follows a cut
    /// without comparing the whole list; the same as assigning <see cref="Triangles"/> the rest.
    /// </summary>
    public void RemoveTriangles(IEnumerable<int> triangleNumbers)
    {
        var count = triangles.Length / 3;
        var removed = triangleNumbers.Where(t => (uint)t < (uint)count).Distinct().Order().ToArray();
        if (removed.Length == 0)
        {
            return;
        }

        var before = triangles;
        var next = new int[(count - removed.Length) * 3];
        var write = 0;
        var from = 0;
        foreach (var t in removed)
        {
            // The kept run before each removed triangle, copied whole.
            var run = (t - from) * 3;
            Array.Copy(before, from * 3, next, write, run);
            write += run;
            from = t + 1;
        }

        Array.Copy(before, from * 3, next, write, (count - from) * 3);
        triangles = next;
        vertexTriangles = null;
        normalsCurrent = false;
        Notify(new MeshChange(0, vertices.Length - 1, null, topologyChanged: true, positionsKept: true) { RemovedTriangles = removed, Before = before });
    }

    /// <summary>Vertex colours as RGBA floats in [0, 1].</summary>
    public Vector4[] Colors
    {
        get => (Vector4[])colors.Clone();
        set
        {
            colors = (Vector4[])value.Clone();
            Notify(new MeshChange(0, vertices.Length - 1, null, false, positionsKept: true));
        }
    }

    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set
        {
            uv = (Vector2[])value.Clone();
            Notify(new MeshChange(0, vertices.Length - 1, null, false, positionsKept: true));
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set
        {
            normals = (Vector3[])value.Clone();
            normalsCurrent = false;
            Notify(new MeshChange(0, vertices.Length - 1, null, false, positionsKept: true));
        }
    }

    public Span<Vector3> VertexSpan => vertices;

    public Span<Vector4> ColorSpan => colors;

    public ReadOnlySpan<int> TriangleSpan => triangles;

    /// <summary>
    /// The triangle array itself. The setters replace it rather than write into it, so a listener may keep
    /// the old one to see what a new list changed.
    /// </summary>
    internal int[] TriangleArray => triangles;

    public ReadOnlySpan<Vector3> NormalSpan => normals;

    public ReadOnlySpan<Vector2> UvSpan => uv;

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>
    /// Replaces the whole geometry at once, taking ownership of the arrays (no copies), and raises one
    /// topology change: for meshes rebuilt wholesale, such as voxel chunks.
    /// </summary>
    public void SetGeometry(Vector3[] newVertices, int[] newTriangles, Vector3[] newNormals, Vector4[] newColors, Vector2[] newUv)
    {
        vertices = newVertices;
        triangles = newTriangles;
        normals = newNormals;
        colors = newColors;
        uv = newUv;
        vertexTriangles = null;
        normalsCurrent = false;
        IndexFormat = vertices.Length > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        RecalculateBounds();
        Notify(new MeshChange(0, vertices.Length - 1, null, topologyChanged: true));
    }

    public Mesh Clone()
    {
        var m = new Mesh
        {
            Name = Name,
            IndexFormat = IndexFormat,
            IsDynamic = IsDynamic,
            bounds = bounds,
            normalsCurrent = normalsCurrent,
            boundsCurrent = boundsCurrent,
            boundsBlocks = boundsBlocks.Clone(),
            vertices = (Vector3[])vertices.Clone(),
            triangles = (int[])triangles.Clone(),
            colors = (Vector4[])colors.Clone(),
            uv = (Vector2[])uv.Clone(),
            normals = (Vector3[])normals.Clone(),
        };
        return m;
    }

    /// <summary>Area-weighted vertex normals over every triangle.</summary>
    public void RecalculateNormals()
    {
        ComputeAllNormals();
        Notify(new MeshChange(0, vertices.Length - 1, null, false, positionsKept: true));
    }

    public void RecalculateBounds()
    {
        bounds = boundsBlocks.ScanAll(vertices);
        boundsCurrent = true;
    }

    /// <summary>
    /// After in-place edits of the listed vertices: recomputes the normals of every vertex sharing a
    /// triangle with them and the bounds (the same result as <see cref="RecalculateNormals"/> and
    /// <see cref="RecalculateBounds"/>), and notifies listeners. The change lists the moved vertices; its
    /// range covers every vertex whose position or normal changed.
    /// </summary>
    public void CommitVertexChanges(IReadOnlyList<int> changed)
    {
        int first;
        int last;
        if (!normalsCurrent || normals.Length != vertices.Length)
        {
            // Authored or stale normals: the result must match a full recalculation.
            ComputeAllNormals();
            (first, last) = (0, vertices.Length - 1);
        }
        else
        {
            (first, last) = RecalculateNormalsAround(changed);
        }

        if (!boundsCurrent || !boundsBlocks.Fits(vertices.Length))
        {
            RecalculateBounds();
        }
        else if (changed.Count > 0)
        {
            // Only the blocks of vertices the edit moved are scanned again.
            bounds = boundsBlocks.ScanAround(vertices, changed);
        }

        Notify(new MeshChange(first, last, changed, false));
    }

    /// <summary>Triangles (by first index into the triangle list) that use each vertex.</summary>
    public int[] TrianglesOfVertex(int vertex)
    {
        BuildAdjacency();
        return vertexTriangles![vertex];
    }

    private void ComputeAllNormals()
    {
        if (normals.Length != vertices.Length)
        {
            normals = new Vector3[vertices.Length];
        }

        Array.Clear(normals);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var face = FaceNormal(t);
            normals[triangles[t]] += face;
            normals[triangles[t + 1]] += face;
            normals[triangles[t + 2]] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = SafeNormalize(normals[i]);
        }

        normalsCurrent = true;
    }

    private (int First, int Last) RecalculateNormalsAround(IReadOnlyList<int> changed)
    {
        BuildAdjacency();
        var affected = new HashSet<int>();
        foreach (var v in changed)
        {
            affected.Add(v);
        }

        foreach (var v in changed)
        {
            foreach (var t in vertexTriangles![v])
            {
                affected.Add(triangles[t]);
                affected.Add(triangles[t + 1]);
                affected.Add(triangles[t + 2]);
            }
        }

        foreach (var v in affected)
        {
            var sum = Vector3.Zero;
            // Same summation order as the full pass, so results match bit for bit.
            foreach (var t in vertexTriangles![v])
            {
                sum += FaceNormal(t);
            }

            normals[v] = SafeNormalize(sum);
        }

        var first = int.MaxValue;
        var last = -1;
        foreach (var v in affected)
        {
            first = Math.Min(first, v);
            last = Math.Max(last, v);
        }

        return last < 0 ? (0, -1) : (first, last);
    }

    private void BuildAdjacency()
    {
        if (vertexTriangles is not null)
        {
            return;
        }

        var counts = new int[vertices.Length];
        foreach (var i in triangles)
        {
            counts[i]++;
        }

        var lists = new int[vertices.Length][];
        for (var v = 0; v < lists.Length; v++)
        {
            lists[v] = new int[counts[v]];
            counts[v] = 0;
        }

        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var v = triangles[t + k];
                lists[v][counts[v]++] = t;
            }
        }

        vertexTriangles = lists;
    }

    private Vector3 FaceNormal(int t)
    {
        var a = vertices[triangles[t]];
        return Vector3.Cross(vertices[triangles[t + 1]] - a, vertices[triangles[t + 2]] - a);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-20f ? v / length : Vector3.Zero;
    }

    private void Notify(MeshChange change)
    {
        Version++;
        Changed?.Invoke(this, change);
    }
}
