/*
 * Checks how drags, mouse and gamepad turn the player's view. Tests put fingers down with Down,
 * move them with Drag and raise them with Lift, then compare yaw, pitch and the list of tracked
 * fingers, oldest first. Down does not run a frame itself, so each test runs one before dragging,
 * for the look to take the finger in. Expected angles are pixels times DegreesPerPixel, which
 * holds only because NewRig makes the smoothing practically instant.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Game.Tools;
using Mode = Spadework.Game.Tools.CameraLook.TouchDetectMode;

namespace Spadework.Game.Tests.Tools;

public sealed class CameraLookTests
{
    // Degrees of turn per pixel of drag: sensitivity 1 times the fixed step.
    private const float DegreesPerPixel = 0.02f;

    private static PlayerRig NewRig(Mode mode = Mode.FirstTouch)
    {
        var rig = new PlayerRig(Vector3.Zero);
        rig.Look.m_TouchDetectMode = mode;

        // Smoothing so fast that each frame's drag turns the view in that frame.
        rig.Look.m_Damping = 10_000f;
        return rig;
    }

    /// <summary>
    /// Each finger starts 100 pixels right of the one before, so no two share a position.
    /// </summary>
    private static void Down(PlayerRig rig, int finger) => rig.Host.Input.PointerDown(finger, new Vector2(600 + finger * 100, 300));

    /// <summary>Moves each finger by its own step, one frame per step.</summary>
    private static void Drag(PlayerRig rig, int frames, params (int Finger, Vector2 Step)[] fingers)
    {
        // Start positions come from the live touches, so a finger that is not down makes First
        // throw.
        var positions = fingers.ToDictionary(f => f.Finger, f => rig.Host.Input.Touches.First(t => t.FingerId == f.Finger).Position);
        for (var i = 0; i < frames; i++)
        {
            foreach (var (finger, step) in fingers)
            {
                positions[finger] += step;
                rig.Host.Input.PointerMove(finger, positions[finger]);
            }

            rig.Frames(1);
        }
    }

    private static void Lift(PlayerRig rig, int finger, bool cancelled = false)
    {
        // Lifting at the finger's last position adds no drag of its own; the frame that follows
        // lets the look react before the test reads the list.
        var position = rig.Host.Input.Touches.First(t => t.FingerId == finger).Position;
        rig.Host.Input.PointerUp(finger, position, cancelled);
        rig.Frames(1);
    }

    /// <summary>
    /// FirstTouch follows only finger 0, LastTouch only finger 1, and All adds both. Over five
    /// frames that is 1, 10 and 11 degrees.
    /// </summary>
    [Theory]
    [InlineData(Mode.FirstTouch, 10f)]
    [InlineData(Mode.LastTouch, 100f)]
    [InlineData(Mode.All, 110f)]
    public void Two_fingers_turn_the_view_by_the_detect_rule_and_the_first_lift_hands_over(Mode mode, float pixelsPerFrame)
    {
        using var rig = NewRig(mode);
        Down(rig, 0);
        rig.Frames(1);
        Down(rig, 1);
        rig.Frames(1);
        Assert.Equal(["0", "1"], rig.Look.TrackedFingers);

        Drag(rig, 5, (0, new Vector2(10, 0)), (1, new Vector2(100, 0)));
        Assert.Equal(5 * pixelsPerFrame * DegreesPerPixel, rig.Yaw, 2);

        // Finger 0 lifts: in every mode finger 1 is left, and it alone turns the view.
        Lift(rig, 0);
        Assert.Equal(["1"], rig.Look.TrackedFingers);
        var before = rig.Yaw;
        Drag(rig, 5, (1, new Vector2(100, 0)));
        Assert.Equal(5 * 100f * DegreesPerPixel, rig.Yaw - before, 2);
    }

    /// <summary>
    /// In LastTouch and All the lifted finger 1 is an accepted one, and the entry removed is the
    /// oldest, finger 0. The list then holds a finger that is gone, and finger 0, still down, turns
    /// nothing. In FirstTouch finger 1 is not the accepted one, so finger 0 stays and goes on
    /// turning the view.
    /// </summary>
    [Theory]
    [InlineData(Mode.FirstTouch, "0", true)]
    [InlineData(Mode.LastTouch, "1", false)]
    [InlineData(Mode.All, "1", false)]
    public void Lifting_an_accepted_finger_drops_the_oldest_entry_which_may_be_another_finger(Mode mode, string left, bool firstStillTurns)
    {
        using var rig = NewRig(mode);
        Down(rig, 0);
        rig.Frames(1);
        Down(rig, 1);
        rig.Frames(1);

        Lift(rig, 1);
        Assert.Equal([left], rig.Look.TrackedFingers);

        Drag(rig, 5, (0, new Vector2(10, 0)));
        Assert.Equal(firstStillTurns ? 5 * 10f * DegreesPerPixel : 0f, rig.Yaw, 2);
    }

    [Fact]
    public void A_touch_that_begins_over_a_widget_never_turns_the_view_even_dragged_off_it()
    {
        using var rig = NewRig();
        // Whether a finger is over a widget counts when the touch begins. Clearing the set after
        // that frame stands for dragging off the widget, and the finger must still be ignored.
        rig.Ui.FingersOverUi.Add(3);
        Down(rig, 3);
        rig.Frames(1);
        rig.Ui.FingersOverUi.Clear();
        Drag(rig, 10, (3, new Vector2(50, 20)));

        Assert.Empty(rig.Look.TrackedFingers);
        Assert.Equal(0f, rig.Yaw, 4);
        Assert.Equal(0f, rig.Look.VerticalRotation, 4);
    }

    [Fact]
    public void A_cancelled_finger_stays_tracked_and_keeps_first_place()
    {
        using var rig = NewRig();
        Down(rig, 0);
        rig.Frames(1);
        // A cancelled touch is not handled as a lift: finger 0 keeps its entry, and since
        // FirstTouch follows the oldest one, finger 1 is tracked but turns nothing.
        Lift(rig, 0, cancelled: true);
        Assert.Equal(["0"], rig.Look.TrackedFingers);

        Down(rig, 1);
        rig.Frames(1);
        Drag(rig, 5, (1, new Vector2(40, 0)));
        Assert.Equal(["0", "1"], rig.Look.TrackedFingers);
        Assert.Equal(0f, rig.Yaw, 4);
    }

    [Fact]
    public void A_scene_without_a_ui_event_system_logs_and_never_tracks_touches()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        // Taken away before the first frame, so the look runs without an event system from the
        // start.
        rig.Look.m_EventStytem = null;
        Down(rig, 0);
        rig.Frames(1);
        Drag(rig, 5, (0, new Vector2(40, 0)));

        Assert.True(rig.Host.Logger.Contains("no UI event system"));
        Assert.Empty(rig.Look.TrackedFingers);
        Assert.Equal(0f, rig.Yaw, 4);
    }

    [Theory]
    [InlineData(1000f, 90f)]
    [InlineData(-1000f, -90f)]
    public void Pitch_stops_at_the_clamps_while_yaw_is_unbounded(float pixelsPerFrame, float expectedPitch)
    {
        using var rig = NewRig();
        Down(rig, 0);
        rig.Frames(1);
        // Each frame asks for 20 degrees of yaw and of pitch. Pitch stops at 90 on the way, while
        // yaw goes on adding up.
        Drag(rig, 40, (0, new Vector2(1000, pixelsPerFrame)));

        Assert.Equal(expectedPitch, rig.Look.VerticalRotation);
        // Pitch is on the camera's local rotation and yaw on the body, so each is read from its
        // own transform. Signed makes the angle comparable with a clamp that can be negative.
        var cameraPitch = Angles.Signed(Angles.ToEuler(rig.Look.m_CameraTransform!.LocalRotation).X);
        Assert.Equal(expectedPitch, cameraPitch, 1);

        // 40 frames of 1000 px at 0.02 degrees per pixel: 800 degrees, more than two full turns.
        var turned = Vector3.Transform(Vector3.UnitZ, rig.Body.Transform.Rotation);
        // 800 degrees leave 80 after two full turns. Comparing directions avoids depending on how
        // the yaw number wraps.
        var expected = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0, 800f % 360f, 0));
        Assert.True(Vector3.Distance(expected, turned) < 0.02f);
    }

    [Fact]
    public void Invert_flags_take_effect_only_at_OnChangeSettings()
    {
        using var rig = NewRig();
        Down(rig, 0);
        rig.Frames(1);
        Drag(rig, 5, (0, new Vector2(10, 10)));
        Assert.Equal(1f, rig.Yaw, 2);
        Assert.Equal(1f, rig.Look.VerticalRotation, 2);

        rig.Look.m_InvertX = true;
        rig.Look.m_InvertY = true;
        // The flags are set but not yet applied, so this drag adds another degree to both angles;
        // after OnChangeSettings the same drag takes one away.
        Drag(rig, 5, (0, new Vector2(10, 10)));
        Assert.Equal(2f, rig.Yaw, 2);
        Assert.Equal(2f, rig.Look.VerticalRotation, 2);

        rig.Look.OnChangeSettings();
        Drag(rig, 5, (0, new Vector2(10, 10)));
        Assert.Equal(1f, rig.Yaw, 2);
        Assert.Equal(1f, rig.Look.VerticalRotation, 2);
    }

    /// <summary>
    /// 0, 1 and 2 choose All, LastTouch and FirstTouch. Other values leave the mode at LastTouch,
    /// which the rig starts with.
    /// </summary>
    [Theory]
    [InlineData(0, Mode.All)]
    [InlineData(1, Mode.LastTouch)]
    [InlineData(2, Mode.FirstTouch)]
    [InlineData(3, Mode.LastTouch)]
    [InlineData(-1, Mode.LastTouch)]
    public void SetMode_maps_the_menu_value_and_ignores_others(int value, Mode expected)
    {
        using var rig = NewRig(Mode.LastTouch);
        rig.Look.SetMode(value);
        Assert.Equal(expected, rig.Look.m_TouchDetectMode);
    }

    [Fact]
    public void LookAt_discards_motion_turns_the_camera_and_hands_back_after_the_pause()
    {
        using var rig = NewRig();
        var target = rig.Host.Scenes.Active.CreateObject("Sign").Transform;
        // The target lies along X at the height of the camera, so the finished turn must face
        // exactly along X, with no pitch.
        target.Position = new Vector3(10, 1.6f, 0);
        rig.Look.lookAt(target);
        Assert.False(rig.Movement.Enabled);

        Down(rig, 0);
        rig.Frames(1);
        // At 0.02 s a frame, these 51 frames last 1.02 s, just past the one-second turn. The drag
        // during it must leave no yaw behind.
        Drag(rig, 50, (0, new Vector2(30, 30)));
        Assert.Equal(0f, rig.Yaw, 4);
        var facing = rig.Look.m_CameraTransform!.Forward;
        Assert.True(Vector3.Distance(Vector3.UnitX, facing) < 0.01f);
        Assert.True(rig.Look.IsLookingAtTarget);

        // The view comes back 1.3 s after the one-second turn ends.
        rig.Run(1.2f);
        // By now 2.22 s have passed since lookAt and the hand-back is due at 2.3 s; the next 0.2 s
        // go beyond it.
        Assert.True(rig.Look.IsLookingAtTarget);
        rig.Run(0.2f);
        Assert.False(rig.Look.IsLookingAtTarget);
        Assert.True(rig.Movement.Enabled);
        Assert.Equal(Quaternion.Identity, rig.Look.m_CameraTransform.LocalRotation);
    }

    [Fact]
    public void Right_mouse_drag_a_captured_mouse_and_the_right_stick_feed_the_same_look()
    {
        using var rig = NewRig();
        var input = rig.Host.Input;
        // Moving the mouse to its start and running a frame before the button goes down keeps that
        // jump out of the drag.
        input.SetMousePosition(new Vector2(500, 300));
        rig.Frames(1);
        input.SetMouseButton(MouseButton.Right, true);
        for (var i = 1; i <= 5; i++)
        {
            input.SetMousePosition(new Vector2(500 + i * 10, 300));
            rig.Frames(1);
        }

        Assert.Equal(1f, rig.Yaw, 2);

        input.SetMouseButton(MouseButton.Right, false);
        // With the mouse captured, the look takes relative motion instead of position, and no
        // button is needed.
        input.MouseCaptured = true;
        for (var i = 0; i < 5; i++)
        {
            input.AddCapturedMouseDelta(new Vector2(10, 0));
            rig.Frames(1);
        }

        Assert.Equal(2f, rig.Yaw, 2);

        // The right stick at full tilt: 900 px/s for 0.1 s.
        input.MouseCaptured = false;
        input.SetAxis(GamepadAxis.RightX, 1f);
        rig.Frames(5);
        input.SetAxis(GamepadAxis.RightX, 0f);
        // A frame with the stick centred must add nothing: the total stays 2 + 1.8 degrees.
        rig.Frames(1);
        Assert.Equal(2f + 90f * DegreesPerPixel, rig.Yaw, 2);
    }
}
