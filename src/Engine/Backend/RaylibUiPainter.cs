/*
 * Paints images, text and clip regions for the UI through raylib. DrawImage sends a partial radial
 * fill to DrawRadial as triangles and reduces other fills to one rectangle with Cut, which trims
 * the target and the texture area together. Engine textures are exchanged for GPU ones through a
 * cache owned by the painter, as are the fonts. Clips nest on a stack, so each PushClip needs a
 * matching PopClip.
 */
using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Backend.Ui;
using Spadework.Engine.UI;
using EngineTexture = Spadework.Engine.Rendering.Texture;

namespace Spadework.Engine.Backend;

/// <summary>
/// Draws the UI with raylib. Make it after the window is open (it loads the font onto the GPU) and
/// dispose it before the window closes.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly UiFontSet fonts = new();
    private readonly UiTextureCache textures = new();
    /// <summary>
    /// Each entry is already intersected with the one below it, so the top alone is the clip in
    /// force.
    /// </summary>
    private readonly Stack<UiRect> clips = new();

    public void DrawImage(UiRect rect, EngineTexture? texture, Vector4 color, UiFill fill)
    {
        var tint = ToColor(color);
        // A full radial fill needs no triangles: it falls through to Cut, which returns the whole
        // rectangle.
        if (fill.Method == FillMethod.Radial360 && !fill.IsFull)
        {
            DrawRadial(rect, texture, tint, fill);
            return;
        }

        var (dst, uv) = Cut(rect, fill);
        if (texture is null)
        {
            Raylib.DrawRectangleRec(ToRec(dst), tint);
            return;
        }

        var gpu = textures.Get(texture);
        // Raylib wants the source in texels: on a 64 by 64 texture, a uv starting at x 0.5 with
        // width 0.5 becomes 32 and 32.
        var src = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
        Raylib.DrawTexturePro(gpu, src, ToRec(dst), Vector2.Zero, 0f, tint);
    }

    public void DrawImagePart(UiRect rect, EngineTexture texture, UiRect uv, Vector4 color)
    {
        var gpu = textures.Get(texture);
        var src = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
        Raylib.DrawTexturePro(gpu, src, ToRec(rect), Vector2.Zero, 0f, ToColor(color));
    }

    /// <summary>
    /// The position is rounded to whole pixels because glyphs placed between pixels would be
    /// smeared by filtering.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, Vector4 color) =>
        Raylib.DrawTextEx(fonts.For(size), text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, 0, ToColor(color));

    public Vector2 MeasureText(string text, float size) => fonts.Measure(text, size);

    public void PushClip(UiRect rect)
    {
        // Raylib's scissor does not nest, a new one replaces the old, so the intersection with the
        // enclosing clip is made here.
        var clip = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        // A pop with nothing pushed is ignored.
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count > 0)
        {
            // The enclosing clip has to be set again, since ending scissor mode would lift
            // clipping altogether.
            Scissor(clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }

    /// <summary>The drawn part of a horizontally or vertically filled rectangle, and the matching part of the texture (0 to 1, top-left origin).</summary>
    private static (UiRect Dst, UiRect Uv) Cut(UiRect rect, UiFill fill)
    {
        if (fill.IsFull)
        {
            return (rect, new UiRect(0, 0, 1, 1));
        }

        var a = Math.Clamp(fill.Amount, 0f, 1f);
        if (fill.Method == FillMethod.Horizontal)
        {
            var fromRight = fill.Origin == 1;
            var w = rect.Width * a;
            // Target and texture shrink by the same share, so the image is uncovered, not
            // squeezed. With X 10, width 200, amount 0.25 and origin 1, the piece is 50 wide at X
            // 160 and its uv runs from 0.75 to 1.
            return (new UiRect(fromRight ? rect.X + rect.Width - w : rect.X, rect.Y, w, rect.Height), new UiRect(fromRight ? 1 - a : 0, 0, a, 1));
        }

        // Vertical: origin 0 fills from the bottom of the window rectangle, 1 from the top.
        var fromTop = fill.Origin == 1;
        var h = rect.Height * a;
        // From the bottom, a height of 100 filled to 0.3 starts 70 below the top and takes the
        // texture from 0.7 down.
        return (new UiRect(rect.X, fromTop ? rect.Y : rect.Y + rect.Height - h, rect.Width, h), new UiRect(0, fromTop ? 0 : 1 - a, 1, a));
    }

    private void DrawRadial(UiRect rect, EngineTexture? texture, Color tint, UiFill fill)
    {
        var triangles = RadialFillGeometry.Triangles(rect, fill.Amount, fill.Origin, fill.Clockwise);
        if (texture is null)
        {
            foreach (var (a, b, c) in triangles)
            {
                Raylib.DrawTriangle(a, b, c, tint);
            }

            return;
        }

        // Quads with a doubled corner: a change of draw mode would drop the bound texture.
        var gpu = textures.Get(texture);
        // The texture is set before the batch begins and reset to 0 after it, so later shapes do
        // not pick it up.
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        foreach (var (a, b, c) in triangles)
        {
            Vertex(rect, a);
            Vertex(rect, b);
            Vertex(rect, c);
            // Repeating c closes the quad with a triangle of no area, leaving just a, b, c
            // visible.
            Vertex(rect, c);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(UiRect rect, Vector2 p)
    {
        // Texture coordinates follow the place within the whole rectangle, so the picture stays
        // still while the fill sweeps over it.
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Scissors take whole pixels: the corner rounds down and the size up, so X 10.6 with width
    /// 20.2 becomes 10 and 21.
    /// </summary>
    private static void Scissor(UiRect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static Rectangle ToRec(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Clamped before the cast, since a channel above 1 would not fit a byte; 0.5 becomes 128.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f));
}
