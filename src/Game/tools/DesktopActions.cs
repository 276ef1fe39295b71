using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Game.Digging;

namespace Spadework.Game.Tools;

/// <summary>
/// The desktop's extra ways to dig and use: the left mouse button digs while the pointer is captured
/// (a click that captures it does not dig), and the gamepad's dig and use buttons.
/// </summary>
public sealed class DesktopActions : Component
{
    public TunnorMobileControlTest? digController;
    public FPSInteractRaycast? interact;

    private bool leftBefore;
    private bool mouseDigging;
    private bool padDigging;

    public bool IsMouseDigging => mouseDigging;

    protected override void Update()
    {
        var left = Input.GetMouseButton(MouseButton.Left);
        if (left && !leftBefore && Input.MouseCaptured)
        {
            mouseDigging = true;
            digController?.PressButton();
        }
        else if (mouseDigging && (!left || !Input.MouseCaptured))
        {
            StopMouseDig();
        }

        leftBefore = left;

        var pad = ControlBindings.Dig.GamepadButtons.Any(Input.GetButton);
        if (pad != padDigging)
        {
            padDigging = pad;
            if (pad)
            {
                digController?.PressButton();
            }
            else
            {
                digController?.ReleaseButton();
            }
        }

        if (ControlBindings.Use.GamepadButtons.Any(Input.GetButtonDown))
        {
            interact?.TryInteract();
        }
    }

    protected override void OnEnable() => leftBefore = Input.GetMouseButton(MouseButton.Left);

    protected override void OnDisable()
    {
        if (mouseDigging || padDigging)
        {
            digController?.ReleaseButton();
        }

        mouseDigging = padDigging = false;
    }

    private void StopMouseDig()
    {
        mouseDigging = false;
        digController?.ReleaseButton();
    }
}
