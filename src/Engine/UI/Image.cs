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

    public UiFill Fill => Type == ImageType.Filled ? new UiFill(FillMethod, fillAmount, FillOrigin, FillClockwise) : UiFill.Full;

    protected internal override void Paint(IUiPainter painter, UiRect screenRect, float alpha, float pixelsPerUnit)
    {
        var fill = Fill;
        var color = FinalColor(alpha);
        if (fill.IsEmpty || color.W <= 0f)
        {
            return;
        }

        painter.DrawImage(screenRect, Sprite, color, fill);
    }
}
