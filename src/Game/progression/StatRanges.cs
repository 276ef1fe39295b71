using System.Globalization;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;

namespace Spadework.Game.Progression;

/// <summary>
/// Reads stored stats within the range the game can give them: the span of the stat's upgrade table and its
/// authored value. A value outside is clamped into it, one that is not a number takes the authored value, and
/// either way one warning names the key.
/// </summary>
internal static class StatRanges
{
    /// <summary>Any finite amount above 0 (a stat no upgrade sets).</summary>
    public static readonly IReadOnlyList<float> Positive = [float.Epsilon, 1_000_000f];

    /// <summary>A count that cannot go below 0.</summary>
    public static readonly IReadOnlyList<int> Count = [0, int.MaxValue];

    public static IReadOnlyList<int> Levels(int highest) => [0, highest];

    public static float Read(StoredSettings settings, string key, float authored, IReadOnlyList<float> table)
    {
        var value = settings.GetFloat(key, authored);
        var low = Math.Min(table.Min(), authored);
        var high = Math.Max(table.Max(), authored);
        if (value >= low && value <= high)
        {
            return value;
        }

        var used = float.IsNaN(value) ? authored : Math.Clamp(value, low, high);
        Warn(key, value.ToString(CultureInfo.InvariantCulture), low.ToString(CultureInfo.InvariantCulture),
            high.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    public static int Read(StoredSettings settings, string key, int authored, IReadOnlyList<int> table)
    {
        var value = settings.GetInt(key, authored);
        var low = Math.Min(table.Min(), authored);
        var high = Math.Max(table.Max(), authored);
        if (value >= low && value <= high)
        {
            return value;
        }

        var used = Math.Clamp(value, low, high);
        Warn(key, value.ToString(CultureInfo.InvariantCulture), low.ToString(CultureInfo.InvariantCulture),
            high.ToString(CultureInfo.InvariantCulture), used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    private static void Warn(string key, string value, string low, string high, string used) =>
        Log.Warning($"Stored stat \"{key}\" holds {value}, outside {low} to {high}; using {used}");
}
