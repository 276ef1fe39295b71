using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>
/// A push button. A finger going down on it raises <see cref="OnPress"/>; going up raises
/// <see cref="OnRelease"/> and then, when it is still over the button, <see cref="OnClick"/>.
/// </summary>
/// <remarks>
/// With several fingers on it, <see cref="OnPress"/> fires for the first and <see cref="OnRelease"/>
/// when the last one lifts; every finger lifted over it clicks. A button that stops being interactable
/// or is switched off while held raises <see cref="OnRelease"/> (no click), so a hold never sticks.
/// </remarks>
public sealed class Button : Selectable
{
    // A list, not a set: template copies get their own list.
    private readonly List<int> fingers = new();

    public SceneEvent OnClick { get; private set; } = new();

    public SceneEvent OnPress { get; private set; } = new();

    public SceneEvent OnRelease { get; private set; } = new();

    public override bool IsPressed => fingers.Count > 0;

    /// <summary>Acts as if clicked (keyboard or gamepad shortcuts); does nothing when not interactable.</summary>
    public void Click()
    {
        if (Interactable && IsInteractableInHierarchy)
        {
            Raise(OnClick.Invoke, "click");
        }
    }

    protected internal override void PointerDown(PointerEvent e)
    {
        if (fingers.Contains(e.FingerId))
        {
            return;
        }

        fingers.Add(e.FingerId);
        if (fingers.Count == 1)
        {
            Raise(OnPress.Invoke, "press");
        }
    }

    protected internal override void PointerUp(PointerEvent e, bool cancelled)
    {
        if (fingers.Remove(e.FingerId) && fingers.Count == 0)
        {
            Raise(OnRelease.Invoke, "release");
        }
    }

    protected internal override void PointerClick(PointerEvent e) => Raise(OnClick.Invoke, "click");

    protected internal override void CancelPresses()
    {
        if (fingers.Count == 0)
        {
            return;
        }

        fingers.Clear();
        Raise(OnRelease.Invoke, "release");
    }
}
