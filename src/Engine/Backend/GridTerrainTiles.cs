using System.Numerics;

namespace Spadework.Engine.Backend;

/// <summary>
/// Index lists for a heightfield grid mesh cut into square tiles, each at full detail and at two coarser
/// levels (every 2nd and every 4th vertex), so far tiles cost a fraction of the triangles.
/// </summary>
/// <remarks>
/// No cracks: every tile keeps its border at full detail, and inside a coarse tile a block next to a
/// full-detail edge (the border, or a block with holes, which stays as cut) is drawn as a fan from its
/// centre vertex that meets every vertex along that edge. Only grids with the layout the terrain is
/// built with are tiled this way: triangles (a, a + row, a + 1) and (a + 1, a + row, a + row + 1) per
/// cell, any of them cut out.
/// </remarks>
internal sealed class GridTerrainTiles
{
    public const int Levels = 3;
    private const int TileCells = 32;

    private GridTerrainTiles(int row, int rows)
    {
        Row = row;
        Rows = rows;
    }

    public int Row { get; }

    public int Rows { get; }

    /// <summary>All levels' indices: level 0 of every tile, then level 1 of every tile, then level 2.</summary>
    public List<int> Indices { get; } = new();

    /// <summary>Per tile and level: first index and index count.</summary>
    public List<(int Start, int Count)[]> Ranges { get; } = new();

    /// <summary>Per tile: its full-detail triangles' range in <see cref="Indices"/> is <c>Ranges[t][0]</c>; its vertex rectangle.</summary>
    public List<(int X0, int Z0, int X1, int Z1)> Cells { get; } = new();

    /// <summary>The tiling of <paramref name="triangles"/>, or null when the mesh is not such a grid.</summary>
    public static GridTerrainTiles? TryBuild(ReadOnlySpan<int> triangles, int vertexCount)
    {
        if (triangles.Length < 6)
        {
            return null;
        }

        var row = triangles[1] - triangles[0];
        if (row < 2 || vertexCount % row != 0 || vertexCount / row < 2)
        {
            return null;
        }

        var rows = vertexCount / row;
        var cellsX = row - 1;
        var cellsZ = rows - 1;

        // Which halves of which cells are present.
        var present = new byte[cellsX * cellsZ];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (b == a + row && c == a + 1 && a % row < cellsX && a / row < cellsZ)
            {
                present[a / row * cellsX + a % row] |= 1;
            }
            else if (b == a - 1 + row && c == a + row && a >= 1 && (a - 1) % row < cellsX && (a - 1) / row < cellsZ)
            {
                present[(a - 1) / row * cellsX + (a - 1) % row] |= 2;
            }
            else
            {
                return null;
            }
        }

        var tiles = new GridTerrainTiles(row, rows);
        var starts = new List<(int X0, int Z0, int X1, int Z1)>();
        for (var z0 = 0; z0 < cellsZ; z0 += TileCells)
        {
            for (var x0 = 0; x0 < cellsX; x0 += TileCells)
            {
                starts.Add((x0, z0, Math.Min(cellsX, x0 + TileCells), Math.Min(cellsZ, z0 + TileCells)));
            }
        }

        foreach (var cells in starts)
        {
            tiles.Cells.Add(cells);
            tiles.Ranges.Add(new (int, int)[Levels]);
        }

        for (var level = 0; level < Levels; level++)
        {
            var step = 1 << level;
            for (var k = 0; k < starts.Count; k++)
            {
                var begin = tiles.Indices.Count;
                tiles.Emit(starts[k], step, present, cellsX);
                tiles.Ranges[k][level] = (begin, tiles.Indices.Count - begin);
            }
        }

        return tiles;
    }

    private int V(int x, int z) => z * Row + x;

    private void Emit((int X0, int Z0, int X1, int Z1) tile, int step, byte[] present, int cellsX)
    {
        var (x0, z0, x1, z1) = tile;
        var bx = (x1 - x0) / step;
        var bz = (z1 - z0) / step;
        if (step == 1 || bx < 3 || bz < 3 || (x1 - x0) % step != 0 || (z1 - z0) % step != 0)
        {
            FineCells(x0, z0, x1, z1, present, cellsX);
            return;
        }

        // A block is kept at full detail when any triangle in it is cut out.
        var full = new bool[bx * bz];
        for (var j = 0; j < bz; j++)
        {
            for (var i = 0; i < bx; i++)
            {
                var whole = true;
                for (var z = z0 + j * step; z < z0 + (j + 1) * step && whole; z++)
                {
                    for (var x = x0 + i * step; x < x0 + (i + 1) * step; x++)
                    {
                        if (present[z * cellsX + x] != 3)
                        {
                            whole = false;
                            break;
                        }
                    }
                }

                full[j * bx + i] = !whole;
            }
        }

        for (var j = 0; j < bz; j++)
        {
            for (var i = 0; i < bx; i++)
            {
                var cx = x0 + i * step;
                var cz = z0 + j * step;
                if (full[j * bx + i])
                {
                    FineCells(cx, cz, cx + step, cz + step, present, cellsX);
                    continue;
                }

                // An edge is at full detail on the tile's border or next to a full-detail block.
                var south = j == 0 || full[(j - 1) * bx + i];
                var north = j == bz - 1 || full[(j + 1) * bx + i];
                var west = i == 0 || full[j * bx + i - 1];
                var east = i == bx - 1 || full[j * bx + i + 1];
                if (!south && !north && !west && !east)
                {
                    Triangle(V(cx, cz), V(cx, cz + step), V(cx + step, cz));
                    Triangle(V(cx + step, cz), V(cx, cz + step), V(cx + step, cz + step));
                    continue;
                }

                var centre = V(cx + step / 2, cz + step / 2);
                Edge(centre, cx, cz, 1, 0, step, south);
                Edge(centre, cx + step, cz, 0, 1, step, east);
                Edge(centre, cx + step, cz + step, -1, 0, step, north);
                Edge(centre, cx, cz + step, 0, -1, step, west);
            }
        }
    }

    /// <summary>The fan triangles from the centre to one edge, walked from (x, z) along (dx, dz).</summary>
    private void Edge(int centre, int x, int z, int dx, int dz, int step, bool fine)
    {
        var stride = fine ? 1 : step;
        for (var k = 0; k < step; k += stride)
        {
            var p = V(x + dx * k, z + dz * k);
            var q = V(x + dx * (k + stride), z + dz * (k + stride));
            // The walk goes counter-clockwise seen from above (+y); the grid's own triangles run the other way.
            Triangle(centre, q, p);
        }
    }

    private void FineCells(int x0, int z0, int x1, int z1, byte[] present, int cellsX)
    {
        for (var z = z0; z < z1; z++)
        {
            for (var x = x0; x < x1; x++)
            {
                var a = V(x, z);
                var halves = present[z * cellsX + x];
                if ((halves & 1) != 0)
                {
                    Triangle(a, a + Row, a + 1);
                }

                if ((halves & 2) != 0)
                {
                    Triangle(a + 1, a + Row, a + Row + 1);
                }
            }
        }
    }

    private void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
