using System.Numerics;

namespace Spadework.Engine.Meshes;

/// <summary>
/// A uniform grid over vertex positions projected on the x/z plane, to find the vertices near a point
/// without visiting the whole mesh.
/// </summary>
/// <remarks>
/// Cells are keyed by x and z only, so moving a vertex along y (how terrain is dug) never moves it to
/// another cell. Positions outside the grid's area (or not finite) are kept in the nearest edge cell, so
/// every vertex can always be found. <see cref="CollectCandidates"/> returns a superset of the vertices within the
/// radius; callers make the exact distance test themselves.
/// </remarks>
public sealed class VertexGrid
{
    // About this many vertices per cell on an even spread.
    private const int VerticesPerCell = 4;

    private readonly float originX;
    private readonly float originZ;
    private readonly float inverseCell;
    private readonly int columns;
    private readonly int rows;
    private readonly int[][] cells;
    private readonly int[] counts;

    private VertexGrid(float originX, float originZ, float cellSize, int columns, int rows)
    {
        this.originX = originX;
        this.originZ = originZ;
        CellSize = cellSize;
        inverseCell = 1f / cellSize;
        this.columns = columns;
        this.rows = rows;
        cells = new int[columns * rows][];
        counts = new int[columns * rows];
    }

    public float CellSize { get; }

    /// <summary>Vertices held.</summary>
    public int Count { get; private init; }

    /// <summary>Indexes every position, by its index in <paramref name="positions"/>.</summary>
    public static VertexGrid Build(ReadOnlySpan<Vector3> positions)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in positions)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Z))
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }

        if (!(min.X <= max.X))
        {
            min = max = Vector2.Zero;
        }

        var size = max - min;
        var target = Math.Max(1, positions.Length / VerticesPerCell);
        var cell = MathF.Max(MathF.Sqrt(size.X * size.Y / target), MathF.Max(size.X, size.Y) / target);
        if (!(cell > 1e-6f) || !float.IsFinite(cell))
        {
            cell = MathF.Max(1e-3f, MathF.Max(size.X, size.Y));
        }

        var columns = AxisCells(size.X, cell);
        var rows = AxisCells(size.Y, cell);
        var grid = new VertexGrid(min.X, min.Y, cell, columns, rows) { Count = positions.Length };

        var cellOf = new int[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            cellOf[i] = grid.CellOf(positions[i]);
            grid.counts[cellOf[i]]++;
        }

        for (var c = 0; c < grid.cells.Length; c++)
        {
            grid.cells[c] = grid.counts[c] == 0 ? [] : new int[grid.counts[c]];
            grid.counts[c] = 0;
        }

        for (var i = 0; i < positions.Length; i++)
        {
            var c = cellOf[i];
            grid.cells[c][grid.counts[c]++] = i;
        }

        return grid;
    }

    /// <summary>
    /// Clears <paramref name="into"/> and fills it, in ascending order, with every vertex whose x/z cell
    /// touches the square of half-size <paramref name="radius"/> around <paramref name="center"/>.
    /// </summary>
    public void CollectCandidates(Vector3 center, float radius, List<int> into)
    {
        into.Clear();
        if (!(radius > 0f))
        {
            return;
        }

        // A little slack so rounding in the caller's distance test can never lose a vertex on the edge.
        var reach = radius * 1.0001f + CellSize * 1e-3f;
        var (c0, r0) = CellCoordinates(center.X - reach, center.Z - reach);
        var (c1, r1) = CellCoordinates(center.X + reach, center.Z + reach);
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                var cell = r * columns + c;
                into.AddRange(new ArraySegment<int>(cells[cell], 0, counts[cell]));
            }
        }

        into.Sort();
    }

    private static int AxisCells(float extent, float cell) => (int)Math.Clamp(MathF.Floor(extent / cell) + 1f, 1f, 4096f);

    private int CellOf(Vector3 p)
    {
        var (c, r) = CellCoordinates(p.X, p.Z);
        return r * columns + c;
    }

    private (int Column, int Row) CellCoordinates(float x, float z)
    {
        // Clamped as floats first: NaN and infinities land in an edge cell too.
        var fx = Math.Clamp(MathF.Floor((x - originX) * inverseCell), 0f, columns - 1);
        var fz = Math.Clamp(MathF.Floor((z - originZ) * inverseCell), 0f, rows - 1);
        return (float.IsNaN(fx) ? 0 : (int)fx, float.IsNaN(fz) ? 0 : (int)fz);
    }
}
