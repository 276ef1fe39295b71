using Spadework.Engine.Rendering;

namespace Spadework.Engine.UI;

/// <summary>A rectangle of colour or of a picture; filled images show only part of it, e.g. as a bar or a ring.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; none draws plain <see cref="Graphic.Color"/>.</summary>
    public Texture? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 to 1; values outside are clamped, and NaN counts as empty.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts: 0 left/bottom/top, 1 right/top/right, 2 bottom, 3 left (by method).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>For sliced images: the width of the fixed border, in texture pixels (drawn as reference pixels).</summary>
    public float SliceBorder { get; set; } = 16f;

    /// <summary>Draws the picture at its own proportions, centred in the rectangle, instead of stretched.</summary>
    public bool PreserveAspect { get; set; }

    public UiFill Fill => Type == ImageType.Filled ? new UiFill(FillMethod, fillAmount, FillOrigin, FillClockwise) : UiFill.Full;

    protected internal override void Paint(IUiPainter painter, UiRect screenRect, float alpha, float pixelsPerUnit)
    {
        var fill = Fill;
        var color = FinalColor(alpha);
        if (fill.IsEmpty || color.W <= 0f)
        {
            return;
        }

        if (Type == ImageType.Sliced && Sprite is { } sliced)
        {
            PaintSliced(painter, screenRect, sliced, color, pixelsPerUnit);
            return;
        }

        painter.DrawImage(PreserveAspect && Sprite is { } sprite ? Fit(screenRect, sprite) : screenRect, Sprite, color, fill);
    }

    private static UiRect Fit(UiRect rect, Texture sprite)
    {
        if (sprite.Width <= 0 || sprite.Height <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var aspect = sprite.Width / (float)sprite.Height;
        var w = Math.Min(rect.Width, rect.Height * aspect);
        var h = w / aspect;
        return new UiRect(rect.X + ((rect.Width - w) * 0.5f), rect.Y + ((rect.Height - h) * 0.5f), w, h);
    }

    private void PaintSliced(IUiPainter painter, UiRect rect, Texture sprite, System.Numerics.Vector4 color, float pixelsPerUnit)
    {
        var bu = Math.Clamp(SliceBorder, 0f, sprite.Width * 0.5f);
        var bv = Math.Clamp(SliceBorder, 0f, sprite.Height * 0.5f);
        var bx = Math.Min(bu * pixelsPerUnit, rect.Width * 0.5f);
        var by = Math.Min(bv * pixelsPerUnit, rect.Height * 0.5f);
        float[] xs = [rect.X, rect.X + bx, rect.X + rect.Width - bx, rect.X + rect.Width];
        float[] ys = [rect.Y, rect.Y + by, rect.Y + rect.Height - by, rect.Y + rect.Height];
        float[] us = [0f, bu / sprite.Width, 1f - (bu / sprite.Width), 1f];
        float[] vs = [0f, bv / sprite.Height, 1f - (bv / sprite.Height), 1f];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var piece = new UiRect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (piece.Width > 0 && piece.Height > 0)
                {
                    painter.DrawImagePart(piece, sprite, new UiRect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]), color);
                }
            }
        }
    }
}
