using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>
/// The root of a UI tree. Its widgets are laid out on a reference canvas of
/// <see cref="ReferenceResolution"/> that is scaled to the window, so they keep their place and
/// proportion at any window size.
/// </summary>
/// <remarks>
/// The scale blends the width ratio and the height ratio in log space by <see cref="MatchWidthOrHeight"/>
/// (0 follows the width, 1 the height). Canvases draw in <see cref="SortOrder"/>, then in hierarchy
/// order (root objects in scene order); later ones are on top and take pointers first.
/// </remarks>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// When set, the smaller of the two ratios wins over <see cref="MatchWidthOrHeight"/>: the canvas always holds the
    /// whole reference area, so a layout that fits the reference fits every window shape (more room, never less).
    /// </summary>
    public bool Expand { get; set; }

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas in reference pixels, as of the last layout.</summary>
    public UiRect Rect { get; private set; }

    internal int EnableOrder { get; set; }

    /// <summary>The scale from reference pixels to a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return 1f;
        }

        if (Expand)
        {
            return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        }

        var logW = MathF.Log2(screen.X / ReferenceResolution.X);
        var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logW + ((logH - logW) * match));
    }

    /// <summary>Screen pixel (origin bottom left) to canvas point.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    protected internal override void Awake() => UiSystem.Get(Host);

    protected internal override void OnEnable() => UiSystem.Get(Host).AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.Get(Host).RemoveCanvas(this);

    internal void Fit(Vector2 screen)
    {
        ScaleFactor = ScaleFor(screen) * UiSystem.Get(Host).UiScale;
        Rect = new UiRect(0, 0, screen.X / ScaleFactor, screen.Y / ScaleFactor);
    }
}
