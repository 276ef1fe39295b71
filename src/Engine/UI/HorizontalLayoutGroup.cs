using System.Numerics;

namespace Spadework.Engine.UI;

/// <summary>
/// Lines up the active children of its object (not those being destroyed) from left to right, each at
/// its own width, with padding and spacing; <see cref="ChildControlHeight"/> stretches them to the
/// inner height. A row of dialog buttons, for example.
/// </summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public HorizontalLayoutGroup()
        : base(TextAnchor.MiddleCenter)
    {
    }

    public bool ChildControlHeight { get; set; } = true;

    /// <summary>The width the lined-up children need, padding included.</summary>
    public float PreferredWidth => WidthOf(Members());

    internal override void Arrange(UiRect own)
    {
        var children = Members();
        var innerHeight = own.Height - PaddingTop - PaddingBottom;
        var free = own.Width - WidthOf(children);
        var cursor = PaddingLeft + ChildAlignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => free * 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => free,
            _ => 0f,
        };

        foreach (var child in children)
        {
            var width = child.SizeDelta.X;
            var height = ChildControlHeight ? innerHeight : child.SizeDelta.Y;
            var top = ChildControlHeight ? PaddingTop : VerticalStart(own.Height, height);
            // Anchored to the group's top-left corner, so positions are offsets from it.
            child.AnchorMin = new Vector2(0, 1);
            child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = new Vector2(width, height);
            child.AnchoredPosition = new Vector2(cursor + (width * child.Pivot.X), -top - (height * (1 - child.Pivot.Y)));
            cursor += width + Spacing;
        }
    }

    private float WidthOf(List<RectTransform> children) =>
        PaddingLeft + PaddingRight + children.Sum(c => c.SizeDelta.X) + (Spacing * Math.Max(0, children.Count - 1));

    private float VerticalStart(float ownHeight, float height) => ChildAlignment switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => PaddingTop + ((ownHeight - PaddingTop - PaddingBottom - height) * 0.5f),
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => ownHeight - PaddingBottom - height,
        _ => PaddingTop,
    };
}
