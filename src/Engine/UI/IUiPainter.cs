using System.Numerics;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.UI;

/// <summary>
/// Draws the UI. Coordinates are window pixels with the origin at the top left, +y down, as
/// windows draw; colours are RGBA in [0, 1]. Calls arrive back to front.
/// </summary>
public interface IUiPainter
{
    /// <summary>A rectangle of plain colour, or of <paramref name="texture"/> tinted by the colour, cut by <paramref name="fill"/>.</summary>
    void DrawImage(UiRect rect, Texture? texture, Vector4 color, UiFill fill);

    /// <summary>
    /// The part <paramref name="uv"/> of a texture (0 to 1, origin top left) stretched over <paramref name="rect"/>;
    /// used for sliced images. A painter without it draws the whole texture.
    /// </summary>
    void DrawImagePart(UiRect rect, Texture texture, UiRect uv, Vector4 color) => DrawImage(rect, texture, color, UiFill.Full);

    /// <summary>One line of text without markup; <paramref name="position"/> is its top-left corner.</summary>
    void DrawText(string text, Vector2 position, float size, Vector4 color);

    /// <summary>Width and height in pixels of one line of text drawn at <paramref name="size"/>.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Limits later drawing to <paramref name="rect"/> (intersected with any clip already pushed).</summary>
    void PushClip(UiRect rect);

    void PopClip();
}
