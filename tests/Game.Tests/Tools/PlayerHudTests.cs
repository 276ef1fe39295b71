/*
 * Plays the on-screen controls by touch and checks that they reach movement and jetpack without
 * also turning the camera. Create builds a PlayerRig, puts the HUD on top and returns both with
 * the input component; the tests then send pointer events at positions from ScreenCentre and step
 * frames. A finger keeps one id from down to up, and that id is how the UI and the look code tell
 * touches apart.
 */
using System.Numerics;
using Spadework.Engine.UI;
using Spadework.Game.Tools;

namespace Spadework.Game.Tests.Tools;

public sealed class PlayerHudTests
{
    private static (PlayerRig Rig, PlayerHud Hud, PlayerMovementInput Controls) Create()
    {
        PlayerHud hud = null!;
        PlayerMovementInput controls = null!;
        var rig = new PlayerRig(new Vector3(0, 50, 0));
        var scene = rig.Host.Scenes.Active;
        controls = rig.Body.AddComponent<PlayerMovementInput>();
        controls.movement = rig.Movement;
        var interact = rig.Body.AddComponent<FPSInteractRaycast>();
        hud = PlayerHud.Build(scene, rig.Joystick, controls, rig.Jetpack, interact);
        // Replaces the rig's fake UI test with the real UI system. With the fake, no finger would
        // count as covered, and a drag from a button could turn the view.
        rig.Look.m_EventStytem = new UiSystemPointerTest(UiSystem.Get(rig.Host));
        rig.Look.m_Damping = 10_000f;
        rig.Frames(1);
        return (rig, hud, controls);
    }

    private static Vector2 ScreenCentre(PlayerHud hud, Button button)
    {
        // Turns the button's centre from canvas units into screen pixels, as pointer events need.
        // With Min (100, 50), Size (80, 40) and scale 2 the result is (280, 140).
        var rect = button.GetComponent<RectTransform>()!.CanvasRect;
        return (rect.Min + rect.Size / 2f) * hud.Canvas.ScaleFactor;
    }

    [Fact]
    public void Holding_the_run_button_runs_and_dragging_from_it_never_turns_the_view()
    {
        var (rig, hud, _) = Create();
        // A deconstructed variable can't be declared with using, so this second name is what
        // disposes the rig.
        using var _rig = rig;
        var at = ScreenCentre(hud, hud.Run);
        rig.Host.Input.PointerDown(4, at);
        rig.Frames(1);
        // The finger ends 400 pixels left of the button and 100 along y, far outside it, yet the
        // button must stay held and the look code must not adopt the finger.
        for (var i = 1; i <= 10; i++)
        {
            rig.Host.Input.PointerMove(4, at - new Vector2(i * 40, -i * 10));
            rig.Frames(1);
        }

        Assert.True(rig.Movement.Input_Sprint);
        Assert.Equal(0f, rig.Yaw, 4);
        Assert.Empty(rig.Look.TrackedFingers);

        rig.Host.Input.PointerUp(4, at);
        rig.Frames(1);
        Assert.False(rig.Movement.Input_Sprint);
    }

    [Fact]
    public void The_jetpack_button_takes_the_jump_button_place_once_bought_and_lifts_while_held()
    {
        var (rig, hud, _) = Create();
        using var _rig = rig;
        Assert.True(hud.Jump.SceneObject.ActiveSelf);
        Assert.False(hud.Jetpack.SceneObject.ActiveSelf);

        rig.Stats.jetpackLevel = 1;
        // Writing the level alone announces nothing; the event makes the buttons swap, and it does
        // so before any frame runs.
        rig.Stats.CallDataChangeEvent();
        Assert.False(hud.Jump.SceneObject.ActiveSelf);
        Assert.True(hud.Jetpack.SceneObject.ActiveSelf);

        rig.Frames(1);
        rig.Host.Input.PointerDown(2, ScreenCentre(hud, hud.Jetpack));
        rig.Frames(3);
        Assert.True(rig.Jetpack.IsThrusting);
        rig.Host.Input.PointerUp(2, ScreenCentre(hud, hud.Jetpack));
        rig.Frames(1);
        Assert.False(rig.Jetpack.IsThrusting);
    }

    [Fact]
    public void A_drag_in_the_joystick_area_walks_and_never_turns_the_view()
    {
        var (rig, _, _) = Create();
        using var _rig = rig;
        rig.Host.Input.PointerDown(1, new Vector2(150, 150));
        rig.Frames(1);
        rig.Host.Input.PointerMove(1, new Vector2(150, 260));
        // Thirty frames are 0.6 s, so a walk gaining 1 unit per second squared reaches about 0.6,
        // above the 0.4 asked for.
        rig.Frames(30);

        Assert.True(rig.Joystick.Vertical > 0.9f);
        Assert.True(rig.Movement.m_MovementDirection.Z > 0.4f);
        Assert.Equal(0f, rig.Yaw, 4);
        Assert.Equal(0f, rig.Look.VerticalRotation, 4);
    }
}
