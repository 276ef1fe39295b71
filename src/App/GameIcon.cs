using System.Numerics;

namespace Spadework.App;

/// <summary>
/// The game's icon, drawn in code so it needs no image file: a shovel dug into earth under a strip of grass,
/// with a gold nugget beside it, on a rounded square. The window, the Linux desktop entry and the macOS and
/// Windows icon files are all made from this one drawing.
/// </summary>
public static class GameIcon
{
    private const int Samples = 4;

    private static readonly Vector4 Grass = new(0.38f, 0.66f, 0.27f, 1f);
    private static readonly Vector4 EarthTop = new(0.55f, 0.37f, 0.22f, 1f);
    private static readonly Vector4 EarthBottom = new(0.30f, 0.19f, 0.11f, 1f);
    private static readonly Vector4 Wood = new(0.80f, 0.58f, 0.32f, 1f);
    private static readonly Vector4 Steel = new(0.80f, 0.84f, 0.88f, 1f);
    private static readonly Vector4 SteelShade = new(0.55f, 0.60f, 0.66f, 1f);
    private static readonly Vector4 Gold = new(0.98f, 0.78f, 0.20f, 1f);
    private static readonly Vector4 Outline = new(0.12f, 0.08f, 0.05f, 1f);

    /// <summary>The icon as <paramref name="size"/> × <paramref name="size"/> pixels, RGBA, top row first.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + ((sx + 0.5f) / Samples)) / size, (y + ((sy + 0.5f) / Samples)) / size);
                        var c = Colour(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                var mean = sum / (Samples * Samples);
                var i = ((y * size) + x) * 4;
                var alpha = mean.W;
                pixels[i] = Byte(alpha > 0 ? mean.X / alpha : 0);
                pixels[i + 1] = Byte(alpha > 0 ? mean.Y / alpha : 0);
                pixels[i + 2] = Byte(alpha > 0 ? mean.Z / alpha : 0);
                pixels[i + 3] = Byte(alpha);
            }
        }

        return pixels;
    }

    /// <summary>The colour at <paramref name="p"/> (0 to 1 across and down); transparent outside the rounded square.</summary>
    private static Vector4 Colour(Vector2 p)
    {
        if (RoundedBox(p, new Vector2(0.5f), new Vector2(0.46f), 0.16f) > 0)
        {
            return Vector4.Zero;
        }

        // Earth darkening with depth, a wavy strip of grass on top, and a few darker layers.
        var surface = 0.30f + (0.025f * MathF.Sin(p.X * 17f));
        var colour = p.Y < surface ? Grass : Vector4.Lerp(EarthTop, EarthBottom, (p.Y - surface) / (1f - surface));
        if (p.Y > surface && MathF.Abs(MathF.Sin((p.Y * 24f) + (p.X * 3f))) < 0.12f)
        {
            colour = Vector4.Lerp(colour, EarthBottom, 0.5f);
        }

        // The gold nugget, with a highlight.
        var nugget = new Vector2(0.71f, 0.73f);
        var n = Vector2.Distance(p, nugget);
        if (n < 0.105f)
        {
            colour = n > 0.085f ? Outline : Vector2.Distance(p, nugget + new Vector2(-0.03f, -0.03f)) < 0.03f ? Vector4.One : Gold;
        }

        // The shovel: a handle from the top right with a cross grip, its blade buried at the lower left.
        var top = new Vector2(0.80f, 0.17f);
        var neck = new Vector2(0.42f, 0.55f);
        var along = Vector2.Normalize(neck - top);
        var across = new Vector2(-along.Y, along.X);
        var grip = Segment(p, top - (across * 0.09f), top + (across * 0.09f));
        var handle = Segment(p, top, neck);
        var bladeCentre = neck + (along * 0.14f);
        var local = new Vector2(Vector2.Dot(p - bladeCentre, along), Vector2.Dot(p - bladeCentre, across));
        var blade = (local.X * local.X / (0.16f * 0.16f)) + (local.Y * local.Y / (0.115f * 0.115f));
        if (blade < 1.25f || MathF.Min(grip, handle) < 0.058f)
        {
            colour = Outline;
        }

        if (MathF.Min(grip, handle) < 0.038f)
        {
            colour = Wood;
        }

        if (blade < 1f)
        {
            colour = local.Y > 0.02f ? SteelShade : Steel;
        }

        return colour;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
