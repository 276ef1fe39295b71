/*
 * Checks GridTerrainTiles by drawing its tiles at chosen levels and comparing the result with the
 * mesh they were built from. Grid makes a square sheet of triangles with ragged holes, TryBuild
 * cuts it into tiles, Draw gathers the triangles for one choice of level per tile, and OpenEdges
 * reduces them to a sorted list that can be compared directly. Vertices are known only by number:
 * in a row of n, vertex v stands at x = v % n, z = v / n, so no positions are needed.
 */
using Spadework.Engine.Backend;

namespace Spadework.Engine.Tests.Rendering;

/// <summary>
/// Terrain tiles drawn at mixed levels of detail must join without cracks: whatever level each tile
/// takes, the open edges of all the triangles drawn are exactly those of the full-detail mesh (its rim
/// and the rims of cut holes), and every triangle faces up like the grid's own.
/// </summary>
public sealed class GridTerrainTilesTests
{
    /// <summary>
    /// The seed fixes both the holes and the levels drawn later, since one generator serves both in
    /// turn; a failing case therefore repeats exactly.
    /// </summary>
    [Theory]
    [InlineData(97, 0, 1)]
    [InlineData(97, 12, 2)]
    [InlineData(130, 30, 3)]
    public void Tiles_at_any_mix_of_levels_leave_no_cracks(int row, int holes, int seed)
    {
        var random = new Random(seed);
        var triangles = Grid(row, holes, random);
        var tiles = GridTerrainTiles.TryBuild(triangles, row * row);
        Assert.NotNull(tiles);
        Assert.True(tiles!.Ranges.Count > 4);
        var fine = OpenEdges(Draw(tiles, _ => 0));
        Assert.Equal(triangles.Length / 3, Draw(tiles, _ => 0).Count);
        for (var round = 0; round < 8; round++)
        {
            // Draw asks for a level once per tile, so neighbours often differ, which is where
            // cracks would open.
            var drawn = Draw(tiles, _ => random.Next(GridTerrainTiles.Levels));
            Assert.Equal(fine, OpenEdges(drawn));
            foreach (var (a, b, c) in drawn)
            {
                // The grid's triangles wind clockwise in (x, z): Cross(b - a, c - a).y > 0 faces up.
                var (ax, az, bx, bz, cx, cz) = (a % row, a / row, b % row, b / row, c % row, c / row);
                Assert.True((bz - az) * (cx - ax) - (bx - ax) * (cz - az) > 0, $"triangle {a} {b} {c} faces down");
            }
        }

        // Without this bound, tiles that returned full detail at every level would pass the crack
        // checks. With 97 vertices a row and no holes there are 96 × 96 × 2 = 18432 triangles, so
        // level 2 must draw fewer than 6144.
        var coarse = Draw(tiles, _ => 2).Count;
        Assert.True(coarse * 3 < triangles.Length / 3, $"the coarsest level draws {coarse} of {triangles.Length / 3} triangles");
    }

    [Fact]
    public void A_mesh_that_is_not_such_a_grid_is_not_tiled_this_way()
    {
        // Swapping the first two corners of the second triangle, (1, 20, 21) to (20, 1, 21), turns
        // it over while its vertices stay the same. TryBuild must answer null for it, not throw.
        var triangles = Grid(20, 0, new Random(1));
        (triangles[3], triangles[4]) = (triangles[4], triangles[3]);
        Assert.Null(GridTerrainTiles.TryBuild(triangles, 400));
    }

    private static int[] Grid(int row, int holes, Random random)
    {
        var cut = new HashSet<int>();
        for (var i = 0; i < holes; i++)
        {
            int cx = random.Next(row - 1), cz = random.Next(row - 1), r = random.Next(1, 4);
            for (var z = Math.Max(0, cz - r); z < Math.Min(row - 1, cz + r); z++)
            {
                for (var x = Math.Max(0, cx - r); x < Math.Min(row - 1, cx + r); x++)
                {
                    // Each cell has two triangles, numbered cell * 2 and cell * 2 + 1. Cutting
                    // just one of them at random gives holes with diagonal edges too; a triangle
                    // picked twice counts once in the set.
                    cut.Add((z * (row - 1) + x) * 2 + random.Next(2));
                }
            }
        }

        var list = new List<int>();
        for (var z = 0; z < row - 1; z++)
        {
            for (var x = 0; x < row - 1; x++)
            {
                var a = z * row + x;
                var cell = z * (row - 1) + x;
                if (!cut.Contains(cell * 2))
                {
                    list.AddRange([a, a + row, a + 1]);
                }

                if (!cut.Contains(cell * 2 + 1))
                {
                    list.AddRange([a + 1, a + row, a + row + 1]);
                }
            }
        }

        return [.. list];
    }

    private static List<(int, int, int)> Draw(GridTerrainTiles tiles, Func<int, int> level)
    {
        var drawn = new List<(int, int, int)>();
        for (var t = 0; t < tiles.Ranges.Count; t++)
        {
            var (start, count) = tiles.Ranges[t][level(t)];
            // Start and count are in indices, not triangles, hence the step of 3.
            for (var i = start; i < start + count; i += 3)
            {
                drawn.Add((tiles.Indices[i], tiles.Indices[i + 1], tiles.Indices[i + 2]));
            }
        }

        return drawn;
    }

    /// <summary>Edges used by exactly one triangle (sorted, as pairs of vertex numbers).</summary>
    private static List<(int, int)> OpenEdges(List<(int A, int B, int C)> triangles)
    {
        var uses = new Dictionary<(int, int), int>();
        foreach (var (a, b, c) in triangles)
        {
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // Neighbours run along a shared edge in opposite directions, so the smaller number
                // goes first to make both count under one key: (97, 1) and (1, 97) both become (1,
                // 97).
                var key = p < q ? (p, q) : (q, p);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        }

        // A crack shows up here as extra edges: a coarse edge 0-2 against fine edges 0-1 and 1-2
        // leaves all three used once. Sorting makes the list independent of drawing order.
        return uses.Where(u => u.Value == 1).Select(u => u.Key).Order().ToList();
    }
}
