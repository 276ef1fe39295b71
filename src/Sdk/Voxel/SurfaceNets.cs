using System.Numerics;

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
    private const int CellsPerAxis = VoxelChunk.Size + 1;
    private const float UvScale = 0.25f;

    private static readonly int[] EdgeA = [0, 2, 4, 6, 0, 1, 4, 5, 0, 1, 2, 3];
    private static readonly int[] EdgeB = [1, 3, 5, 7, 2, 3, 6, 7, 4, 5, 6, 7];

    public static VoxelMeshData Build(VoxelBlock block)
    {
        if (!block.HasSurface)
        {
            return new VoxelMeshData(block.ChunkX, block.ChunkY, block.ChunkZ, block.Version, [], [], [], [], []);
        }

        var cellVertex = new int[CellsPerAxis * CellsPerAxis * CellsPerAxis];
        var vertices = new List<Vector3>(1024);
        var normals = new List<Vector3>(1024);
        var colors = new List<Vector4>(1024);
        var uv = new List<Vector2>(1024);
        var d = block.Density;
        var corner = new float[8];
        var cell = 0;
        for (var cz = -1; cz < VoxelChunk.Size; cz++)
        {
            for (var cy = -1; cy < VoxelChunk.Size; cy++)
            {
                for (var cx = -1; cx < VoxelChunk.Size; cx++, cell++)
                {
                    cellVertex[cell] = -1;
                    var mask = 0;
                    for (var k = 0; k < 8; k++)
                    {
                        corner[k] = d[CornerIndex(cx, cy, cz, k)];
                        if (corner[k] > 0f)
                        {
                            mask |= 1 << k;
                        }
                    }

                    if (mask is 0 or 255)
                    {
                        continue;
                    }

                    var sum = Vector3.Zero;
                    var crossings = 0;
                    for (var e = 0; e < 12; e++)
                    {
                        var a = EdgeA[e];
                        var b = EdgeB[e];
                        if ((corner[a] > 0f) == (corner[b] > 0f))
                        {
                            continue;
                        }

                        var t = corner[a] / (corner[a] - corner[b]);
                        sum += Vector3.Lerp(Offset(a), Offset(b), t);
                        crossings++;
                    }

                    var f = sum / crossings;
                    var normal = Normal(block, cx, cy, cz, f);
                    var position = (new Vector3(cx, cy, cz) + f) * block.CellSize;
                    cellVertex[cell] = vertices.Count;
                    vertices.Add(position);
                    normals.Add(normal);
                    colors.Add(TextureColor(block, cx, cy, cz));
                    uv.Add(Project(position + new Vector3(block.ChunkX, block.ChunkY, block.ChunkZ) * (VoxelChunk.Size * block.CellSize), normal));
                }
            }
        }

        var triangles = new List<int>(vertices.Count * 6);
        for (var sz = 0; sz < VoxelChunk.Size; sz++)
        {
            for (var sy = 0; sy < VoxelChunk.Size; sy++)
            {
                for (var sx = 0; sx < VoxelChunk.Size; sx++)
                {
                    var here = d[VoxelBlock.Index(sx + VoxelBlock.Border, sy + VoxelBlock.Border, sz + VoxelBlock.Border)] > 0f;
                    for (var axis = 0; axis < 3; axis++)
                    {
                        var nx = sx + (axis == 0 ? 1 : 0);
                        var ny = sy + (axis == 1 ? 1 : 0);
                        var nz = sz + (axis == 2 ? 1 : 0);
                        var there = d[VoxelBlock.Index(nx + VoxelBlock.Border, ny + VoxelBlock.Border, nz + VoxelBlock.Border)] > 0f;
                        if (here == there)
                        {
                            continue;
                        }

                        AddQuad(triangles, cellVertex, sx, sy, sz, axis, solidFirst: here);
                    }
                }
            }
        }

        return new VoxelMeshData(block.ChunkX, block.ChunkY, block.ChunkZ, block.Version,
            vertices.ToArray(), normals.ToArray(), colors.ToArray(), uv.ToArray(), triangles.ToArray());
    }

    // The four cells around the edge from sample s along the axis, walked so that the first triangle
    // faces +axis (Cross(b - a, c - a) = e_axis); flipped when the ground lies on the far side.
    private static void AddQuad(List<int> triangles, int[] cellVertex, int sx, int sy, int sz, int axis, bool solidFirst)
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

        if (solidFirst)
        {
            triangles.AddRange([v00, v10, v11, v00, v11, v01]);
        }
        else
        {
            triangles.AddRange([v00, v11, v10, v00, v01, v11]);
        }
    }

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
    // away from the ground, that is down the gradient.
    private static Vector3 Normal(VoxelBlock block, int cx, int cy, int cz, Vector3 f)
    {
        var d = block.Density;
        var g = Vector3.Zero;
        for (var k = 0; k < 8; k++)
        {
            var x = cx + VoxelBlock.Border + (k & 1);
            var y = cy + VoxelBlock.Border + ((k >> 1) & 1);
            var z = cz + VoxelBlock.Border + ((k >> 2) & 1);
            var grad = new Vector3(
                d[VoxelBlock.Index(x + 1, y, z)] - d[VoxelBlock.Index(x - 1, y, z)],
                d[VoxelBlock.Index(x, y + 1, z)] - d[VoxelBlock.Index(x, y - 1, z)],
                d[VoxelBlock.Index(x, y, z + 1)] - d[VoxelBlock.Index(x, y, z - 1)]);
            var w = ((k & 1) == 1 ? f.X : 1 - f.X) * (((k >> 1) & 1) == 1 ? f.Y : 1 - f.Y) * (((k >> 2) & 1) == 1 ? f.Z : 1 - f.Z);
            g += grad * w;
        }

        var length = g.Length();
        return length > 1e-12f ? -g / length : Vector3.UnitY;
    }

    private static Vector4 TextureColor(VoxelBlock block, int cx, int cy, int cz)
    {
        var solid = 0;
        var dug = 0;
        var index = 0;
        for (var k = 0; k < 8; k++)
        {
            var i = CornerIndex(cx, cy, cz, k);
            if (block.Density[i] <= 0f)
            {
                continue;
            }

            solid++;
            var t = block.Texture[i];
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
}
