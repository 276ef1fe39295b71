/*
 * Holds three static tables of pairs that tie the engine's key, button and axis values to Raylib's
 * codes. The keyboard table is computed by a method when the type is initialised, while the other
 * two are written out in full. They are plain arrays of pairs, so a lookup in either direction
 * means walking them. An engine value may stand in more than one pair, as Return does.
 */
using Raylib_cs;
using Spadework.Engine.Input;
using GamepadAxis = Spadework.Engine.Input.GamepadAxis;
using GamepadButton = Spadework.Engine.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Spadework.Engine.Backend;

/// <summary>Raylib's key, button and axis codes for the engine's.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Not one-to-one: Key.Return has a pair for the main Enter key and another for the keypad's,
    /// so a reader that stops at the first match misses the second.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Code)[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons are matched by position, so South is the lower one. The shoulders take Raylib's
    /// Trigger1 codes; the analogue triggers are in the axis table.
    /// </summary>
    public static readonly (GamepadButton Button, RlButton Code)[] Buttons =
    [
        (GamepadButton.South, RlButton.RightFaceDown),
        (GamepadButton.East, RlButton.RightFaceRight),
        (GamepadButton.West, RlButton.RightFaceLeft),
        (GamepadButton.North, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.LeftStick, RlButton.LeftThumb),
        (GamepadButton.RightStick, RlButton.RightThumb),
        (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.Select, RlButton.MiddleLeft),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlButton.LeftFaceRight),
    ];

    public static readonly (GamepadAxis Axis, RlAxis Code)[] Axes =
    [
        (GamepadAxis.LeftX, RlAxis.LeftX),
        (GamepadAxis.LeftY, RlAxis.LeftY),
        (GamepadAxis.RightX, RlAxis.RightX),
        (GamepadAxis.RightY, RlAxis.RightY),
        (GamepadAxis.LeftTrigger, RlAxis.LeftTrigger),
        (GamepadAxis.RightTrigger, RlAxis.RightTrigger),
    ];

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Offsets from A work only while both enums number their letters consecutively: i = 2
        // pairs Key.A + 2 with Raylib's C.
        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        // The digits need the same consecutive order, starting from zero: i = 9 pairs Alpha0 + 9
        // with Raylib's Nine.
        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }

        // Runs to F12, reached at i = 11.
        for (var i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        // These keys are paired by name, so their order in either enum does not matter.
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space),
            (Key.Return, KeyboardKey.Enter),
            (Key.Return, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.UpArrow, KeyboardKey.Up),
            (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right),
        ]);
        return list.ToArray();
    }
}
