using System.Numerics;
using System.Runtime.CompilerServices;

namespace Spadework.Sdk.Voxel;

/// <summary>
/// Extracts a chunk's surface from its sample block: one vertex per cell the surface crosses, placed at
/// the mean of the edge crossings, and one quad per crossed sample edge the chunk owns.
/// </summary>
/// <remarks>
/// A chunk owns the edges that start at its own samples; the cells around those edges reach one cell
/// into the lower neighbours, whose vertices are computed from the same samples, so chunk meshes meet
/// without seams. Normals come from the density gradient, so they are smooth across chunks too.
/// Vertex colour red is the share of dug texture (index 1 and above) around the vertex; green holds the
/// texture index / 255.
/// </remarks>
public static class SurfaceNets
{
    /// <summary>Collision is split into this many parts per axis, so an edit rebuilds only the parts it moved.</summary>
    public const int PartsPerAxis = 4;
    public const int PartCount = PartsPerAxis * PartsPerAxis * PartsPerAxis;

    private const int CellsPerAxis = VoxelChunk.Size + 1;
    private const int PartSize = VoxelChunk.Size / PartsPerAxis;
    private const float UvScale = 0.25f;

    private static readonly int[] EdgeA = [0, 2, 4, 6, 0, 1, 4, 5, 0, 1, 2, 3];
    private static readonly int[] EdgeB = [1, 3, 5, 7, 2, 3, 6, 7, 4, 5, 6, 7];

    // Corner k of a cell: its place in the cell and its offset in the block from corner 0.
    private static readonly Vector3[] Corners = [.. Enumerable.Range(0, 8).Select(Offset)];
    private static readonly int[] CornerOffset = [.. Enumerable.Range(0, 8).Select(k => (k & 1) + VoxelBlock.Width * (((k >> 1) & 1) + VoxelBlock.Width * ((k >> 2) & 1)))];

    // Working buffers per meshing thread: only the finished arrays are new per chunk.
    [ThreadStatic]
    private static Scratch? scratch;

