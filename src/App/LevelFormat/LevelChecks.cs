/*
 * Checks a bound level for faults that no single field shows, and throws a LevelFileException at
 * the first one. Run goes from the terrain's size, voxel cover, dig site and terraces to the
 * things placed on or in it, then the carves and the bounds. Placed points go through one Checker,
 * which holds the limits worked out from the terrain and voxel volume. At turns a bound object
 * back into its place in the file, so Run needs the same binder that bound the level.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>
/// The checks that span fields: everything placed lies inside the terrain, the voxel volume covers the
/// sculpted one, the mesh and the carves stay within what a level may cost.
/// </summary>
internal static class LevelChecks
{
    /// <summary>Most cells along a side of the sculpted terrain (its mesh has (cells + 1)² vertices).</summary>
    public const int MaxCellsPerSide = 600;

    /// <summary>Objects the game finds by name: a prop of such a name would be taken for them.</summary>
    private static readonly string[] GameNames =
    [
        "Player", "PlayerCamera", "Terrain", "Voxel Terrain", "SpawnPoint", "DigController", "Signpost", "Sun", "HelpLine",
        "Ore Counter", "Upgrade Terminal", "Trading Post Sign", "Placeholder Ground", "Level Edge", "Old Mine",
    ];

    public static void Run(LevelDefinition level, LevelBinder binder)
    {
        var terrain = level.Terrain;
        // The terrain spans -halfSize to +halfSize, hence the factor 2. A halfSize of 75 with
        // spacing 0.25 gives exactly 600 cells and passes; spacing 0.2 gives 750 and throws.
        var cells = 2f * terrain.HalfSize / terrain.Spacing;
        if (cells > MaxCellsPerSide)
        {
            throw At(binder, terrain, "terrain.spacing", "spacing", $"{cells:0} cells along a side, more than {MaxCellsPerSide}: use a larger spacing or a smaller halfSize");
        }

        var voxel = terrain.Voxel;
        var low = voxel.Origin;
        var high = voxel.Origin + voxel.Extent;
        // The volume may be larger than the terrain, and touching its edge is enough: with
        // halfSize 50, x from -50 to 50 passes and -49 to 51 throws. Only x and z matter here; the
        // y range limits terraces and buried points below.
        if (low.X > -terrain.HalfSize || low.Z > -terrain.HalfSize || high.X < terrain.HalfSize || high.Z < terrain.HalfSize)
        {
            throw At(binder, voxel, "terrain.voxel.origin", "origin",
                FormattableString.Invariant($"the voxel volume (x {low.X} to {high.X}, z {low.Z} to {high.Z}) does not cover the terrain (±{terrain.HalfSize})"));
        }

        // Equal values must fail too, because LevelHeights divides by BlendTo - Radius when it
        // blends the site into the hills. A level without a dig site skips this.
        if (terrain.DigSite is { } site && site.BlendTo <= site.Radius)
        {
            throw At(binder, site, "terrain.digSite.blendTo", "blendTo", "must be larger than radius");
        }

        for (var i = 0; i < terrain.Terraces.Count; i++)
        {
            var t = terrain.Terraces[i];
            // A terrace cuts the ground down towards its floor, so this keeps voxels beneath it.
            // With the volume's bottom at -30, a floor at -28 passes and one at -28.5 throws.
            if (t.Floor < low.Y + 2f)
            {
                throw At(binder, t, $"terrain.terraces[{i}].floor", "floor", FormattableString.Invariant($"lies outside the terrain: the voxel volume's bottom is at {low.Y}, a floor must be 2 above it"));
            }
        }

        // The inset narrows the usable square on each side: halfSize 50 with inset 2 lets x and z
        // run from -48 to 48.
        var inside = new Checker(binder, terrain.HalfSize - level.Bounds.Inset, low.Y, high.Y);
        inside.Point(level.Spawn, "spawn.at", "at", level.Spawn.At, column: true);
        var post = level.TradingPost;
        foreach (var (name, offset) in new[] { ("counter", post.Counter), ("terminal", post.Terminal), ("sign", post.Sign) })
        {
            // The offsets are relative to the post, so each is turned by the yaw (degrees to
            // radians) before the post's position is added. At yaw 90 an offset of (0, 0, 1)
            // becomes (1, 0, 0), so turning a post near the edge can push a part outside.
            inside.Point(post, "tradingPost." + name, name, post.At + Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, post.Yaw * MathF.PI / 180f)), column: true);
        }

        Each(level.Signposts, "signposts", (s, path) => inside.Point(s, path + ".at", "at", s.At, column: true));
        Each(level.Props, "props", (p, path) =>
        {
            // Letter case is ignored, so "player" is refused as well as "Player".
            if (GameNames.Contains(p.Name, StringComparer.OrdinalIgnoreCase) || p.Name.Trim().Length == 0)
            {
                throw At(binder, p, path + ".name", "name", $"'{LevelBinder.Shown(p.Name)}' cannot name a prop: the game has an object of that name (or it is blank)");
            }

            inside.Point(p, path + ".at", "at", p.At, column: true);
        });
        // Chests, hazards and crates leave column off, so their y must lie in the voxel volume as
        // well.
        Each(level.Chests, "chests", (c, path) => inside.Point(c, path + ".at", "at", c.At));
        Each(level.Hazards, "hazards", (h, path) => inside.Point(h, path + ".at", "at", h.At));
        Each(level.Crates, "crates", (c, path) => inside.Point(c, path + ".at", "at", c.At));

        long spheres = 0;
        for (var i = 0; i < level.Carves.Count; i++)
        {
            var carve = level.Carves[i];
            var path = $"carves[{i}]";
            // The first shape that is set decides which points are tested; a tunnel has both ends
            // tested.
            if (carve.Tunnel is { } t)
            {
                inside.Point(t, path + ".tunnel.from", "from", t.From);
                inside.Point(t, path + ".tunnel.to", "to", t.To);
            }
            else if (carve.Chamber is { } c)
            {
                inside.Point(c, path + ".chamber.floor", "floor", c.Floor);
            }
            else if (carve.Shaft is { } s)
            {
                inside.Point(s, path + ".shaft.top", "top", s.Top);
            }
            else if (carve.Sphere is { } sphere)
            {
                inside.Point(sphere, path + ".sphere.at", "at", sphere.At);
            }

            // The running total is tested after each carve, so the error points at the carve that
            // tips it over the limit.
            spheres += LevelCarves.Count(carve);
            if (spheres > LevelCarves.MaxSpheres)
            {
                throw At(binder, carve, path, null, $"the carves make more than {LevelCarves.MaxSpheres} spheres; use longer steps or fewer carves");
            }
        }

        // Equal heights fail as well, since they would leave no room between top and bottom.
        if (level.Bounds.Bottom >= level.Bounds.Top)
        {
            throw At(binder, level.Bounds, "bounds.top", "top", "must be above bottom");
        }
    }

    /// <summary>
    /// Builds the indexed path that messages show, such as "chests[2]" for the third chest, and
    /// goes in list order so the earliest bad entry is reported.
    /// </summary>
    private static void Each<T>(List<T> items, string name, Action<T, string> check)
    {
        for (var i = 0; i < items.Count; i++)
        {
            check(items[i], $"{name}[{i}]");
        }
    }

    private static LevelFileException At(LevelBinder binder, object bound, string path, string? field, string problem)
    {
        var node = binder.NodeOf(bound);
        var value = field is null ? null : node?.Field(field);
        var where = value ?? node;
        return new LevelFileException(binder.File, where?.Line ?? 1, where?.Column ?? 1, path, problem);
    }

    private sealed class Checker(LevelBinder binder, float reach, float bottom, float top)
    {
        /// <summary>A point in the volume; a column (something that settles on the ground) only needs its x and z inside.</summary>
        public void Point(object bound, string path, string field, Vector3 at, bool column = false)
        {
            // The limits themselves are allowed: with a reach of 48, x = 48 passes and x = 48.1
            // throws.
            if (MathF.Abs(at.X) > reach || MathF.Abs(at.Z) > reach)
            {
                throw At(binder, bound, path, field, FormattableString.Invariant($"lies outside the terrain: x and z must be within ±{reach} (the edge's walls)"));
            }

            if (!column && (at.Y < bottom || at.Y > top))
            {
                throw At(binder, bound, path, field, FormattableString.Invariant($"lies outside the terrain: y must be within the voxel volume, {bottom} to {top}"));
            }
        }
    }
}
