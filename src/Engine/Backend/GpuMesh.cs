using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spadework.Engine.Meshes;
using Mesh = Spadework.Engine.Meshes.Mesh;

namespace Spadework.Engine.Backend;

/// <summary>
/// A mesh on the GPU: one vertex array with a buffer per attribute and an index buffer of 16 or
/// 32 bits. A dynamic mesh keeps dynamic buffers and re-uploads only the vertex range an edit
/// touched; anything else (new triangles, another vertex count) uploads the mesh anew.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;

    private readonly Mesh mesh;
    private uint vao;
    private uint positions;
    private uint normals;
    private uint uvs;
    private uint colors;
    private uint indices;
    private int vertexCount;
    private bool wide;
    private bool dynamic;
    private bool rebuild = true;
    private int dirtyFirst = int.MaxValue;
    private int dirtyLast = -1;

    public GpuMesh(Mesh mesh)
    {
        this.mesh = mesh;
        mesh.Changed += OnChanged;
    }

    public int IndexCount { get; private set; }

    public bool HasColors { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>Brings the GPU copy up to date with the mesh.</summary>
    public void Sync()
    {
        var shapeChanged = mesh.VertexCount != vertexCount
            || (mesh.ColorSpan.Length == mesh.VertexCount && mesh.VertexCount > 0) != HasColors
            || dynamic != mesh.IsDynamic;
        if (rebuild || shapeChanged)
        {
            Upload();
        }
        else if (dirtyLast >= dirtyFirst)
        {
            UpdateRange(Math.Max(0, dirtyFirst), Math.Min(vertexCount - 1, dirtyLast));
        }

        dirtyFirst = int.MaxValue;
        dirtyLast = -1;
    }

    public void Draw()
    {
        if (IndexCount == 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(vao);
        if (wide)
        {
            GlNative.DrawElements(GlNative.Triangles, IndexCount, GlNative.UnsignedInt, null);
        }
        else
        {
            Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        }

        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        mesh.Changed -= OnChanged;
        Release();
    }

    private void OnChanged(Mesh changed, MeshChange change)
    {
        if (change.TopologyChanged || !dynamic)
        {
            rebuild = true;
            return;
        }

        if (change.LastVertex >= change.FirstVertex)
        {
            dirtyFirst = Math.Min(dirtyFirst, change.FirstVertex);
            dirtyLast = Math.Max(dirtyLast, change.LastVertex);
        }
    }

    private void Upload()
    {
        Release();
        rebuild = false;
        dynamic = mesh.IsDynamic;
        vertexCount = mesh.VertexCount;
        HasColors = vertexCount > 0 && mesh.ColorSpan.Length == vertexCount;
        var triangles = mesh.TriangleSpan;
        IndexCount = vertexCount == 0 ? 0 : triangles.Length - triangles.Length % 3;
        if (IndexCount == 0)
        {
            return;
        }

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positions = Attribute(0, 3, Positions(0, vertexCount));
        uvs = Attribute(1, 2, Uvs(0, vertexCount));
        normals = Attribute(2, 3, Normals(0, vertexCount));
        if (HasColors)
        {
            colors = Attribute(3, 4, Colors(0, vertexCount));
        }
        else
        {
            Rlgl.DisableVertexAttribute(3);
        }

        wide = mesh.IndexFormat == IndexFormat.UInt32 || vertexCount > ushort.MaxValue + 1;
        if (wide)
        {
            var data = new uint[IndexCount];
            for (var i = 0; i < IndexCount; i++)
            {
                data[i] = (uint)Math.Clamp(triangles[i], 0, vertexCount - 1);
            }

            fixed (uint* p = data)
            {
                indices = Rlgl.LoadVertexBufferElement(p, IndexCount * sizeof(uint), dynamic);
            }
        }
        else
        {
            var data = new ushort[IndexCount];
            for (var i = 0; i < IndexCount; i++)
            {
                data[i] = (ushort)Math.Clamp(triangles[i], 0, vertexCount - 1);
            }

            fixed (ushort* p = data)
            {
                indices = Rlgl.LoadVertexBufferElement(p, IndexCount * sizeof(ushort), dynamic);
            }
        }

        Rlgl.DisableVertexArray();
    }

    private void UpdateRange(int first, int last)
    {
        var count = last - first + 1;
        if (count <= 0)
        {
            return;
        }

        Update(positions, Positions(first, count), first * 3);
        Update(normals, Normals(first, count), first * 3);
        Update(uvs, Uvs(first, count), first * 2);
        if (HasColors)
        {
            Update(colors, Colors(first, count), first * 4);
        }
    }

    private uint Attribute(uint location, int size, ReadOnlySpan<float> data)
    {
        uint id;
        fixed (float* p = data)
        {
            id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), dynamic);
        }

        Rlgl.SetVertexAttribute(location, size, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    private static void Update(uint buffer, ReadOnlySpan<float> data, int firstFloat)
    {
        fixed (float* p = data)
        {
            Rlgl.UpdateVertexBuffer(buffer, p, data.Length * sizeof(float), firstFloat * sizeof(float));
        }
    }

    // The attributes go to the GPU straight from the mesh's arrays (GL copies them), so an upload
    // allocates nothing but the fallbacks for missing normals or texture coordinates.
    private ReadOnlySpan<float> Positions(int first, int count) =>
        MemoryMarshal.Cast<Vector3, float>(mesh.VertexSpan.Slice(first, count));

    private ReadOnlySpan<float> Normals(int first, int count)
    {
        var all = mesh.NormalSpan;
        if (all.Length == vertexCount)
        {
            return MemoryMarshal.Cast<Vector3, float>(all.Slice(first, count));
        }

        // A mesh without normals is lit as if facing up rather than drawn black.
        var data = new float[count * 3];
        for (var i = 0; i < count; i++)
        {
            data[i * 3 + 1] = 1f;
        }

        return data;
    }

    private ReadOnlySpan<float> Uvs(int first, int count)
    {
        var all = mesh.UvSpan;
        return all.Length == vertexCount ? MemoryMarshal.Cast<Vector2, float>(all.Slice(first, count)) : new float[count * 2];
    }

    private ReadOnlySpan<float> Colors(int first, int count) =>
        MemoryMarshal.Cast<Vector4, float>(mesh.ColorSpan.Slice(first, count));

    private void Release()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
        }

        foreach (var id in new[] { positions, normals, uvs, colors, indices })
        {
            if (id != 0)
            {
                Rlgl.UnloadVertexBuffer(id);
            }
        }

        vao = positions = normals = uvs = colors = indices = 0;
        IndexCount = 0;
    }
}
