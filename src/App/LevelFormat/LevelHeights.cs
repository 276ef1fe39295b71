/*
 * Computes ground height from copies of the terrain's wave and terrace lists, taken on
 * construction. Height blends two wave sums by distance from the dig site, bumps inside and hills
 * outside, then lets each terrace cut the result down. It relies on the site's BlendTo being
 * larger than its Radius, which LevelChecks enforces.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>The ground's height at a world (x, z), as a level's terrain describes it.</summary>
public sealed class LevelHeights(TerrainDefinition terrain)
{
    private readonly DigSiteDefinition? site = terrain.DigSite;
    private readonly WaveDefinition[] hills = [.. terrain.Hills.Waves];
    private readonly WaveDefinition[] bumps = [.. terrain.Bumps.Waves];
    private readonly float hillsBase = terrain.Hills.Base;
    private readonly float bumpsBase = terrain.Bumps.Base;
    private readonly TerraceDefinition[] terraces = [.. terrain.Terraces];

    public float Height(float x, float z)
    {
        // A rim of 1 means hills only, which is the result everywhere when there is no dig site.
        var rim = 1f;
        if (site is not null)
        {
            var dx = x - site.Centre.X;
            // Centre has two components, and its Y holds the world z.
            var dz = z - site.Centre.Y;
            rim = SmoothStep(site.Radius, site.BlendTo, MathF.Sqrt(dx * dx + dz * dz));
        }

        var h = rim * Sum(hillsBase, hills, x, z) + (1f - rim) * Sum(bumpsBase, bumps, x, z);
        foreach (var t in terraces)
        {
            var dx = x - t.Centre.X;
            var dz = z - t.Centre.Y;
            // The cap is flat within the radius and rises outside it: floor -4, radius 5 and
            // steepness 2 give -4 + 3 * 2 = 2 at distance 8.
            var cap = t.Floor + MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - t.Radius) * t.Steepness;
            h = MathF.Min(h, cap);
        }

        return h;
    }

    private static float Sum(float start, WaveDefinition[] waves, float x, float z)
    {
        var sum = start;
        foreach (var wave in waves)
        {
            // A wave's factors are multiplied together, so one without factors adds its plain
            // amplitude.
            var w = wave.Amplitude;
            foreach (var f in wave.Factors)
            {
                var angle = x * f.X + z * f.Z + f.Phase;
                w *= f.Fn == WaveFunction.Sin ? MathF.Sin(angle) : MathF.Cos(angle);
            }

            sum += w;
        }

        return sum;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        // Clamping gives 0 up to edge0 and 1 from edge1 on. Between edges 10 and 20, x = 12.5
        // gives t = 0.25 and a result of 0.15625.
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
