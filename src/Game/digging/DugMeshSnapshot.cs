using System.Numerics;
using System.Runtime.InteropServices;
using Spadework.Engine.Meshes;

namespace Spadework.Game.Digging;

/// <summary>
/// A copy of a dug mesh's arrays for a save, in buffers kept from save to save: positions and colours
/// are copied every time (a dig moves them), triangles and texture coordinates only when they changed.
/// </summary>
internal sealed class DugMeshSnapshot
{
    private float[] vertices = [];
    private float[] colors = [];
    private float[] uv = [];
    private int[] triangles = [];
    private int vertexFloats;
    private int colorFloats;
    private int uvFloats;
    private int triangleCount;

    /// <summary>The topology stamp the triangles and texture coordinates were copied at.</summary>
    private int topology = -1;

    /// <summary>The save that last read this snapshot: it must be done before the next copy.</summary>
    public Task Reader { get; set; } = Task.CompletedTask;

    /// <summary>Copies the mesh; <paramref name="topologyStamp"/> changes whenever its triangles did.</summary>
    public void Take(Mesh mesh, int topologyStamp)
    {
        vertexFloats = Copy(MemoryMarshal.Cast<Vector3, float>(mesh.VertexSpan), ref vertices);
        colorFloats = Copy(MemoryMarshal.Cast<Vector4, float>(mesh.ColorSpan), ref colors);
        if (topology != topologyStamp || uvFloats != mesh.UvSpan.Length * 2)
        {
            triangleCount = Copy(mesh.TriangleSpan, ref triangles);
            uvFloats = Copy(MemoryMarshal.Cast<Vector2, float>(mesh.UvSpan), ref uv);
            topology = topologyStamp;
        }
    }

    /// <summary>Writes the snapshot in the stored mesh format (on any thread).</summary>
    public void Write(Stream stream) =>
        MeshFileWriter.Write(stream, vertices.AsSpan(0, vertexFloats), triangles.AsSpan(0, triangleCount), colors.AsSpan(0, colorFloats), uv.AsSpan(0, uvFloats));

    private static int Copy<T>(ReadOnlySpan<T> from, ref T[] to)
    {
        if (to.Length < from.Length)
        {
            to = new T[from.Length];
        }

        from.CopyTo(to);
        return from.Length;
    }
}