    /// <summary>Meshes the block; <paramref name="withParts"/> also lists each collision part's triangles.</summary>
    /// <remarks>
    /// The edit path is compiled optimised from the first call: a blast runs it a few times a minute,
    /// far too seldom for tiering to reach it.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static VoxelMeshData Build(VoxelBlock block, bool withParts = false)
    {
        if (!block.HasSurface)
        {
            return new VoxelMeshData(block.ChunkX, block.ChunkY, block.ChunkZ, block.Version, [], [], [], [], [])
            {
                Parts = withParts ? Enumerable.Range(0, PartCount).Select(_ => Array.Empty<int>()).ToArray() : [],
            };
        }

        var work = scratch ??= new Scratch();
        var cellVertex = work.CellVertex;
        Array.Fill(cellVertex, -1);
        var vertices = work.Vertices;
        var normals = work.Normals;
        var colors = work.Colors;
        var uv = work.Uv;
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        uv.Clear();
        work.Cells.Clear();
        var d = block.Density;
        var solid = block.Solid;
        Span<float> corner = stackalloc float[8];
        const int w = VoxelBlock.Width;
        const int w2 = w * w;
        var chunkOffset = new Vector3(block.ChunkX, block.ChunkY, block.ChunkZ) * (VoxelChunk.Size * block.CellSize);
        var texture = block.Texture;
        for (var cz = -1; cz < VoxelChunk.Size; cz++)
        {
            for (var cy = -1; cy < VoxelChunk.Size; cy++)
            {
                if (!block.Mixed(cy + VoxelBlock.Border, cz + VoxelBlock.Border))
                {
                    // Ground or air all along: no cell in the row is crossed.
                    continue;
                }

                // Corner signs of one x column, packed at the bits of the cell's x = 0 corners (0, 2, 4, 6);
                // a cell's mask is its left column plus its right column shifted by one.
                var i = VoxelBlock.Index(VoxelBlock.Border - 1, cy + VoxelBlock.Border, cz + VoxelBlock.Border);
                var left = Column(solid, i);
                for (var cx = -1; cx < VoxelChunk.Size; cx++, i++)
                {
                    var right = Column(solid, i + 1);
                    var mask = left | (right << 1);
                    left = right;
                    if (mask is 0 or 255)
                    {
                        continue;
                    }

                    corner[0] = d[i];
                    corner[1] = d[i + 1];
                    corner[2] = d[i + w];
                    corner[3] = d[i + w + 1];
                    corner[4] = d[i + w2];
                    corner[5] = d[i + w2 + 1];
                    corner[6] = d[i + w2 + w];
                    corner[7] = d[i + w2 + w + 1];
                    var sum = Vector3.Zero;
                    var crossings = 0;
                    for (var e = 0; e < 12; e++)
                    {
                        var a = EdgeA[e];
                        var b = EdgeB[e];
                        if (((mask >> a) & 1) == ((mask >> b) & 1))
                        {
                            continue;
                        }

                        var t = corner[a] / (corner[a] - corner[b]);
                        sum += Vector3.Lerp(Corners[a], Corners[b], t);
                        crossings++;
                    }

                    var f = sum / crossings;
                    var normal = Normal(d, i, f);
                    var position = (new Vector3(cx, cy, cz) + f) * block.CellSize;
                    cellVertex[CellIndex(cx, cy, cz)] = vertices.Count;
                    work.Cells.Add((cx, cy, cz));
                    vertices.Add(position);
                    normals.Add(normal);
                    colors.Add(TextureColor(corner, texture, i));
                    uv.Add(Project(position + chunkOffset, normal));
                }
            }
        }

        var triangles = work.Triangles;
        triangles.Clear();
        var parts = work.Parts;
        foreach (var list in parts)
        {
            list.Clear();
        }

        var gx0 = block.ChunkX * VoxelChunk.Size;
        var gy0 = block.ChunkY * VoxelChunk.Size;
        var gz0 = block.ChunkZ * VoxelChunk.Size;
        for (var sz = 0; sz < VoxelChunk.Size; sz++)
        {
            for (var sy = 0; sy < VoxelChunk.Size; sy++)
            {
                if (!block.Mixed(sy + VoxelBlock.Border, sz + VoxelBlock.Border))
                {
                    // No sign change along, up or across from this row: no quad.
                    continue;
                }

                var i = VoxelBlock.Index(VoxelBlock.Border, sy + VoxelBlock.Border, sz + VoxelBlock.Border);
                for (var sx = 0; sx < VoxelChunk.Size; sx++, i++)
                {
                    var here = solid[i];
                    var part = withParts ? parts[PartOf(sx, sy, sz)] : null;
                    var gx = gx0 + sx;
                    var gz = gz0 + sz;
                    // The faces against the terrain's outer air layers (its sides and underside) are
                    // never seen from the level, so they are left out.
                    if (here != solid[i + 1] && gx != 0 && gx + 2 != block.Samples.X)
                    {
                        AddQuad(triangles, part, cellVertex, sx, sy, sz, 0, here != 0);
                    }

                    if (here != solid[i + w] && gy0 + sy != 0)
                    {
                        AddQuad(triangles, part, cellVertex, sx, sy, sz, 1, here != 0);
                    }

                    if (here != solid[i + w2] && gz != 0 && gz + 2 != block.Samples.Z)
                    {
                        AddQuad(triangles, part, cellVertex, sx, sy, sz, 2, here != 0);
                    }
                }
            }
        }

        return new VoxelMeshData(block.ChunkX, block.ChunkY, block.ChunkZ, block.Version,
            vertices.ToArray(), normals.ToArray(), colors.ToArray(), uv.ToArray(), triangles.ToArray())
        {
            Parts = withParts ? parts.Select(p => p.ToArray()).ToArray() : [],
            Coarse = Coarse(block, work),
        };
    }

