using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>
/// What the row and the column layouts share: padding, spacing, alignment and the children they place,
/// which are the active ones with a rect transform that are not being destroyed.
/// </summary>
public abstract class LayoutGroup : Component
{
    private protected LayoutGroup(TextAnchor childAlignment) => ChildAlignment = childAlignment;

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; }

    /// <summary>Sets the anchors and positions of the children inside <paramref name="own"/>, the group's local rectangle.</summary>
    internal abstract void Arrange(UiRect own);

    private protected List<RectTransform> Members() => Transform.Children
        .Select(c => c.SceneObject)
        .Where(o => o.ActiveSelf && !o.IsDestroying)
        .Select(o => o.GetComponent<RectTransform>())
        .OfType<RectTransform>()
        .ToList();
}
