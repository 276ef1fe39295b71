using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>
/// A vertical list taller than its box: the mouse wheel over it, or a finger dragged up or down on
/// it, moves <see cref="Content"/> within bounds (a drag that turns into a scroll presses no row). Put a <see cref="RectMask"/> on the same object to hide what lies outside.
/// </summary>
/// <remarks>
/// The content hangs from the top of this widget. When it carries a <see cref="VerticalLayoutGroup"/>,
/// its height follows the rows it stacks.
/// </remarks>
public sealed class ScrollRect : Component
{
    private float offset;
    private float maxOffset;

    public RectTransform? Content { get; set; }

    /// <summary>Reference pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>How far the content is scrolled down from its top, in reference pixels.</summary>
    public float Offset => offset;

    public void ScrollToTop() => offset = 0;

    /// <summary>Scrolls by wheel notches: positive (wheel away from the player) goes back up.</summary>
    public void Scroll(float notches) => offset = Math.Clamp(offset - (notches * ScrollSensitivity), 0, maxOffset);

    /// <summary>Follows a finger dragging the list by <paramref name="up"/> reference pixels (positive moves the rows up).</summary>
    public void DragBy(float up) => offset = Math.Clamp(offset + up, 0, maxOffset);

    /// <summary>Fits the content below the top edge and keeps the offset in bounds; run before the content is laid out.</summary>
    internal void Arrange(UiRect own)
    {
        if (Content is not { } content)
        {
            return;
        }

        var height = content.GetComponent<VerticalLayoutGroup>() is { Enabled: true } layout ? layout.PreferredHeight : content.SizeDelta.Y;
        maxOffset = Math.Max(0, height - own.Height);
        offset = Math.Clamp(float.IsNaN(offset) ? 0 : offset, 0, maxOffset);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, height);
        content.AnchoredPosition = new Vector2(0, offset);
    }
}
