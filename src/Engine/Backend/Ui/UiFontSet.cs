/*
 * Loads the embedded font once, at construction, into a small and a large glyph atlas, and picks
 * between them by the requested text size. Where the resource is missing or an atlas fails to
 * load, raylib's default font stands in, so For returns a font in every case. An owned flag beside
 * each font records whether Dispose has to unload it. Construction uploads textures, so the window
 * must already exist.
 */
using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Backend.Ui;

/// <summary>
/// The UI font, DejaVu Sans (shipped with the engine under its free licence), rasterised at two sizes
/// with every glyph the game's texts use; text is drawn from the nearer size.
/// </summary>
internal sealed class UiFontSet : IDisposable
{
    private const string ResourceName = "Spadework.Engine.Backend.Fonts.DejaVuSans.ttf";
    private const int SmallSize = 32;
    private const int LargeSize = 96;
    private readonly Font small;
    private readonly Font large;
    private readonly bool smallOwned;
    private readonly bool largeOwned;

    public UiFontSet()
    {
        var data = ReadFont();
        if (data is null)
        {
            Log.Warning("The UI font is missing from the engine; texts use the built-in font");
            // Both owned flags stay false here, which keeps Dispose from unloading raylib's shared
            // default font.
            small = large = Raylib.GetFontDefault();
            return;
        }

        var codepoints = Codepoints();
        (small, smallOwned) = Load(data, SmallSize, codepoints);
        (large, largeOwned) = Load(data, LargeSize, codepoints);
    }

    /// <summary>Printable ASCII, Latin-1, dashes and quotes, arrows, bullets, ellipsis, check marks, euro.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        list.AddRange(Enumerable.Range(32, 95));
        list.AddRange(Enumerable.Range(160, 96));
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717, 0x2605]);
        return list.ToArray();
    }

    /// <summary>
    /// The switch comes at 32 * 1.25 = 40: size 40 still enlarges the small atlas slightly, while
    /// 41 shrinks the large one.
    /// </summary>
    public Font For(float size) => size <= SmallSize * 1.25f ? small : large;

    /// <summary>
    /// Measures with the font For picks and no extra letter spacing; text drawn with another font
    /// or spacing would not match this width.
    /// </summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(For(size), text, size, 0);

    public void Dispose()
    {
        if (smallOwned)
        {
            Raylib.UnloadFont(small);
        }

        if (largeOwned)
        {
            Raylib.UnloadFont(large);
        }
    }

    private static byte[]? ReadFont()
    {
        using var stream = typeof(UiFontSet).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            return null;
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static (Font Font, bool Owned) Load(byte[] data, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontFromMemory(".ttf", data, size, codepoints, codepoints.Length);
        // The texture id is checked too, because glyphs without an uploaded atlas could not be
        // drawn.
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Warning($"The UI font could not be rasterised at {size} px; texts use the built-in font");
            return (Raylib.GetFontDefault(), false);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }
}
