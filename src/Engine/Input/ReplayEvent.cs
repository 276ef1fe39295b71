using System.Globalization;
using System.Numerics;

namespace Spadework.Engine.Input;

/// <summary>
/// One scripted input change, applied before frame <see cref="Frame"/> (the first frame is 1).
/// Positions are window pixels from the bottom left, +y up.
/// </summary>
public sealed record ReplayEvent(int Frame, ReplayAction Action)
{
    /// <summary>The finger the left mouse button stands for.</summary>
    public const int MouseFinger = 0;

    public Key Key { get; init; }

    public int Finger { get; init; }

    public Vector2 Position { get; init; }

    public GamepadButton Button { get; init; }

    /// <summary>For the right and middle buttons; the left one is the emulated finger (mousedown, mouseup).</summary>
    public MouseButton MouseButton { get; init; }

    public GamepadAxis Axis { get; init; }

    public float Value { get; init; }

    /// <summary>For <see cref="ReplayAction.Type"/>: the characters typed.</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>Hands the change to the input state, as the window would.</summary>
    public void ApplyTo(InputState input)
    {
        switch (Action)
        {
            case ReplayAction.KeyDown:
                input.SetKey(Key, true);
                break;
            case ReplayAction.KeyUp:
                input.SetKey(Key, false);
                break;
            case ReplayAction.MouseDown:
                input.SetMousePosition(Position);
                input.SetMouseButton(MouseButton.Left, true);
                input.PointerDown(MouseFinger, Position);
                break;
            case ReplayAction.MouseMove:
                input.SetMousePosition(Position);
                input.PointerMove(MouseFinger, Position);
                break;
            case ReplayAction.MouseUp:
                input.SetMousePosition(Position);
                input.SetMouseButton(MouseButton.Left, false);
                input.PointerUp(MouseFinger, Position);
                break;
            case ReplayAction.MouseButtonDown:
                input.SetMouseButton(MouseButton, true);
                break;
            case ReplayAction.MouseButtonUp:
                input.SetMouseButton(MouseButton, false);
                break;
            case ReplayAction.TouchDown:
                input.PointerDown(Finger, Position);
                break;
            case ReplayAction.TouchMove:
                input.PointerMove(Finger, Position);
                break;
            case ReplayAction.TouchUp:
                input.PointerUp(Finger, Position);
                break;
            case ReplayAction.TouchCancel:
                input.PointerUp(Finger, Position, cancelled: true);
                break;
            case ReplayAction.ButtonDown:
                input.SetButton(Button, true);
                break;
            case ReplayAction.ButtonUp:
                input.SetButton(Button, false);
                break;
            case ReplayAction.Axis:
                input.SetAxis(Axis, Value);
                break;
            case ReplayAction.Look:
                input.AddCapturedMouseDelta(Position);
                break;
            case ReplayAction.Scroll:
                input.AddScroll(Value);
                break;
            case ReplayAction.Type:
                input.AddTypedText(Text);
                break;
        }
    }

    /// <summary>The event as one line of a replay file.</summary>
    public override string ToString()
    {
        var word = Action.ToString().ToLowerInvariant();
        var args = Action switch
        {
            ReplayAction.KeyDown or ReplayAction.KeyUp => Key.ToString(),
            ReplayAction.MouseDown or ReplayAction.MouseMove or ReplayAction.MouseUp or ReplayAction.Look => $"{F(Position.X)} {F(Position.Y)}",
            ReplayAction.TouchDown or ReplayAction.TouchMove or ReplayAction.TouchUp or ReplayAction.TouchCancel =>
                $"{Finger.ToString(CultureInfo.InvariantCulture)} {F(Position.X)} {F(Position.Y)}",
            ReplayAction.ButtonDown or ReplayAction.ButtonUp => Button.ToString(),
            ReplayAction.MouseButtonDown or ReplayAction.MouseButtonUp => MouseButton.ToString(),
            ReplayAction.Axis => $"{Axis} {F(Value)}",
            ReplayAction.Type => Text,
            _ => F(Value),
        };
        return $"{Frame.ToString(CultureInfo.InvariantCulture)} {word} {args}";
    }

    // The shortest text that reads back as the same float, so a recorded run replays bit for bit.
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