    // The four cells around the edge from sample s along the axis, walked so that the first triangle
    // faces +axis (Cross(b - a, c - a) = e_axis); flipped when the ground lies on the far side.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddQuad(List<int> triangles, List<int>? part, int[] cellVertex, int sx, int sy, int sz, int axis, bool solidFirst)
    {
        var (bx, by, bz) = Unit((axis + 1) % 3);
        var (cx, cy, cz) = Unit((axis + 2) % 3);
        var v00 = cellVertex[CellIndex(sx, sy, sz)];
        var v10 = cellVertex[CellIndex(sx - bx, sy - by, sz - bz)];
        var v11 = cellVertex[CellIndex(sx - bx - cx, sy - by - cy, sz - bz - cz)];
        var v01 = cellVertex[CellIndex(sx - cx, sy - cy, sz - cz)];
        if (v00 < 0 || v10 < 0 || v11 < 0 || v01 < 0)
        {
            return;
        }

        if (!solidFirst)
        {
            (v10, v01) = (v01, v10);
        }

        part?.Add(triangles.Count);
        part?.Add(triangles.Count + 3);
        triangles.Add(v00);
        triangles.Add(v10);
        triangles.Add(v11);
        triangles.Add(v00);
        triangles.Add(v11);
        triangles.Add(v01);
    }

    private static int PartOf(int sx, int sy, int sz) => sx / PartSize + PartsPerAxis * (sy / PartSize + PartsPerAxis * (sz / PartSize));

    private static int Column(byte[] solid, int i) =>
        solid[i] | (solid[i + VoxelBlock.Width] << 2) | (solid[i + VoxelBlock.Width * VoxelBlock.Width] << 4)
        | (solid[i + VoxelBlock.Width * VoxelBlock.Width + VoxelBlock.Width] << 6);

    private static (int X, int Y, int Z) Unit(int axis) => axis switch
    {
        0 => (1, 0, 0),
        1 => (0, 1, 0),
        _ => (0, 0, 1),
    };

    private static int CellIndex(int cx, int cy, int cz) => (cx + 1) + CellsPerAxis * ((cy + 1) + CellsPerAxis * (cz + 1));

    private static int CornerIndex(int cx, int cy, int cz, int k) =>
        VoxelBlock.Index(cx + VoxelBlock.Border + (k & 1), cy + VoxelBlock.Border + ((k >> 1) & 1), cz + VoxelBlock.Border + ((k >> 2) & 1));

    private static Vector3 Offset(int k) => new(k & 1, (k >> 1) & 1, (k >> 2) & 1);

    // Trilinear blend of the central-difference gradients at the cell's corners; the surface faces
    // away from the ground, that is down the gradient. i is the index of the cell's corner 0.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 Normal(float[] d, int i, Vector3 f)
    {
        const int w = VoxelBlock.Width;
        const int w2 = w * w;
        var g = Vector3.Zero;
        for (var k = 0; k < 8; k++)
        {
            var j = i + CornerOffset[k];
            var grad = new Vector3(d[j + 1] - d[j - 1], d[j + w] - d[j - w], d[j + w2] - d[j - w2]);
            var weight = ((k & 1) == 1 ? f.X : 1 - f.X) * (((k >> 1) & 1) == 1 ? f.Y : 1 - f.Y) * (((k >> 2) & 1) == 1 ? f.Z : 1 - f.Z);
            g += grad * weight;
        }

        var length = g.Length();
        return length > 1e-12f ? -g / length : Vector3.UnitY;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 TextureColor(ReadOnlySpan<float> corner, byte[] textures, int i)
    {
        var solid = 0;
        var dug = 0;
        var index = 0;
        for (var k = 0; k < 8; k++)
        {
            if (corner[k] <= 0f)
            {
                continue;
            }

            solid++;
            var t = textures[i + CornerOffset[k]];
            index = Math.Max(index, t);
            if (t >= 1)
            {
                dug++;
            }
        }

        return new Vector4(solid == 0 ? 0f : dug / (float)solid, index / 255f, 0f, 1f);
    }

    private static Vector2 Project(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z)
        {
            return new Vector2(p.X, p.Z) * UvScale;
        }

        return a.X >= a.Z ? new Vector2(p.Z, p.Y) * UvScale : new Vector2(p.X, p.Y) * UvScale;
    }

