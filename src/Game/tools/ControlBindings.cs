using Spadework.Engine.Input;

namespace Spadework.Game.Tools;

/// <summary>
/// Every control of the game in one table: the keys, mouse and gamepad buttons that the input code
/// reads, and what the controls page shows. Components take their default keys from here.
/// </summary>
public static class ControlBindings
{
    public static readonly Binding Walk = new("Walk", [Key.W, Key.A, Key.S, Key.D, Key.UpArrow, Key.LeftArrow, Key.DownArrow, Key.RightArrow], Gamepad: "left stick", Screen: "joystick (bottom left)");
    public static readonly Binding Look = new("Look", [], Mouse: "move the mouse (captured while playing), or drag with the right button", Gamepad: "right stick", Screen: "drag outside the buttons");
    public static readonly Binding Run = new("Run", [Key.LeftShift, Key.RightShift], Buttons: [GamepadButton.LeftStick], Screen: "RUN");
    public static readonly Binding Crouch = new("Crouch", [Key.C, Key.LeftControl, Key.RightControl], Buttons: [GamepadButton.East], Screen: "CROUCH");
    public static readonly Binding Jump = new("Jump (hold for the jetpack)", [Key.Space], Buttons: [GamepadButton.South], Screen: "JUMP / JETPACK");
    public static readonly Binding Dig = new("Dig where the crosshair points", [Key.I], Mouse: "hold the left button", Buttons: [GamepadButton.RightShoulder], Screen: "hold DIG, or AUTO DIG");
    public static readonly Binding Use = new("Use what the crosshair rests on", [Key.E], Buttons: [GamepadButton.West], Screen: "USE");
    public static readonly Binding Dynamite = new("Dynamite: aim (again: put away)", [Key.G], Screen: "DYNAMITE");
    public static readonly Binding Lamp = new("Lamp: start placing (again: stop)", [Key.L], Screen: "LAMP");
    public static readonly Binding ThrowOrPlace = new("Throw the dynamite / place the lamp", [Key.E], Screen: "THROW / PLACE");
    public static readonly Binding CancelTool = new("Leave aiming or placing", [Key.Escape], Screen: "CANCEL");
    public static readonly Binding SwitchTerrain = new("Switch sculpted / voxel terrain", [Key.M]);
    public static readonly Binding CaptureMouse = new("Free or capture the mouse", [Key.Tab]);
    public static readonly Binding Pause = new("Pause menu (again: resume)", [Key.Escape], Buttons: [GamepadButton.Start], Screen: "II (top right)");
    public static readonly Binding Fullscreen = new("Fullscreen", [Key.F11], Mouse: "or Alt+Enter");
    public static readonly Binding MenuMove = new("Menus, screens, windows: move the focus", [Key.UpArrow, Key.DownArrow, Key.Tab], Gamepad: "D-pad or left stick");
    public static readonly Binding MenuChange = new("Menus: change a setting / go sideways", [Key.LeftArrow, Key.RightArrow], Gamepad: "D-pad left / right");
    public static readonly Binding MenuPress = new("Menus, screens, windows: press", [Key.Return], Buttons: [GamepadButton.South], Mouse: "click");
    public static readonly Binding MenuBack = new("Menus: back", [Key.Escape], Buttons: [GamepadButton.East]);

    /// <summary>In the order the controls page lists them.</summary>
    public static readonly IReadOnlyList<Binding> All =
        [Walk, Look, Run, Crouch, Jump, Dig, Use, Dynamite, Lamp, ThrowOrPlace, CancelTool, SwitchTerrain, CaptureMouse, Pause, Fullscreen, MenuMove, MenuChange, MenuPress, MenuBack];

    /// <summary>One action and what triggers it; <see cref="Mouse"/>, <see cref="Gamepad"/> and <see cref="Screen"/> are extra words for the page.</summary>
    public sealed record Binding(string Action, Key[] Keys, GamepadButton[]? Buttons = null, string? Mouse = null, string? Gamepad = null, string? Screen = null)
    {
        public GamepadButton[] GamepadButtons => Buttons ?? [];

        public string KeysText => string.Join(", ", Keys.Select(KeyName).Distinct());

        public string GamepadText => string.Join(", ", GamepadButtons.Select(b => b.ToString()).Concat(Gamepad is null ? [] : [Gamepad]));

        public bool AnyKeyHeld(InputState input) => Keys.Any(input.GetKey);

        public bool AnyKeyDown(InputState input) => Keys.Any(input.GetKeyDown) || GamepadButtons.Any(input.GetButtonDown);

        private static string KeyName(Key key) => key switch
        {
            Key.UpArrow => "Up",
            Key.DownArrow => "Down",
            Key.LeftArrow => "Left",
            Key.RightArrow => "Right",
            Key.LeftShift or Key.RightShift => "Shift",
            Key.LeftControl or Key.RightControl => "Ctrl",
            _ => key.ToString(),
        };
    }
}
