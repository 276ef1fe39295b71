using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Engine.UI;

/// <summary>
/// The base of widgets that react to pointers: an interactable flag and the colour looks of its
/// states (normal, hovered, pressed, disabled), applied as a tint on <see cref="TargetGraphic"/>.
/// </summary>
/// <remarks>
/// The UI system calls the pointer steps at the start of a frame, before any component's Update.
/// A widget that is not interactable, or under a group that is not, gets no pointer steps.
/// </remarks>
public abstract class Selectable : Component
{
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Vector4 NormalColor { get; set; } = Vector4.One;

    public Vector4 HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);

    public Vector4 PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);

    public Vector4 DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>True while the mouse is over the widget.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while at least one finger that went down on the widget is still down.</summary>
    public abstract bool IsPressed { get; }

    /// <summary>Interactable here and in every group above, as of the last layout.</summary>
    public bool IsInteractableInHierarchy { get; internal set; } = true;

    protected internal virtual void PointerDown(PointerEvent e)
    {
    }

    /// <summary>The finger that went down on this widget moved (it may have left the widget).</summary>
    protected internal virtual void PointerDrag(PointerEvent e)
    {
    }

    /// <summary>The finger that went down on this widget went up, wherever it is now.</summary>
    protected internal virtual void PointerUp(PointerEvent e, bool cancelled)
    {
    }

    /// <summary>The finger went up over the same widget it went down on.</summary>
    protected internal virtual void PointerClick(PointerEvent e)
    {
    }

    /// <summary>Drops every press at once, e.g. when the widget stops being interactable.</summary>
    protected internal virtual void CancelPresses()
    {
    }

    internal void ApplyLook()
    {
        if (TargetGraphic is not { } g)
        {
            return;
        }

        g.Tint = !IsInteractableInHierarchy ? DisabledColor
            : IsPressed ? PressedColor
            : IsHovered ? HighlightedColor
            : NormalColor;
    }

    /// <summary>Runs a listener so that a fault in game code is logged instead of stopping the frame.</summary>
    protected void Raise(Action listener, string what)
    {
        try
        {
            listener();
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name} {what} listener on {SceneObject.Name} threw: {e}");
        }
    }

    protected internal override void OnDisable()
    {
        CancelPresses();
        IsHovered = false;
    }
}
