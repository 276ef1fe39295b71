namespace Spadework.Engine.Rendering;

/// <summary>Tells a rendered frame from a blank one (one flat colour, or a handful of colours).</summary>
public static class ImageVariety
{
    public const int MinimumColours = 8;
    public const double MaximumDominantShare = 0.995;

    /// <summary>Colour count (5 bits per channel) and the share of the most common colour of an RGBA8 image.</summary>
    public static (int Colours, double DominantShare) Measure(ReadOnlySpan<byte> rgba)
    {
        var counts = new Dictionary<int, int>();
        var pixels = rgba.Length / 4;
        for (var i = 0; i < pixels; i++)
        {
            var key = (rgba[i * 4] >> 3) << 10 | (rgba[i * 4 + 1] >> 3) << 5 | rgba[i * 4 + 2] >> 3;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        var top = counts.Count == 0 ? 0 : counts.Values.Max();
        return (counts.Count, pixels == 0 ? 1.0 : top / (double)pixels);
    }

    public static bool LooksBlank(ReadOnlySpan<byte> rgba, out string summary)
    {
        var (colours, share) = Measure(rgba);
        summary = $"{colours} colours, the most common covers {share:P1}";
        return colours < MinimumColours || share > MaximumDominantShare;
    }
}
