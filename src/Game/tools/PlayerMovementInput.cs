using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;

namespace Spadework.Game.Tools;

/// <summary>
/// The scene's run, crouch and jump controls: the on-screen buttons (press and release), and the keys
/// and gamepad buttons the player bound (by default Shift runs, C or Ctrl crouches, Space jumps). Sets the movement flags each
/// frame, before the movement controller reads them.
/// </summary>
public sealed class PlayerMovementInput : Component
{
    public MovementController? movement;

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

        var bindings = KeyBindings.Get(Host);
        movement.Input_Sprint = runHeld || bindings.Held(ControlBindings.Run, Input);
        movement.Input_Crouch = crouchHeld || bindings.Held(ControlBindings.Crouch, Input);
        movement.Input_Jump = jumpHeld || bindings.Held(ControlBindings.Jump, Input);
    }

    protected override void OnDisable()
    {
        runHeld = crouchHeld = jumpHeld = false;
        if (movement is not null)
        {
            movement.Input_Sprint = movement.Input_Crouch = movement.Input_Jump = false;
        }
    }
}
