/*
 * Polls raylib and turns what differs from the last poll into calls on the engine's input and
 * replay events stamped with the frame number. Sample runs the steps in a fixed order: focus,
 * keys, mouse, touches, wheel, cursor capture, typed text, gamepad. The helper methods report
 * events through a delegate handed down by Sample, so recorder and history see the same sequence.
 * The fields remember what was last reported, so a change must update its field as well as the
 * input, or it is reported again on the next poll. Positions are flipped from raylib's downward y
 * to an upward one.
 */
using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Input;
using GamepadAxis = Spadework.Engine.Input.GamepadAxis;
using GamepadButton = Spadework.Engine.Input.GamepadButton;
using MouseButton = Spadework.Engine.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Spadework.Engine.Backend;

/// <summary>
/// Copies raylib's keyboard, mouse, touch and gamepad state into the engine's input each frame,
/// writing every change to a recorder when one is given. The left mouse button is finger 0; real
/// touch points, where the platform reports several at once, are fingers 1 and up. While the pointer
/// is captured (mouse look) the left button is only a button, never a finger, so clicking digs
/// instead of pressing whatever widget lies under the hidden cursor.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Index of the one pad that is polled; raylib counts pads from 0.
    /// </summary>
    private const int Gamepad = 0;

    /// <summary>
    /// Keys down at the last poll; SampleKeys finds presses and releases by comparing against this
    /// set.
    /// </summary>
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<GamepadButton> buttonsDown = new();
    /// <summary>
    /// Last value sent for each axis, which can lag the stick by up to the threshold in
    /// SampleGamepad.
    /// </summary>
    private readonly Dictionary<GamepadAxis, float> axes = new();
    /// <summary>
    /// Open touches by finger number, with the last position of each; a lift is reported at that
    /// position.
    /// </summary>
    private readonly Dictionary<int, Vector2> touches = new();
    private readonly HashSet<MouseButton> otherButtons = new();
    /// <summary>
    /// Starts outside the window, so the first real cursor position counts as a move.
    /// </summary>
    private Vector2 mouse = new(-1, -1);
    /// <summary>
    /// The physical state of the left button, tracked whether or not it acts as a finger.
    /// </summary>
    private bool mouseDown;
    /// <summary>
    /// True only while the left button acts as a finger, so a press made under capture leaves it
    /// false.
    /// </summary>
    private bool fingerDown;
    /// <summary>
    /// The capture state last applied to raylib's cursor; SampleCapture brings it in line with the
    /// input.
    /// </summary>
    private bool cursorHidden;
    private bool focused = true;

    /// <summary>Samples one frame. <paramref name="live"/> off (a replay drives input) only keeps the screen size.</summary>
    public void Sample(InputState input, int frame, bool live, ReplayWriter? recorder, InputHistory? history = null)
    {
        // Raylib measures y from the top, so this height is needed to flip it: in a window 720
        // high, a raw y of 20 becomes 700.
        var height = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), height);
        if (!live)
        {
            return;
        }

        // Sends an event to whichever of the two sinks is present; both may be null.
        void Record(ReplayEvent e)
        {
            recorder?.Write(e);
            history?.Add(e);
        }

        // The two can differ only when focus has just flipped, so toggling the field is enough to
        // match the window.
        if (Raylib.IsWindowFocused() != focused)
        {
            focused = !focused;
            if (!focused)
            {
                // Keys released while away would otherwise stay held.
                input.ReleaseAll();
                // These must be emptied along with the input: a key still remembered as down would
                // give no new press when it is next found held.
                keysDown.Clear();
                buttonsDown.Clear();
                touches.Clear();
                otherButtons.Clear();
                mouseDown = false;
                fingerDown = false;
            }
        }

        SampleKeys(input, frame, Record);
        var raw = Raylib.GetMousePosition();
        // While captured the cursor is hidden and only its motion counts (as look deltas).
        var position = cursorHidden ? mouse : new Vector2(raw.X, height - raw.Y);
        if (position != mouse)
        {
            mouse = position;
            input.SetMousePosition(position);
            if (fingerDown)
            {
                input.PointerMove(ReplayEvent.MouseFinger, position);
            }

            Record(new ReplayEvent(frame, ReplayAction.MouseMove) { Position = position });
        }

        var down = Raylib.IsMouseButtonDown(RlMouse.Left);
        // Acts on a change of the button only. A press outside capture opens the finger and a
        // release closes it; the last branch takes presses under capture and releases with no
        // finger open.
        if (down != mouseDown)
        {
            mouseDown = down;
            input.SetMouseButton(MouseButton.Left, down);
            if (down && !input.MouseCaptured)
            {
                fingerDown = true;
                input.PointerDown(ReplayEvent.MouseFinger, position);
                Record(new ReplayEvent(frame, ReplayAction.MouseDown) { Position = position });
            }
            else if (!down && fingerDown)
            {
                fingerDown = false;
                input.PointerUp(ReplayEvent.MouseFinger, position);
                Record(new ReplayEvent(frame, ReplayAction.MouseUp) { Position = position });
            }
            else
            {
                Record(new ReplayEvent(frame, down ? ReplayAction.MouseButtonDown : ReplayAction.MouseButtonUp) { MouseButton = MouseButton.Left });
            }
        }
        else if (fingerDown && input.MouseCaptured)
        {
            // Captured mid-press: the finger ends here, the button stays held.
            fingerDown = false;
            input.PointerUp(ReplayEvent.MouseFinger, position, cancelled: true);
            Record(new ReplayEvent(frame, ReplayAction.MouseUp) { Position = position });
            // mouseDown stays true, so the later release takes the last branch above and records
            // the MouseButtonUp that pairs with this event.
            Record(new ReplayEvent(frame, ReplayAction.MouseButtonDown) { MouseButton = MouseButton.Left });
        }

        foreach (var (button, code) in new[] { (MouseButton.Right, RlMouse.Right), (MouseButton.Middle, RlMouse.Middle) })
        {
            var held = Raylib.IsMouseButtonDown(code);
            if (held != otherButtons.Contains(button))
            {
                if (held)
                {
                    otherButtons.Add(button);
                }
                else
                {
                    otherButtons.Remove(button);
                }

                input.SetMouseButton(button, held);
                Record(new ReplayEvent(frame, held ? ReplayAction.MouseButtonDown : ReplayAction.MouseButtonUp) { MouseButton = button });
            }
        }

        // While the mouse finger is down touches are not looked at; those already open stay as
        // they are until it lifts.
        if (!fingerDown)
        {
            SampleTouches(input, frame, height, Record);
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
            Record(new ReplayEvent(frame, ReplayAction.Scroll) { Value = wheel });
        }

        // Runs after the mouse steps, so a capture requested since the last poll hides the cursor
        // only now, and the position above was still read from the visible one.
        SampleCapture(input, frame, Record);
        // Raylib queues typed characters and returns 0 when the queue is empty, so several typed
        // in one frame all arrive, in order.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            var typed = char.ConvertFromUtf32(c);
            input.AddTypedText(typed);
            // A typed space cannot stand alone on a replay line.
            if (!string.IsNullOrWhiteSpace(typed))
            {
                Record(new ReplayEvent(frame, ReplayAction.Type) { Text = typed });
            }
        }

        SampleGamepad(input, frame, Record);
    }

    private void SampleKeys(InputState input, int frame, Action<ReplayEvent> record)
    {
        var now = new HashSet<Key>();
        foreach (var (key, code) in KeyMap.Keys)
        {
            if (Raylib.IsKeyDown(code))
            {
                now.Add(key);
            }
        }

        foreach (var key in now.Except(keysDown).ToList())
        {
            input.SetKey(key, true);
            record(new ReplayEvent(frame, ReplayAction.KeyDown) { Key = key });
        }

        foreach (var key in keysDown.Except(now).ToList())
        {
            input.SetKey(key, false);
            record(new ReplayEvent(frame, ReplayAction.KeyUp) { Key = key });
        }

        // A key pressed and released within one poll is only in raylib's pressed queue: report the tap.
        for (var code = (KeyboardKey)Raylib.GetKeyPressed(); code != KeyboardKey.Null; code = (KeyboardKey)Raylib.GetKeyPressed())
        {
            // Keys held now or at the last poll are left out because the loops above cover them;
            // without this a normal press would be released again at once.
            foreach (var (key, _) in KeyMap.Keys.Where(k => k.Code == code && !now.Contains(k.Key) && !keysDown.Contains(k.Key)))
            {
                input.SetKey(key, true);
                input.SetKey(key, false);
                record(new ReplayEvent(frame, ReplayAction.KeyDown) { Key = key });
                record(new ReplayEvent(frame, ReplayAction.KeyUp) { Key = key });
            }
        }

        // Replaced only here, since the tap check above still needs the previous poll's keys.
        keysDown.Clear();
        keysDown.UnionWith(now);
    }

    private void SampleTouches(InputState input, int frame, int height, Action<ReplayEvent> record)
    {
        var seen = new HashSet<int>();
        // On the desktop a single touch point is raylib mirroring the mouse (and the OS turns one
        // finger into mouse events already); only two or more points are real extra fingers.
        var count = Raylib.GetTouchPointCount();
        if (count < 2)
        {
            // Dropping from two points to one therefore ends every open touch in the last loop,
            // including the one still on the screen.
            count = 0;
        }

        for (var i = 0; i < count; i++)
        {
            // Raylib's ids can start at 0, which is the mouse's finger, so id 0 becomes finger 1.
            var finger = Raylib.GetTouchPointId(i) + 1;
            var raw = Raylib.GetTouchPosition(i);
            var p = new Vector2(raw.X, height - raw.Y);
            seen.Add(finger);
            if (!touches.TryGetValue(finger, out var last))
            {
                input.PointerDown(finger, p);
                record(new ReplayEvent(frame, ReplayAction.TouchDown) { Finger = finger, Position = p });
            }
            else if (last != p)
            {
                input.PointerMove(finger, p);
                record(new ReplayEvent(frame, ReplayAction.TouchMove) { Finger = finger, Position = p });
            }

            touches[finger] = p;
        }

        // What is tracked but was not seen has lifted. The list is a snapshot, because the body
        // removes entries from the dictionary.
        foreach (var (finger, p) in touches.Where(kv => !seen.Contains(kv.Key)).ToList())
        {
            input.PointerUp(finger, p);
            touches.Remove(finger);
            record(new ReplayEvent(frame, ReplayAction.TouchUp) { Finger = finger, Position = p });
        }
    }

    private void SampleCapture(InputState input, int frame, Action<ReplayEvent> record)
    {
        // Raylib is called only when the wanted state changes, not on each frame of a capture.
        if (input.MouseCaptured != cursorHidden)
        {
            cursorHidden = input.MouseCaptured;
            if (cursorHidden)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
        }

        if (!cursorHidden)
        {
            return;
        }

        var delta = Raylib.GetMouseDelta();
        if (delta != Vector2.Zero)
        {
            // Flipped to match the upward y of positions: moving the mouse up by 5 gives raylib -5
            // and a look of +5.
            var look = new Vector2(delta.X, -delta.Y);
            input.AddCapturedMouseDelta(look);
            record(new ReplayEvent(frame, ReplayAction.Look) { Position = look });
        }
    }

    private void SampleGamepad(InputState input, int frame, Action<ReplayEvent> record)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            return;
        }

        foreach (var (button, code) in KeyMap.Buttons)
        {
            var down = Raylib.IsGamepadButtonDown(Gamepad, code);
            if (down != buttonsDown.Contains(button))
            {
                if (down)
                {
                    buttonsDown.Add(button);
                }
                else
                {
                    buttonsDown.Remove(button);
                }

                input.SetButton(button, down);
                record(new ReplayEvent(frame, down ? ReplayAction.ButtonDown : ReplayAction.ButtonUp) { Button = button });
            }
        }

        foreach (var (axis, code) in KeyMap.Axes)
        {
            var v = Raylib.GetGamepadAxisMovement(Gamepad, code);
            // Brings raylib's ranges to the game's: a trigger at -1 becomes 0, at 0 becomes 0.5
            // and at 1 becomes 1.
            v = axis switch
            {
                // Sticks report +y down; the game reads +y as up. Triggers rest at -1.
                GamepadAxis.LeftY or GamepadAxis.RightY => -v,
                GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => (v + 1f) * 0.5f,
                _ => v,
            };
            // Compared with the last value sent, not the last one read, so slow drift still gets
            // through: from 0, a reading of 0.006 is held back and 0.012 is sent. An axis not yet
            // sent counts as 0, so a resting trigger sends nothing.
            if (MathF.Abs(v - axes.GetValueOrDefault(axis)) > 0.01f)
            {
                axes[axis] = v;
                input.SetAxis(axis, v);
                record(new ReplayEvent(frame, ReplayAction.Axis) { Axis = axis, Value = v });
            }
        }
    }
}
