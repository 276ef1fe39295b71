using System.Numerics;

namespace Spadework.Engine.UI;

/// <summary>
/// Stacks the active children of its object (not those being destroyed) from the top down, each at its own height, with
/// padding and spacing; <see cref="ChildControlWidth"/> stretches them to the inner width.
/// </summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public VerticalLayoutGroup()
        : base(TextAnchor.UpperLeft)
    {
    }

    public bool ChildControlWidth { get; set; } = true;

    /// <summary>The height the stacked children need, padding included.</summary>
    public float PreferredHeight
    {
        get
        {
            var children = Members();
            return PaddingTop + PaddingBottom + children.Sum(c => c.SizeDelta.Y) + (Spacing * Math.Max(0, children.Count - 1));
        }
    }

    internal override void Arrange(UiRect own)
    {
        var children = Members();
        var innerWidth = own.Width - PaddingLeft - PaddingRight;
        var total = children.Sum(c => c.SizeDelta.Y) + (Spacing * Math.Max(0, children.Count - 1));
        var free = own.Height - PaddingTop - PaddingBottom - total;
        var cursor = PaddingTop + ChildAlignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => free * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => free,
            _ => 0f,
        };

        foreach (var child in children)
        {
            var height = child.SizeDelta.Y;
            var width = ChildControlWidth ? innerWidth : child.SizeDelta.X;
            var left = ChildControlWidth ? PaddingLeft : HorizontalStart(own.Width, width);
            // Anchored to the group's top-left corner, so positions are offsets from it.
            child.AnchorMin = new Vector2(0, 1);
            child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = new Vector2(width, height);
            child.AnchoredPosition = new Vector2(left + (width * child.Pivot.X), -cursor - (height * (1 - child.Pivot.Y)));
            cursor += height + Spacing;
        }
    }

    private float HorizontalStart(float ownWidth, float width) => ChildAlignment switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => PaddingLeft + ((ownWidth - PaddingLeft - PaddingRight - width) * 0.5f),
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => ownWidth - PaddingRight - width,
        _ => PaddingLeft,
    };
}
