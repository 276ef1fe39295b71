using Spadework.Engine.Core;

namespace Spadework.Sdk.FirstPerson;

/// <summary>
/// A looping curve over one bob cycle: keys of (time in [0, 1], value), evaluated with a smooth
/// (Catmull-Rom) interpolation that wraps from the last key to the first.
/// </summary>
[EmbeddedData]
public sealed class BobCurve
{
    /// <summary>Keys sorted by time; a curve without keys reads 0.</summary>
    public (float Time, float Value)[] Keys = [];

    /// <summary>One sine period: 0 at the start, +1 at a quarter, 0 at half, −1 at three quarters.</summary>
    public static BobCurve Sine() => new() { Keys = [(0f, 0f), (0.25f, 1f), (0.5f, 0f), (0.75f, -1f)] };

    public float Evaluate(float time)
    {
        var n = Keys.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (n == 1)
        {
            return Keys[0].Value;
        }

        var t = time - MathF.Floor(time);

        // The segment starts at the last key at or before t; before the first key it is the wrap
        // segment from the last key.
        var i = n - 1;
        for (var k = 0; k < n; k++)
        {
            if (Keys[k].Time <= t)
            {
                i = k;
            }
        }

        var start = Keys[i].Time;
        var end = i + 1 < n ? Keys[i + 1].Time : Keys[0].Time + 1f;
        if (t < start)
        {
            start -= 1f;
            end -= 1f;
        }

        var u = end > start ? (t - start) / (end - start) : 0f;
        var p0 = Keys[(i - 1 + n) % n].Value;
        var p1 = Keys[i].Value;
        var p2 = Keys[(i + 1) % n].Value;
        var p3 = Keys[(i + 2) % n].Value;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }
}
