using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Game.Digging;

namespace Spadework.Game.Tools;

/// <summary>
/// The inputs of dig, use and jump beyond the one key those components read themselves: a mouse button
/// digs while the pointer is captured (a click that captures it does not dig), a second key or the
/// gamepad button digs, uses, or fires the jetpack, as the player bound them.
/// </summary>
public sealed class DesktopActions : Component
{
    public TunnorMobileControlTest? digController;
    public FPSInteractRaycast? interact;
    public JetpackController? jetpack;

    private bool mouseBefore;
    private bool mouseDigging;
    private bool otherDigging;
    private bool thrusting;

    public bool IsMouseDigging => mouseDigging;

    protected override void Update()
    {
        var bindings = KeyBindings.Get(Host);
        var digInputs = bindings.ExtraInputs(ControlBindings.Dig).ToList();
        var mouse = digInputs.Any(i => i.Device == ControlDevice.Mouse && i.IsHeld(Input));
        if (mouse && !mouseBefore && Input.MouseCaptured)
        {
            mouseDigging = true;
            digController?.PressButton();
        }
        else if (mouseDigging && (!mouse || !Input.MouseCaptured))
        {
            mouseDigging = false;
            digController?.ReleaseButton();
        }

        mouseBefore = mouse;

        var other = digInputs.Any(i => i.Device != ControlDevice.Mouse && i.IsHeld(Input));
        if (other != otherDigging)
        {
            otherDigging = other;
            if (other)
            {
                digController?.PressButton();
            }
            else
            {
                digController?.ReleaseButton();
            }
        }

        if (bindings.ExtraInputs(ControlBindings.Use).Any(i => (i.Device != ControlDevice.Mouse || Input.MouseCaptured) && i.WentDown(Input)))
        {
            interact?.TryInteract();
        }

        var thrust = bindings.ExtraInputs(ControlBindings.Jump).Any(i => (i.Device != ControlDevice.Mouse || Input.MouseCaptured) && i.IsHeld(Input));
        if (thrust != thrusting)
        {
            thrusting = thrust;
            if (thrust)
            {
                jetpack?.PressJetpackButton();
            }
            else
            {
                jetpack?.ReleaseJetpackButton();
            }
        }
    }

    protected override void OnEnable() => mouseBefore = KeyBindings.Get(Host).ExtraInputs(ControlBindings.Dig).Any(i => i.Device == ControlDevice.Mouse && i.IsHeld(Input));

    protected override void OnDisable()
    {
        if (mouseDigging || otherDigging)
        {
            digController?.ReleaseButton();
        }

        if (thrusting)
        {
            jetpack?.ReleaseJetpackButton();
        }

        mouseDigging = otherDigging = thrusting = false;
    }
}
