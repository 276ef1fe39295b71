using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;
using Mesh = Spadework.Engine.Meshes.Mesh;

namespace Spadework.Engine.Backend;

/// <summary>
/// A mesh on the GPU: one vertex array with a buffer per attribute and an index buffer of 16 or
/// 32 bits. A dynamic mesh keeps dynamic buffers and re-uploads only the vertex range an edit
/// touched; anything else (new triangles, another vertex count) uploads the mesh anew.
/// </summary>
/// <remarks>
/// A large mesh (a terrain) is drawn as tiles: its triangles are grouped by position and each tile is
/// drawn only when it is inside the view and the draw distance. Software rasterisers pay per
/// submitted triangle, so a terrain behind the camera costs nothing.
/// </remarks>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;

    /// <summary>Meshes with at least this many triangles are drawn in tiles.</summary>
    private const int TiledFrom = 8192;
    private const int TrianglesPerTile = 2048;

    // Tile boxes are refreshed at most this often while vertices move (they only matter for culling).
    private const int BoundsEveryFrames = 8;

    // Tiles further than these fractions of the draw distance use every 2nd and every 4th vertex.
    private const float CoarseFrom = 0.2f;
    private const float CoarsestFrom = 0.4f;

    private Tile[] tiles = [];
    private int[] tiledIndices = [];
    private bool boundsDirty;
    private int boundsFrame;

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
    private bool dugDirty = true;
    private (float Min, float Max) dugRange;
    private bool splitDirty;
    private (int MainEnd, int DugStart) split;
    private static int[] splitIndices = [];

    public GpuMesh(Mesh mesh)
    {
        this.mesh = mesh;
        mesh.Changed += OnChanged;
    }

    public int IndexCount { get; private set; }

    public bool Tiled => tiles.Length > 0;

    public bool HasColors { get; private set; }

    /// <summary>
    /// The lowest and highest dug share (the vertex colour's red, 0 to 1) over the mesh's vertices:
    /// a mesh all one way needs only one of its two textures. (0, 0) without colours.
    /// </summary>
    public (float Min, float Max) DugRange
    {
        get
        {
            if (dugDirty)
            {
                dugRange = ReadDugRange();
                dugDirty = false;
            }

            return dugRange;
        }
    }

    /// <summary>
    /// Where an untiled mesh with colours keeps its triangles by dug share: the indices before
    /// <c>MainEnd</c> belong to triangles not dug at all, from <c>DugStart</c> on to triangles dug
    /// through, and the ones between are blended. One texture is enough for either end, so a partly
    /// dug chunk samples two only where it has to. (0, <see cref="IndexCount"/>) when not split.
    /// </summary>
    public (int MainEnd, int DugStart) DugSplit
    {
        get
        {
            if (splitDirty)
            {
                Resplit();
            }

            return split;
        }
    }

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

    private (float Min, float Max) ReadDugRange()
    {
        var colors = mesh.ColorSpan;
        if (!HasColors || colors.Length < vertexCount)
        {
            return (0f, 0f);
        }

        var min = 1f;
        var max = 0f;
        foreach (ref readonly var c in colors[..vertexCount])
        {
            var dug = Math.Clamp(c.X, 0f, 1f);
            min = Math.Min(min, dug);
            max = Math.Max(max, dug);
        }

        return (min, max);
    }

    public void Draw()
    {
        if (IndexCount == 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(vao);
        DrawRange(0, IndexCount);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="first"/> on.</summary>
    public void DrawPart(int first, int count)
    {
        if (count <= 0 || first < 0 || first + count > IndexCount)
        {
            return;
        }

        Rlgl.EnableVertexArray(vao);
        DrawRange(first, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws just the first triangle (a shader warm-up moves it out of sight).</summary>
    public void DrawFirstTriangle()
    {
        if (IndexCount < 3)
        {
            return;
        }

        Rlgl.EnableVertexArray(vao);
        DrawRange(0, 3);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Draws the tiles inside the view and within <paramref name="far"/> of the eye (all of a mesh that
    /// is not tiled); returns the triangles and draw calls submitted.
    /// </summary>
    public (int Triangles, int Calls) Draw(in Frustum frustum, Matrix4x4 model, Vector3 eye, float far, int frame)
    {
        if (IndexCount == 0)
        {
            return (0, 0);
        }

        if (tiles.Length == 0)
        {
            Draw();
            return (IndexCount / 3, 1);
        }

        if (boundsDirty && frame - boundsFrame >= BoundsEveryFrames)
        {
            UpdateTileBounds();
            boundsFrame = frame;
        }

        Rlgl.EnableVertexArray(vao);
        var triangles = 0;
        var calls = 0;
        var runStart = -1;
        var runEnd = -1;
        foreach (ref readonly var tile in tiles.AsSpan())
        {
            var box = WorldBox(tile.Min, tile.Max, model);
            var distance = DistanceTo(box, eye);
            if (distance > far || !frustum.Intersects(box))
            {
                continue;
            }

            // Far tiles at a coarser level, when the mesh has them.
            var level = distance > far * CoarsestFrom ? 2 : distance > far * CoarseFrom ? 1 : 0;
            var (start, count) = level switch
            {
                2 when tile.Count2 > 0 => (tile.Start2, tile.Count2),
                1 or 2 when tile.Count1 > 0 => (tile.Start1, tile.Count1),
                _ => (tile.Start, tile.Count),
            };
            if (count == 0)
            {
                continue;
            }

            // Neighbouring visible tiles lie next to each other in the index buffer: one call for a run.
            if (start != runEnd)
            {
                Flush();
                runStart = start;
            }

            runEnd = start + count;
        }

        Flush();
        Rlgl.DisableVertexArray();
        return (triangles, calls);

        void Flush()
        {
            if (runStart >= 0 && runEnd > runStart)
            {
                DrawRange(runStart, runEnd - runStart);
                triangles += (runEnd - runStart) / 3;
                calls++;
            }

            runStart = runEnd = -1;
        }
    }

    private void DrawRange(int first, int count)
    {
        GlNative.DrawElements(GlNative.Triangles, count, wide ? GlNative.UnsignedInt : GlNative.UnsignedShort, (void*)((nint)first * (wide ? sizeof(uint) : sizeof(ushort))));
    }

    private static Bounds WorldBox(Vector3 min, Vector3 max, Matrix4x4 model)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, model);
        var half = (max - min) * 0.5f;
        var extents = new Vector3(
            MathF.Abs(model.M11) * half.X + MathF.Abs(model.M21) * half.Y + MathF.Abs(model.M31) * half.Z,
            MathF.Abs(model.M12) * half.X + MathF.Abs(model.M22) * half.Y + MathF.Abs(model.M32) * half.Z,
            MathF.Abs(model.M13) * half.X + MathF.Abs(model.M23) * half.Y + MathF.Abs(model.M33) * half.Z);
        return new Bounds(centre, extents);
    }

    private static float DistanceTo(Bounds box, Vector3 point)
    {
        var d = Vector3.Max(Vector3.Abs(point - box.Center) - box.Extents, Vector3.Zero);
        return d.Length();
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
            boundsDirty |= tiles.Length > 0 && !change.PositionsKept;
        }
    }

    private void Upload()
    {
        Release();
        rebuild = false;
        dugDirty = true;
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
        tiles = [];
        split = (0, IndexCount);
        splitDirty = false;
        if (IndexCount / 3 >= TiledFrom)
        {
            if (GridTerrainTiles.TryBuild(triangles[..IndexCount], vertexCount) is { } grid)
            {
                UseGrid(grid);
            }
            else
            {
                BuildTiles(triangles[..IndexCount]);
            }

            triangles = tiledIndices.AsSpan(0, IndexCount);
        }
        else if (HasColors)
        {
            triangles = SplitByDug(triangles[..IndexCount]);
        }

        indices = wide
            ? Rlgl.LoadVertexBufferElement(Indices32(triangles), IndexCount * sizeof(uint), dynamic)
            : Rlgl.LoadVertexBufferElement(Indices16(triangles), IndexCount * sizeof(ushort), dynamic);
        Rlgl.DisableVertexArray();
    }

    // Shared by every mesh: GL is driven from one thread, and GL copies the indices at once.
    private static uint[] indexScratch32 = [];
    private static ushort[] indexScratch16 = [];

    private void* Indices32(ReadOnlySpan<int> triangles)
    {
        if (indexScratch32.Length < IndexCount)
        {
            indexScratch32 = GC.AllocateArray<uint>(IndexCount, pinned: true);
        }

        for (var i = 0; i < IndexCount; i++)
        {
            indexScratch32[i] = (uint)Math.Clamp(triangles[i], 0, vertexCount - 1);
        }

        return Unsafe.AsPointer(ref indexScratch32[0]);
    }

    private void* Indices16(ReadOnlySpan<int> triangles)
    {
        if (indexScratch16.Length < IndexCount)
        {
            indexScratch16 = GC.AllocateArray<ushort>(IndexCount, pinned: true);
        }

        for (var i = 0; i < IndexCount; i++)
        {
            indexScratch16[i] = (ushort)Math.Clamp(triangles[i], 0, vertexCount - 1);
        }

        return Unsafe.AsPointer(ref indexScratch16[0]);
    }

    /// <summary>The triangles reordered into not dug, blended and dug through (see <see cref="DugSplit"/>).</summary>
    private ReadOnlySpan<int> SplitByDug(ReadOnlySpan<int> source)
    {
        if (splitIndices.Length < source.Length)
        {
            splitIndices = new int[source.Length];
        }

        split = DugOrder.Split(source, mesh.ColorSpan, splitIndices);
        return splitIndices.AsSpan(0, source.Length);
    }

    /// <summary>Sorts the triangles again after the colours changed, keeping the index buffer's size.</summary>
    private void Resplit()
    {
        splitDirty = false;
        if (IndexCount == 0 || indices == 0)
        {
            return;
        }

        var triangles = SplitByDug(mesh.TriangleSpan[..IndexCount]);
        if (wide)
        {
            Rlgl.UpdateVertexBufferElements(indices, Indices32(triangles), IndexCount * sizeof(uint), 0);
        }
        else
        {
            Rlgl.UpdateVertexBufferElements(indices, Indices16(triangles), IndexCount * sizeof(ushort), 0);
        }
    }

    private void UpdateRange(int first, int last)
    {
        var count = last - first + 1;
        if (count <= 0)
        {
            return;
        }

        dugDirty = true;
        splitDirty = HasColors && tiles.Length == 0;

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

    /// <summary>Groups the triangles into tiles on a grid over the mesh's two widest axes (by centre), in index order.</summary>
    private void BuildTiles(ReadOnlySpan<int> source)
    {
        var v = mesh.Vertices;
        var count = source.Length / 3;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var size = max - min;
        var wanted = Math.Max(1, count / TrianglesPerTile);
        var cell = MathF.Sqrt(MathF.Max(size.X * size.Z, 1e-6f) / wanted);
        var gx = Math.Clamp((int)MathF.Ceiling(size.X / cell), 1, 256);
        var gz = Math.Clamp((int)MathF.Ceiling(size.Z / cell), 1, 256);
        var keys = new int[count];
        var counts = new int[gx * gz + 1];
        for (var t = 0; t < count; t++)
        {
            var c = (V(source[3 * t]) + V(source[3 * t + 1]) + V(source[3 * t + 2])) / 3f;
            var ix = Math.Clamp((int)((c.X - min.X) / cell), 0, gx - 1);
            var iz = Math.Clamp((int)((c.Z - min.Z) / cell), 0, gz - 1);
            keys[t] = iz * gx + ix;
            counts[keys[t] + 1]++;
        }

        for (var k = 1; k < counts.Length; k++)
        {
            counts[k] += counts[k - 1];
        }

        tiles = new Tile[gx * gz];
        for (var k = 0; k < tiles.Length; k++)
        {
            tiles[k] = new Tile { Start = counts[k] * 3, Count = (counts[k + 1] - counts[k]) * 3 };
        }

        if (tiledIndices.Length < source.Length)
        {
            tiledIndices = new int[source.Length];
        }

        var next = (int[])counts.Clone();
        for (var t = 0; t < count; t++)
        {
            var at = next[keys[t]]++ * 3;
            tiledIndices[at] = source[3 * t];
            tiledIndices[at + 1] = source[3 * t + 1];
            tiledIndices[at + 2] = source[3 * t + 2];
        }

        UpdateTileBounds();

        Vector3 V(int i) => (uint)i < (uint)v.Length ? v[i] : Vector3.Zero;
    }

    private void UseGrid(GridTerrainTiles grid)
    {
        IndexCount = grid.Indices.Count;
        if (tiledIndices.Length < IndexCount)
        {
            tiledIndices = new int[IndexCount];
        }

        grid.Indices.CopyTo(tiledIndices);
        tiles = new Tile[grid.Ranges.Count];
        for (var k = 0; k < tiles.Length; k++)
        {
            var r = grid.Ranges[k];
            tiles[k] = new Tile { Start = r[0].Start, Count = r[0].Count, Start1 = r[1].Start, Count1 = r[1].Count, Start2 = r[2].Start, Count2 = r[2].Count };
        }

        UpdateTileBounds();
    }

    private void UpdateTileBounds()
    {
        boundsDirty = false;
        var v = mesh.VertexSpan;
        for (var k = 0; k < tiles.Length; k++)
        {
            ref var tile = ref tiles[k];
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = tile.Start; i < tile.Start + tile.Count; i++)
            {
                var index = tiledIndices[i];
                if ((uint)index < (uint)v.Length)
                {
                    min = Vector3.Min(min, v[index]);
                    max = Vector3.Max(max, v[index]);
                }
            }

            // Digging lowers the surface between refreshes: keep some room below.
            tile.Min = min - new Vector3(0, DigAllowance, 0);
            tile.Max = max;
        }
    }

    private const float DigAllowance = 3f;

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

    private struct Tile
    {
        public int Start;
        public int Count;
        public int Start1;
        public int Count1;
        public int Start2;
        public int Count2;
        public Vector3 Min;
        public Vector3 Max;
    }
}
