/*
 * Checks how keys, mouse capture and a signpost act on a player in a PlayerRig. The tests add the
 * component under test to the rig, feed raw input to the host and run frames, because the
 * components react to input while the host steps. Capture also depends on GameplayInputGate, which
 * an open window can block. The signpost test calls Interact directly instead of going through
 * input.
 */
using System.Numerics;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Tools;

namespace Spadework.Game.Tests.Tools;

public sealed class PlayerControlsTests
{
    [Theory]
    [InlineData(Key.LeftShift, true, false, false)]
    [InlineData(Key.RightShift, true, false, false)]
    [InlineData(Key.C, false, true, false)]
    [InlineData(Key.LeftControl, false, true, false)]
    [InlineData(Key.Space, false, false, true)]
    [InlineData(Key.W, false, false, false)]
    public void Keys_set_the_movement_flags_while_held(Key key, bool sprint, bool crouch, bool jump)
    {
        using var rig = new PlayerRig(Vector3.Zero);
        // The rig has no keyboard component of its own, so the test adds one and points it at the
        // movement whose flags it writes.
        var controls = rig.Body.AddComponent<PlayerMovementInput>();
        controls.movement = rig.Movement;
        rig.Host.Input.SetKey(key, true);
        rig.Frames(1);

        Assert.Equal((sprint, crouch, jump), (rig.Movement.Input_Sprint, rig.Movement.Input_Crouch, rig.Movement.Input_Jump));
        rig.Host.Input.SetKey(key, false);
        // One frame after the release the flags must be down again: they follow the held key and
        // don't latch. W is the control case, a key that walks but sets none of the three.
        rig.Frames(1);
        Assert.Equal((false, false, false), (rig.Movement.Input_Sprint, rig.Movement.Input_Crouch, rig.Movement.Input_Jump));
    }

    [Fact]
    public void Tab_captures_the_mouse_for_looking_and_Tab_or_Escape_frees_it()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        // Start capture is turned off so that the first Tab has a free mouse to capture.
        rig.Body.AddComponent<MouseLookCapture>().captureOnStart = false;
        var input = rig.Host.Input;

        // The press and the release each get a frame. Without the released frame, a second Tap of
        // the same key would look like one long hold and not a new press.
        void Tap(Key key)
        {
            input.SetKey(key, true);
            rig.Frames(1);
            input.SetKey(key, false);
            rig.Frames(1);
        }

        Tap(Key.Tab);
        Assert.True(input.MouseCaptured);
        Tap(Key.Tab);
        Assert.False(input.MouseCaptured);
        Tap(Key.Tab);
        Tap(Key.Escape);
        Assert.False(input.MouseCaptured);
    }

    [Fact]
    public void A_window_open_at_the_start_keeps_the_mouse_until_it_closes_then_playing_captures_it()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        var window = new object();
        // The gate is blocked before the component exists, so its first frame already finds a
        // window open. The same object is the token that Release needs later.
        Spadework.Engine.UI.GameplayInputGate.Get(rig.Host).Block(window);
        rig.Body.AddComponent<MouseLookCapture>();
        rig.Frames(3);
        Assert.False(rig.Host.Input.MouseCaptured);

        Spadework.Engine.UI.GameplayInputGate.Get(rig.Host).Release(window);
        rig.Frames(2);
        Assert.True(rig.Host.Input.MouseCaptured);
    }

    [Fact]
    public void The_mouse_is_captured_from_the_start_and_a_left_click_on_the_view_captures_it_again()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        rig.Body.AddComponent<MouseLookCapture>();
        var input = rig.Host.Input;
        rig.Frames(1);
        Assert.True(input.MouseCaptured);

        input.SetKey(Key.Escape, true);
        rig.Frames(1);
        input.SetKey(Key.Escape, false);
        rig.Frames(1);
        Assert.False(input.MouseCaptured);

        // The click is fed both as mouse button state and as pointer 0 before the frame, so both
        // are seen together.
        input.SetMouseButton(MouseButton.Left, true);
        input.PointerDown(0, new Vector2(640, 360));
        rig.Frames(1);
        Assert.True(input.MouseCaptured);
    }

    [Fact]
    public void The_signpost_shows_its_help_line_for_a_while_and_logs_it()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        var scene = rig.Host.Scenes.Active;
        var label = scene.CreateObject("HelpLine").AddComponent<Text>();
        label.SceneObject.SetActive(false);
        var sign = scene.CreateObject("Signpost");
        var help = sign.AddComponent<HelpSign>();
        help.label = label;
        var interactable = sign.AddComponent<InteractableObjectSceneEvent>();
        // The handler is bound by method name, and nameof keeps that string in step when ShowHelp
        // is renamed.
        interactable.OnInteract.Bind(help, nameof(HelpSign.ShowHelp));
        rig.Frames(1);

        interactable.Interact();
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("Hold left mouse or I to dig where the crosshair points.\nWASD walks, Shift runs, C or Ctrl crouches, Space jumps, E uses, Esc opens the menu.", label.Value);
        Assert.True(rig.Host.Logger.Contains("Hold left mouse or I to dig"));

        // The wait is read from the component, so changing showSeconds doesn't break the test; the
        // extra 0.1 s carries it past the end.
        rig.Run(help.showSeconds + 0.1f);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Null(help.ShownText);
    }
}
