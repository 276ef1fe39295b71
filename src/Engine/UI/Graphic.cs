using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>
/// A widget that draws something in its object's <see cref="RectTransform"/>: the base of
/// <see cref="Image"/> and <see cref="Text"/>.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>RGBA in [0, 1].</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Whether pointers stop at this widget (and the UI counts as under the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/>; a button's hover and pressed looks set it.</summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Draws into <paramref name="screenRect"/> (window pixels, top-left origin).</summary>
    /// <param name="painter">Where to draw.</param>
    /// <param name="screenRect">The widget's rectangle on the window.</param>
    /// <param name="alpha">The fade of the groups above.</param>
    /// <param name="pixelsPerUnit">Window pixels per reference pixel of this widget, scales included.</param>
    protected internal abstract void Paint(IUiPainter painter, UiRect screenRect, float alpha, float pixelsPerUnit);

    protected Vector4 FinalColor(float alpha)
    {
        var c = Color * Tint;
        return c with { W = c.W * alpha };
    }
}
