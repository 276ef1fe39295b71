/*
 * Turns carve shapes into the spheres that dig them. Spheres yields them lazily, trying tunnel,
 * chamber, shaft and sphere in that order and using the first that is set. Count gets its number
 * by arithmetic from the same measures, so a change to the stepping in one has to be made in the
 * other.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>The spheres that dig a level's carves out of the voxel terrain, in the file's order.</summary>
public static class LevelCarves
{
    /// <summary>Most spheres all carves of a level may make; each is one voxel edit at the start.</summary>
    public const int MaxSpheres = 20_000;

    public static IEnumerable<(Vector3 Centre, float Radius)> Spheres(IEnumerable<CarveDefinition> carves)
    {
        foreach (var carve in carves)
        {
            foreach (var sphere in Spheres(carve))
            {
                yield return sphere;
            }
        }
    }

    public static IEnumerable<(Vector3 Centre, float Radius)> Spheres(CarveDefinition carve)
    {
        if (carve.Tunnel is { } t)
        {
            var up = new Vector3(0f, t.CentreAbove, 0f);
            var length = Vector3.Distance(t.From, t.To);
            // Equal ends would make s / length below 0 / 0, so a single sphere is placed instead.
            if (length == 0f)
            {
                yield return (t.From + up, t.Radius);
                yield break;
            }

            // A length of 5 with a step of 2 gives spheres at 0, 2 and 4; the last falls short of
            // the end unless the step divides the length.
            for (var s = 0f; s <= length; s += t.Step)
            {
                yield return (Vector3.Lerp(t.From, t.To, s / length) + up, t.Radius);
            }
        }
        else if (carve.Chamber is { } c)
        {
            for (var x = -c.HalfWidth; x <= c.HalfWidth; x += c.Spacing)
            {
                for (var z = -c.HalfWidth; z <= c.HalfWidth; z += c.Spacing)
                {
                    yield return (c.Floor + new Vector3(x, c.Height, z), c.Radius);
                }
            }
        }
        else if (carve.Shaft is { } shaft)
        {
            for (var d = 0f; d <= shaft.Depth; d += shaft.Step)
            {
                yield return (shaft.Top - new Vector3(0f, d, 0f), shaft.Radius);
            }
        }
        else if (carve.Sphere is { } sphere)
        {
            yield return (sphere.At, sphere.Radius);
        }
    }

    /// <summary>How many spheres a carve makes, without making them.</summary>
    public static long Count(CarveDefinition carve)
    {
        if (carve.Tunnel is { } t)
        {
            return (long)(Vector3.Distance(t.From, t.To) / t.Step) + 1;
        }

        if (carve.Chamber is { } c)
        {
            // The default chamber has 2 × 2 / 1 + 1 = 5 spheres a side, 25 in all.
            var side = (long)(2f * c.HalfWidth / c.Spacing) + 1;
            return side * side;
        }

        if (carve.Shaft is { } shaft)
        {
            return (long)(shaft.Depth / shaft.Step) + 1;
        }

        return 1;
    }
}
