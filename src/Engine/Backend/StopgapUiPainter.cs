/*
 * Draws UI images as flat coloured rectangles and text in raylib's built-in font. The clip stack
 * is the state shared between calls: PushClip and PopClip change it, then Apply hands its top to
 * raylib's scissor. Drawing methods don't look at the stack, so a clip must be pushed before the
 * drawing it limits and popped after it.
 */
using System.Numerics;
using Raylib_cs;
using Spadework.Engine.UI;
using Texture = Spadework.Engine.Rendering.Texture;

namespace Spadework.Engine.Backend;

/// <summary>
/// A plain painter (flat rectangles, raylib's built-in font, no textures) that keeps the UI visible
/// until the toolkit's own raylib painter takes its place in <see cref="UiPass"/>.
/// </summary>
internal sealed class StopgapUiPainter : IUiPainter
{
    private readonly Stack<UiRect> clips = new();

    public void DrawImage(UiRect rect, Texture? texture, Vector4 color, UiFill fill)
    {
        if (fill.IsEmpty || color.W <= 0f)
        {
            return;
        }

        // Origin 0 keeps the left part of a horizontal fill but the bottom part of a vertical one,
        // since y grows downwards: height 100 at amount 0.25 moves Y down by 75 and leaves 25.
        // Other methods draw the whole rectangle.
        var r = fill.IsFull ? rect : fill.Method switch
        {
            FillMethod.Horizontal when fill.Origin == 0 => rect with { Width = rect.Width * fill.Amount },
            FillMethod.Horizontal => rect with { X = rect.X + rect.Width * (1f - fill.Amount), Width = rect.Width * fill.Amount },
            FillMethod.Vertical when fill.Origin == 0 => rect with { Y = rect.Y + rect.Height * (1f - fill.Amount), Height = rect.Height * fill.Amount },
            FillMethod.Vertical => rect with { Height = rect.Height * fill.Amount },
            _ => rect,
        };
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), ToColor(color));
    }

    public void DrawText(string text, Vector2 position, float size, Vector4 color) =>
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, position, size, size / 10f, ToColor(color));

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, size / 10f);

    public void PushClip(UiRect rect)
    {
        // Each entry is already cut by those beneath it, so the top alone is the full clip.
        var clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(clip);
        Apply();
    }

    public void PopClip()
    {
        if (clips.Count > 0)
        {
            clips.Pop();
        }

        Apply();
    }

    private void Apply()
    {
        Raylib.EndScissorMode();
        if (clips.Count > 0)
        {
            var c = clips.Peek();
            Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        }
    }

    /// <summary>
    /// Clamping comes before the cast, so 1.2 gives 255; fractions are dropped, so 0.5 gives 127.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f, 0f, 255f));
}
