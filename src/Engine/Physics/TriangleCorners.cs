using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

/// <summary>Reading and writing the corners of triangle shapes that each own their three corners.</summary>
internal static class TriangleCorners
{
    // Tighter than the library's own degeneracy test, so it never throws on what is kept.
    private const float DegenerateCross = 1e-10f;

    /// <summary>Writes triangle <paramref name="t"/>'s corners into the shape's own corners and sets its face normal.</summary>
    public static void Write(TerrainTriangleShape shape, Vector3[] vertices, ReadOnlySpan<int> triangles, int t)
    {
        ref var tri = ref Writable(shape.Mesh.Indices)[shape.Index];
        var corners = Writable(shape.Mesh.Vertices);
        corners[tri.IndexA] = vertices[triangles[3 * t]];
        corners[tri.IndexB] = vertices[triangles[3 * t + 1]];
        corners[tri.IndexC] = vertices[triangles[3 * t + 2]];
        var a = corners[tri.IndexA];
        var cross = JVector.Cross(corners[tri.IndexB] - a, corners[tri.IndexC] - a);
        var length = cross.Length();
        tri.Normal = length > 1e-20f ? cross * (1f / length) : JVector.Zero;
    }

    /// <summary>Whether the tree's stored box for the shape still holds its new box.</summary>
    public static bool Holds(DynamicTree tree, TerrainTriangleShape shape, in JBoundingBox box)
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
    /// <remarks>
    /// The library welds equal vertices, so the mesh is made from distinct stand-in corners (never
    /// degenerate) and the real ones are written over them, with their normals, afterwards.
    /// </remarks>
    public static TerrainTriangleShape[] CreateShapes(Vector3[] scaled, ReadOnlySpan<int> triangles, List<int> which)
    {
        var corners = new Vector3[which.Count * 3];
        var order = new int[corners.Length];
        for (var i = 0; i < which.Count; i++)
        {
            corners[3 * i] = new Vector3(i, 0, 0);
            corners[3 * i + 1] = new Vector3(i, 0, 1);
            corners[3 * i + 2] = new Vector3(i, 1, 0);
            order[3 * i] = 3 * i;
            order[3 * i + 1] = 3 * i + 1;
            order[3 * i + 2] = 3 * i + 2;
        }

        var mesh = TriangleMesh.Create<Vector3>(corners, order, ignoreDegenerated: false);
        if (mesh.Vertices.Length != corners.Length || mesh.Indices.Length != which.Count)
        {
            throw new InvalidOperationException("the physics library changed the triangle list it was given");
        }

        var result = new TerrainTriangleShape[which.Count];
        for (var i = 0; i < result.Length; i++)
        {
            // The stand-in corner tells which triangle the library put here.
            var t = which[(int)mesh.Vertices[mesh.Indices[i].IndexA].X];
            result[i] = new TerrainTriangleShape(mesh, i);
            Write(result[i], scaled, triangles, t);
            result[i].MeshTriangle = t;
        }

        return result;
    }

    public static Vector3[] Scaled(Mesh source, Vector3 scale)
    {
        var vertices = source.VertexSpan;
        var scaled = new Vector3[vertices.Length];
        for (var i = 0; i < scaled.Length; i++)
        {
            scaled[i] = vertices[i] * scale;
        }

        return scaled;
    }

    public static TriangleKey KeyOf(TerrainTriangleShape shape)
    {
        ref readonly var tri = ref shape.Mesh.Indices[shape.Index];
        var corners = shape.Mesh.Vertices;
        return new TriangleKey(corners[tri.IndexA], corners[tri.IndexB], corners[tri.IndexC]);
    }

    public static bool Same(Vector3 x, Vector3 y) => new TriangleKey(x, x, x).Equals(new TriangleKey(y, y, y));

    public static bool Valid(Vector3[] vertices, ReadOnlySpan<int> triangles, int t)
    {
        int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
        return (uint)a < (uint)vertices.Length && (uint)b < (uint)vertices.Length && (uint)c < (uint)vertices.Length
            && !IsDegenerate(vertices[a], vertices[b], vertices[c]);
    }

    public static bool IsDegenerate(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).LengthSquared() < DegenerateCross;

    private static Span<T> Writable<T>(ReadOnlySpan<T> span) => MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(span), span.Length);
}