    /// <summary>
    /// The far-away version: the vertices of each 2 × 2 × 2 block of inner cells merged into one at their
    /// mean, triangles that collapse dropped. The cells on the chunk's faces (-1, 0 and the last) keep
    /// their vertices, so the border is the full-detail one and neighbours at either level meet it
    /// without cracks; merging vertices never opens a hole.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static VoxelMeshData Coarse(VoxelBlock block, Scratch work)
    {
        const int Blocks = (VoxelChunk.Size - 2 + 1) / 2;
        var count = work.Vertices.Count;
        var map = work.Map;
        if (map.Length < count)
        {
            map = work.Map = new int[Math.Max(count, map.Length * 2)];
        }

        Array.Fill(work.Cluster, -1);
        // Kept per thread like the fine mesh's buffers: only the finished arrays are new.
        var positions = work.CoarseVertices;
        var normals = work.CoarseNormals;
        var colors = work.CoarseColors;
        var uv = work.CoarseUv;
        var members = work.CoarseMembers;
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uv.Clear();
        members.Clear();
        for (var i = 0; i < count; i++)
        {
            var (cx, cy, cz) = work.Cells[i];
            var key = Face(cx) || Face(cy) || Face(cz) ? -1 : (cx - 1) / 2 + Blocks * ((cy - 1) / 2 + Blocks * ((cz - 1) / 2));
            if (key >= 0 && work.Cluster[key] >= 0)
            {
                var k = work.Cluster[key];
                map[i] = k;
                positions[k] += work.Vertices[i];
                normals[k] += work.Normals[i];
                colors[k] += work.Colors[i];
                uv[k] += work.Uv[i];
                members[k]++;
                continue;
            }

            map[i] = positions.Count;
            if (key >= 0)
            {
                work.Cluster[key] = positions.Count;
            }

            positions.Add(work.Vertices[i]);
            normals.Add(work.Normals[i]);
            colors.Add(work.Colors[i]);
            uv.Add(work.Uv[i]);
            members.Add(1);
        }

        for (var k = 0; k < positions.Count; k++)
        {
            var n = members[k];
            if (n > 1)
            {
                positions[k] /= n;
                var normal = normals[k];
                normals[k] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
                colors[k] /= n;
                uv[k] /= n;
            }
        }

        var triangles = work.CoarseTriangles;
        triangles.Clear();
        var t = work.Triangles;
        for (var i = 0; i + 2 < t.Count; i += 3)
        {
            int a = map[t[i]], b = map[t[i + 1]], c = map[t[i + 2]];
            if (a == b || b == c || a == c)
            {
                continue;
            }

            // A merge can fold a triangle over; it then faces the way its fine one did, or culling would open a hole.
            var fine = Vector3.Cross(work.Vertices[t[i + 1]] - work.Vertices[t[i]], work.Vertices[t[i + 2]] - work.Vertices[t[i]]);
            var merged = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(fine, merged) < 0f)
            {
                (b, c) = (c, b);
            }

            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        return new VoxelMeshData(block.ChunkX, block.ChunkY, block.ChunkZ, block.Version,
            positions.ToArray(), normals.ToArray(), colors.ToArray(), uv.ToArray(), triangles.ToArray());

        static bool Face(int c) => c <= 0 || c >= VoxelChunk.Size - 1;
    }

    private sealed class Scratch
    {
        public readonly List<(int X, int Y, int Z)> Cells = new(1024);
        public readonly int[] Cluster = new int[((VoxelChunk.Size - 1) / 2) * ((VoxelChunk.Size - 1) / 2) * ((VoxelChunk.Size - 1) / 2) + 64];
        public int[] Map = new int[1024];
        public readonly int[] CellVertex = new int[CellsPerAxis * CellsPerAxis * CellsPerAxis];
        public readonly List<Vector3> Vertices = new(1024);
        public readonly List<Vector3> Normals = new(1024);
        public readonly List<Vector4> Colors = new(1024);
        public readonly List<Vector2> Uv = new(1024);
        public readonly List<int> Triangles = new(6144);
        public readonly List<Vector3> CoarseVertices = new(512);
        public readonly List<Vector3> CoarseNormals = new(512);
        public readonly List<Vector4> CoarseColors = new(512);
        public readonly List<Vector2> CoarseUv = new(512);
        public readonly List<int> CoarseMembers = new(512);
        public readonly List<int> CoarseTriangles = new(3072);
        public readonly List<int>[] Parts = Enumerable.Range(0, PartCount).Select(_ => new List<int>()).ToArray();
    }
}
