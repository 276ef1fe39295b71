/*
 * Feeds small made-up RGBA frames to ImageVariety.LooksBlank and checks which it takes for blank.
 */
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Tests.Rendering;

public sealed class ImageVarietyTests
{
    /// <summary>
    /// Two flat colours still count as blank, so a bare sky over bare ground does not pass for a
    /// drawn scene.
    /// </summary>
    [Theory]
    [InlineData("flat", true)]
    [InlineData("two halves", true)]
    [InlineData("gradient", false)]
    public void A_flat_or_nearly_flat_frame_counts_as_blank(string kind, bool blank)
    {
        const int w = 64, h = 64;
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                // The gradient's largest value is 63 × 4 = 252, so the byte casts below never
                // wrap.
                var (r, g, b) = kind switch
                {
                    "flat" => (120, 160, 220),
                    "two halves" => y < h / 2 ? (120, 160, 220) : (60, 140, 60),
                    _ => (x * 4, y * 4, 128),
                };
                rgba[i] = (byte)r;
                rgba[i + 1] = (byte)g;
                rgba[i + 2] = (byte)b;
                rgba[i + 3] = 255;
            }
        }

        Assert.Equal(blank, ImageVariety.LooksBlank(rgba, out _));
    }
}
