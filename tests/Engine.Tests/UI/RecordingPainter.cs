/*
 * Stands in for a real painter so that tests can inspect drawing without a graphics device.
 * Details go into separate lists by kind of call, while Calls keeps one sequence across them.
 */
using System.Numerics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;

namespace Spadework.Engine.Tests.UI;

/// <summary>Records what the UI draws; every character is half as wide as the text is high.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public List<(UiRect Rect, Texture? Texture, Vector4 Color, UiFill Fill)> Images { get; } = new();

    public List<(string Text, Vector2 Position, float Size, Vector4 Color)> Texts { get; } = new();

    /// <summary>
    /// Shows order between kinds, such as whether a text fell between "clip" and "unclip"; clip
    /// rectangles are not kept.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void DrawImage(UiRect rect, Texture? texture, Vector4 color, UiFill fill)
    {
        Images.Add((rect, texture, color, fill));
        Calls.Add("image");
    }

    public List<(UiRect Rect, UiRect Uv)> Parts { get; } = new();

    public void DrawImagePart(UiRect rect, Texture texture, UiRect uv, Vector4 color)
    {
        Parts.Add((rect, uv));
        Calls.Add("part");
    }

    public void DrawText(string text, Vector2 position, float size, Vector4 color)
    {
        Texts.Add((text, position, size, color));
        Calls.Add("text:" + text);
    }

    /// <summary>
    /// Depends on length and size alone, so layout is predictable: three characters at size 20
    /// measure 30 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(UiRect rect) => Calls.Add("clip");

    public void PopClip() => Calls.Add("unclip");
}
