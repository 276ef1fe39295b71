/*
 * Computes antialiased alpha masks as RGBA bytes in memory. Each shape method clamps its sizes and
 * passes a per-pixel coverage function, 0 to 1, to one shared loop, which writes white pixels with
 * that coverage as alpha. Nothing is cached, so each call builds a new texture.
 */
using Spadework.Engine.Rendering;

namespace Spadework.Engine.UI;

/// <summary>White shapes with soft edges, made in code, to tint through <see cref="Image.Color"/>.</summary>
public static class UiShapes
{
    /// <summary>A filled disc.</summary>
    public static Texture Circle(int size = 64) => Ring(size, 0f);

    /// <summary>A ring whose hole is <paramref name="innerRatio"/> (0 to 1) of its diameter; 0 gives a disc.</summary>
    public static Texture Ring(int size = 64, float innerRatio = 0.7f)
    {
        size = Math.Clamp(size, 4, 1024);
        var inner = Math.Clamp(innerRatio, 0f, 0.99f) * size * 0.5f;
        var outer = size * 0.5f;
        return Make($"Ring {size} {innerRatio:0.##}", size, size, (x, y) =>
        {
            var d = MathF.Sqrt(Sq(x + 0.5f - outer) + Sq(y + 0.5f - outer));
            var a = Math.Clamp(outer - d, 0f, 1f);
            // Without the test a disc would get a dent: its four middle pixels lie about 0.71 from
            // the centre, so alpha 0.71.
            return inner > 0 ? Math.Min(a, Math.Clamp(d - inner, 0f, 1f)) : a;
        });
    }

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public static Texture RoundedRect(int width = 64, int height = 64, float radius = 12f)
    {
        width = Math.Clamp(width, 4, 2048);
        height = Math.Clamp(height, 4, 2048);
        // At most half the shorter side, or the corner clamps below would get a minimum above
        // their maximum and throw.
        var r = Math.Clamp(radius, 0f, Math.Min(width, height) * 0.5f);
        return Make($"RoundedRect {width}x{height} {r:0.#}", width, height, (x, y) =>
        {
            // Below half a pixel, r - d + 0.5 stays under 1 even inside, so radius 0 would come
            // out half transparent.
            if (r < 0.5f)
            {
                return 1f;
            }

            // Nearest point of the rectangle inset by r; along straight edges d is at most r -
            // 0.5, giving full alpha.
            var cx = Math.Clamp(x + 0.5f, r, width - r);
            var cy = Math.Clamp(y + 0.5f, r, height - r);
            var d = MathF.Sqrt(Sq(x + 0.5f - cx) + Sq(y + 0.5f - cy));
            return Math.Clamp(r - d + 0.5f, 0f, 1f);
        });
    }

    private static float Sq(float v) => v * v;

    private static Texture Make(string name, int width, int height, Func<int, int, float> alpha)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(alpha(x, y) * 255f);
            }
        }

        return new Texture(name, width, height, pixels);
    }
}
