using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;

namespace Spadework.Game.Tools;

/// <summary>
/// The scene's run, crouch and jump controls: the on-screen buttons (press and release), the keys
/// (Shift runs, C or Ctrl crouches, Space jumps) and the gamepad. Sets the movement flags each
/// frame, before the movement controller reads them.
/// </summary>
public sealed class PlayerMovementInput : Component
{
    public MovementController? movement;
    public Key[] runKeys = [Key.LeftShift, Key.RightShift];
    public Key[] crouchKeys = [Key.C, Key.LeftControl, Key.RightControl];
    public Key[] jumpKeys = [Key.Space];
    public GamepadButton runButton = GamepadButton.LeftStick;
    public GamepadButton crouchButton = GamepadButton.East;
    public GamepadButton jumpButton = GamepadButton.South;

    private bool runHeld;
    private bool crouchHeld;
    private bool jumpHeld;

    public void PressRun() => runHeld = true;

    public void ReleaseRun() => runHeld = false;

    public void PressCrouch() => crouchHeld = true;

    public void ReleaseCrouch() => crouchHeld = false;

    public void PressJump() => jumpHeld = true;

    public void ReleaseJump() => jumpHeld = false;

    protected override void Start() => movement ??= GetComponent<MovementController>();

    protected override void Update()
    {
        if (movement is null)
        {
            return;
        }

        if (GameplayInputGate.Get(Host).IsBlocked)
        {
            movement.Input_Sprint = movement.Input_Crouch = movement.Input_Jump = false;
            return;
        }

        movement.Input_Sprint = runHeld || AnyHeld(runKeys) || Input.GetButton(runButton);
        movement.Input_Crouch = crouchHeld || AnyHeld(crouchKeys) || Input.GetButton(crouchButton);
        movement.Input_Jump = jumpHeld || AnyHeld(jumpKeys) || Input.GetButton(jumpButton);
    }

    protected override void OnDisable()
    {
        runHeld = crouchHeld = jumpHeld = false;
        if (movement is not null)
        {
            movement.Input_Sprint = movement.Input_Crouch = movement.Input_Jump = false;
        }
    }

    private bool AnyHeld(Key[] keys)
    {
        foreach (var key in keys)
        {
            if (Input.GetKey(key))
            {
                return true;
            }
        }

        return false;
    }
}
