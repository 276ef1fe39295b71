/*
 * Copies bound keys into the key fields of whichever components are set, and hands the joystick a
 * function to ask instead. Awake fetches the bindings that the other methods rely on, and Apply
 * runs from Start and on each Changed event while this component is enabled.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Game.Digging;
using Spadework.Sdk.Joystick;

namespace Spadework.Game.Tools;

/// <summary>
/// Gives the components that read one key of their own the player's key for it, at start and again the
/// moment a binding changes; their other inputs go through <see cref="DesktopActions"/>.
/// </summary>
public sealed class BindingsApplier : Component
{
    public TunnorMobileControlTest? digController;
    public FPSInteractRaycast? interact;
    public JetpackController? jetpack;
    public LampController? lamps;
    public OnScreenJoystick? joystick;

    private KeyBindings? bindings;

    protected override void Awake() => bindings = KeyBindings.Get(Host);

    protected override void OnEnable()
    {
        if (bindings is not null)
        {
            bindings.Changed += Apply;
        }
    }

    protected override void OnDisable()
    {
        if (bindings is not null)
        {
            bindings.Changed -= Apply;
        }
    }

    protected override void Start()
    {
        if (joystick is not null)
        {
            // The joystick gets the method itself, which looks the bindings up on each call, so
            // Apply need not refresh it when a key changes.
            joystick.keyAxes = WalkAxes;
        }

        Apply();
    }

    private void Apply()
    {
        var b = bindings!;
        if (digController is not null)
        {
            digController.digKey = b.FieldKey(ControlBindings.Dig);
        }

        if (interact is not null)
        {
            interact.interactKey = b.FieldKey(ControlBindings.Use);
        }

        if (jetpack is not null)
        {
            jetpack.jetpackKey = b.FieldKey(ControlBindings.Jump);
        }

        if (lamps is not null)
        {
            lamps.placeKey = b.FieldKey(ControlBindings.ThrowOrPlace);
        }
    }

    private Vector2 WalkAxes()
    {
        var b = bindings!;
        // Opposite keys held together cancel to 0. Forward and right together give (1, 1), which
        // is not scaled to unit length here.
        float Axis(ControlBindings.Binding plus, ControlBindings.Binding minus) => (b.Held(plus, Input) ? 1f : 0f) - (b.Held(minus, Input) ? 1f : 0f);
        return new Vector2(Axis(ControlBindings.StepRight, ControlBindings.StepLeft), Axis(ControlBindings.WalkForward, ControlBindings.WalkBack));
    }
}
