/*
 * Stores a bindable input as a device plus the integer value of that device's own enum, so record
 * equality works across keys, mouse buttons and gamepad buttons. Values are built by the Of
 * overloads, by the implicit conversions that call them, or by TryParse, which reads back what
 * Token writes. Keys are folded to the left modifier on the way in, and the held, down and up
 * tests look at the right one again. Those tests keep no state and only query the InputState they
 * are given.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Spadework.Engine.Input;

namespace Spadework.Game.Tools;

/// <summary>
/// One key, mouse button or gamepad button an action can be bound to. A left modifier key stands for
/// both sides (Shift is either Shift key), so the controls page never shows "LeftShift".
/// </summary>
public readonly record struct ControlInput
{
    private const string MousePrefix = "Mouse";
    private const string PadPrefix = "Pad";

    private ControlInput(ControlDevice device, int code)
    {
        Device = device;
        Code = code;
    }

    public ControlDevice Device { get; }

    private int Code { get; }

    /// <summary>
    /// Gives Key.None for other devices, because a mouse or gamepad code may equal the number of
    /// some key.
    /// </summary>
    public Key Key => Device == ControlDevice.Keyboard ? (Key)Code : Key.None;

    /// <summary>
    /// Casts without looking at the device, so check Device first, as
    /// ControlBindings.ReservedBecause does in its patterns.
    /// </summary>
    public MouseButton Mouse => (MouseButton)Code;

    public GamepadButton Button => (GamepadButton)Code;

    /// <summary>A key or mouse button, as opposed to a gamepad button.</summary>
    public bool IsKeyboardOrMouse => Device != ControlDevice.Gamepad;

    /// <summary>
    /// Folding here makes Of(Key.RightShift) equal Of(Key.LeftShift), so comparing two bindings
    /// needs no special case for modifiers.
    /// </summary>
    public static ControlInput Of(Key key) => new(ControlDevice.Keyboard, (int)OneSide(key));

    public static ControlInput Of(MouseButton button) => new(ControlDevice.Mouse, (int)button);

    public static ControlInput Of(GamepadButton button) => new(ControlDevice.Gamepad, (int)button);

    /// <summary>
    /// The conversions let one ControlInput array mix enums, as in [Key.I, MouseButton.Left].
    /// </summary>
    public static implicit operator ControlInput(Key key) => Of(key);

    public static implicit operator ControlInput(MouseButton button) => Of(button);

    public static implicit operator ControlInput(GamepadButton button) => Of(button);

    /// <summary>The short name the controls page shows: "I", "Shift", "Left mouse", "Right shoulder".</summary>
    public string Name => Device switch
    {
        ControlDevice.Keyboard => KeyName(Key),
        ControlDevice.Mouse => Mouse + " mouse",
        _ => Spaced(Button.ToString()),
    };

    /// <summary>The name inside a sentence ("Hold left mouse or I to dig").</summary>
    public string SpokenName => Device == ControlDevice.Mouse ? Name.ToLowerInvariant() : Name;

    /// <summary>How the stored settings write it: the key's name, "MouseLeft", "PadSouth".</summary>
    public string Token => Device switch
    {
        ControlDevice.Keyboard => Key.ToString(),
        ControlDevice.Mouse => MousePrefix + Mouse,
        _ => PadPrefix + Button,
    };

    /// <summary>
    /// Matches case exactly and returns false with a null input when nothing fits. "MouseLeft"
    /// loses its prefix and "Left" is looked up as a mouse button, while "Mouse3" fails IsName. A
    /// prefixed token whose rest names no button still reaches the key test.
    /// </summary>
    public static bool TryParse(string token, [NotNullWhen(true)] out ControlInput? input)
    {
        input = null;
        if (token.StartsWith(MousePrefix, StringComparison.Ordinal) && Enum.TryParse<MouseButton>(token[MousePrefix.Length..], out var mouse) && Enum.IsDefined(mouse) && IsName(token[MousePrefix.Length..]))
        {
            input = Of(mouse);
        }
        else if (token.StartsWith(PadPrefix, StringComparison.Ordinal) && Enum.TryParse<GamepadButton>(token[PadPrefix.Length..], out var pad) && Enum.IsDefined(pad) && IsName(token[PadPrefix.Length..]))
        {
            input = Of(pad);
        }
        else if (IsName(token) && Enum.TryParse<Key>(token, out var key) && Enum.IsDefined(key) && key != Key.None)
        {
            // Going through Of turns a stored "RightShift" into the left key.
            input = Of(key);
        }

        return input is not null;
    }

    public bool IsHeld(InputState input) => Device switch
    {
        ControlDevice.Keyboard => input.GetKey(Key) || (OtherSide(Key) is { } other && input.GetKey(other)),
        ControlDevice.Mouse => input.GetMouseButton(Mouse),
        _ => input.GetButton(Button),
    };

    /// <summary>
    /// Pressing the second Shift while the first is held counts as another press.
    /// </summary>
    public bool WentDown(InputState input) => Device switch
    {
        ControlDevice.Keyboard => input.GetKeyDown(Key) || (OtherSide(Key) is { } other && input.GetKeyDown(other)),
        ControlDevice.Mouse => input.GetMouseButtonDown(Mouse),
        _ => input.GetButtonDown(Button),
    };

    /// <summary>
    /// A modifier is up only once both sides are: with both Shifts held, letting one go gives
    /// false, and letting the last go gives true.
    /// </summary>
    public bool WentUp(InputState input) => Device switch
    {
        ControlDevice.Keyboard => (input.GetKeyUp(Key) || (OtherSide(Key) is { } other && input.GetKeyUp(other))) && !IsHeld(input),
        ControlDevice.Mouse => input.GetMouseButtonUp(Mouse),
        _ => input.GetButtonUp(Button),
    };

    public override string ToString() => Token;

    /// <summary>
    /// Keep the pairs in step with OtherSide: a key folded here but missing there would no longer
    /// be noticed when pressed.
    /// </summary>
    private static Key OneSide(Key key) => key switch
    {
        Key.RightShift => Key.LeftShift,
        Key.RightControl => Key.LeftControl,
        Key.RightAlt => Key.LeftAlt,
        _ => key,
    };

    private static Key? OtherSide(Key key) => key switch
    {
        Key.LeftShift => Key.RightShift,
        Key.LeftControl => Key.RightControl,
        Key.LeftAlt => Key.RightAlt,
        _ => null,
    };

    // Enum.TryParse also takes numbers ("3") and lists ("A, B"); a stored binding must be a plain name.
    private static bool IsName(string text) => text.Length > 0 && char.IsLetter(text[0]) && text.All(char.IsLetterOrDigit);

    /// <summary>
    /// The digit case subtracts Alpha0, so Alpha7 shows as "7"; this needs the ten digit keys to be
    /// consecutive in the enum.
    /// </summary>
    private static string KeyName(Key key) => key switch
    {
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>
    /// Puts a space before each capital but the first and lowers it: "RightShoulder" becomes "Right
    /// shoulder".
    /// </summary>
    private static string Spaced(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        foreach (var c in name)
        {
            if (char.IsUpper(c) && text.Length > 0)
            {
                text.Append(' ').Append(char.ToLowerInvariant(c));
            }
            else
            {
                text.Append(c);
            }
        }

        return text.ToString();
    }
}
