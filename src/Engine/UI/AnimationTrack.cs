/*
 * Turns a time into a value by finding the pair of keys around it and blending between them,
 * holding the first and last values outside the keyed range.
 */
namespace Spadework.Engine.UI;

/// <summary>One property over time: key times in seconds with their values, joined by straight lines.</summary>
public sealed class AnimationTrack(AnimatedProperty property, params (float Time, float Value)[] keys)
{
    public AnimatedProperty Property { get; } = property;

    /// <summary>
    /// The sort is stable, so keys sharing a time keep their given order and make a jump.
    /// </summary>
    public IReadOnlyList<(float Time, float Value)> Keys { get; } = keys.OrderBy(k => k.Time).ToArray();

    public float Length => Keys.Count == 0 ? 0 : Keys[^1].Time;

    public float Evaluate(float time)
    {
        if (Keys.Count == 0)
        {
            return 0;
        }

        if (time <= Keys[0].Time)
        {
            return Keys[0].Value;
        }

        for (var i = 1; i < Keys.Count; i++)
        {
            var (t1, v1) = Keys[i];
            if (time <= t1)
            {
                var (t0, v0) = Keys[i - 1];
                // With keys (0, 0) and (2, 10), time 0.5 gives f = 0.25 and the value 2.5.
                var f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return v0 + ((v1 - v0) * f);
            }
        }

        return Keys[^1].Value;
    }
}
