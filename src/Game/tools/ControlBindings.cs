using Spadework.Engine.Input;

namespace Spadework.Game.Tools;

/// <summary>
/// Every control of the game in one table: the default keys, mouse and gamepad buttons of each action,
/// and what the controls page shows. The player's own choices live in <see cref="KeyBindings"/>; the
/// fixed rows (looking, the pause menu, fullscreen, the menus) keep their keys so that a player can
/// always get back to the menu.
/// </summary>
public static class ControlBindings
{
    /// <summary>Keyboard or mouse slots of a rebindable action; the gamepad slot comes after them.</summary>
    public const int KeySlots = 2;

    public const int PadSlot = KeySlots;

    public const int SlotCount = KeySlots + 1;

    public static readonly Binding WalkForward = new("WalkForward", "Walk forward", [Key.W, Key.UpArrow], Gamepad: "left stick", Screen: "joystick (bottom left)", HasPadSlot: false);
    public static readonly Binding WalkBack = new("WalkBack", "Walk back", [Key.S, Key.DownArrow], Gamepad: "left stick", Screen: "joystick", HasPadSlot: false);
    public static readonly Binding StepLeft = new("StepLeft", "Step left", [Key.A, Key.LeftArrow], Gamepad: "left stick", Screen: "joystick", HasPadSlot: false);
    public static readonly Binding StepRight = new("StepRight", "Step right", [Key.D, Key.RightArrow], Gamepad: "left stick", Screen: "joystick", HasPadSlot: false);
    public static readonly Binding Look = new("Look", "Look", [], Mouse: "mouse (captured), or right-drag", Gamepad: "right stick", Screen: "drag the view", Fixed: true);
    public static readonly Binding Run = new("Run", "Run", [Key.LeftShift, GamepadButton.LeftStick], Screen: "RUN");
    public static readonly Binding Crouch = new("Crouch", "Crouch", [Key.C, Key.LeftControl, GamepadButton.East], Screen: "CROUCH");
    public static readonly Binding Jump = new("Jump", "Jump (hold for the jetpack)", [Key.Space, GamepadButton.South], Screen: "JUMP / JETPACK");
    public static readonly Binding Dig = new("Dig", "Dig where the crosshair points", [Key.I, MouseButton.Left, GamepadButton.RightShoulder], Screen: "DIG, AUTO DIG");
    public static readonly Binding Use = new("Use", "Use what the crosshair rests on", [Key.E, GamepadButton.West], Screen: "USE");
    public static readonly Binding Dynamite = new("Dynamite", "Dynamite: aim (again: put away)", [Key.G], Screen: "DYNAMITE");
    public static readonly Binding Lamp = new("Lamp", "Lamp: start placing (again: stop)", [Key.L], Screen: "LAMP");
    public static readonly Binding ThrowOrPlace = new("ThrowOrPlace", "Throw the dynamite / place the lamp", [Key.E], Screen: "THROW / PLACE");
    public static readonly Binding CancelTool = new("CancelTool", "Leave aiming or placing", [Key.Escape], Screen: "CANCEL", Fixed: true);
    public static readonly Binding SwitchTerrain = new("SwitchTerrain", "Switch sculpted / voxel terrain", [Key.M]);
    public static readonly Binding CaptureMouse = new("CaptureMouse", "Free or capture the mouse", [Key.Tab], HasPadSlot: false);
    public static readonly Binding ReloadLevel = new("ReloadLevel", "Reload the level from its file", [Key.F4], HasPadSlot: false);
    public static readonly Binding Pause = new("Pause", "Pause menu (again: resume)", [Key.Escape, GamepadButton.Start], Screen: "II (top right)", Fixed: true);
    public static readonly Binding Fullscreen = new("Fullscreen", "Fullscreen", [Key.F11], Mouse: "or Alt+Enter", Fixed: true);
    public static readonly Binding MenuMove = new("MenuMove", "Menus, screens, windows: move the focus", [Key.UpArrow, Key.DownArrow, Key.Tab], Gamepad: "D-pad or left stick", Fixed: true);
    public static readonly Binding MenuChange = new("MenuChange", "Menus: change a setting / go sideways", [Key.LeftArrow, Key.RightArrow], Gamepad: "D-pad left / right", Fixed: true);
    public static readonly Binding MenuPress = new("MenuPress", "Menus, screens, windows: press", [Key.Return, GamepadButton.South], Mouse: "click", Fixed: true);
    public static readonly Binding MenuBack = new("MenuBack", "Menus: back", [Key.Escape, GamepadButton.East], Fixed: true);

    /// <summary>In the order the controls page lists them.</summary>
    public static readonly IReadOnlyList<Binding> All =
    [
        WalkForward, WalkBack, StepLeft, StepRight, Look, Run, Crouch, Jump, Dig, Use, Dynamite, Lamp, ThrowOrPlace, CancelTool,
        SwitchTerrain, CaptureMouse, ReloadLevel, Pause, Fullscreen, MenuMove, MenuChange, MenuPress, MenuBack,
    ];

    /// <summary>The actions the player may bind to other keys.</summary>
    public static readonly IReadOnlyList<Binding> Rebindable = All.Where(b => !b.Fixed).ToList();

    /// <summary>
    /// Inputs no action can take in play: Escape leaves the controls page's prompt and opens the menu, Return presses
    /// in menus and skips a hint, F11 is the window's, the right mouse button drags the view, Start pauses.
    /// </summary>
    public static string? ReservedBecause(ControlInput input) => input switch
    {
        { Device: ControlDevice.Keyboard, Key: Key.Escape } => "Esc cancels and opens the menu",
        { Device: ControlDevice.Keyboard, Key: Key.Return } => "Return is kept for the menus",
        { Device: ControlDevice.Keyboard, Key: Key.F11 } => "F11 is kept for fullscreen",
        { Device: ControlDevice.Mouse, Mouse: MouseButton.Right } => "the right mouse button drags the view",
        { Device: ControlDevice.Gamepad, Button: GamepadButton.Start } => "Start is kept for the pause menu",
        _ => null,
    };

    /// <summary>Throwing and placing only happen while aiming a tool, when the key does nothing else: they may share the use key.</summary>
    public static bool MayShare(Binding a, Binding b) =>
        (a == Use && b == ThrowOrPlace) || (a == ThrowOrPlace && b == Use);

    public static Binding? Find(string id) => All.FirstOrDefault(b => b.Id == id);

    /// <summary>One action: its stored name, what the page calls it, its default inputs, and extra words for the page.</summary>
    public sealed record Binding(string Id, string Action, ControlInput[] Inputs, string? Mouse = null, string? Gamepad = null, string? Screen = null,
        bool Fixed = false, bool HasPadSlot = true)
    {
        /// <summary>The default keys (mouse buttons not included).</summary>
        public Key[] Keys => Inputs.Where(i => i.Device == ControlDevice.Keyboard).Select(i => i.Key).ToArray();

        public GamepadButton[] GamepadButtons => Inputs.Where(i => i.Device == ControlDevice.Gamepad).Select(i => i.Button).ToArray();

        /// <summary>The defaults in slot order: the keys and mouse buttons first, then the gamepad button.</summary>
        public ControlInput?[] DefaultSlots
        {
            get
            {
                var slots = new ControlInput?[SlotCount];
                var keys = Inputs.Where(i => i.IsKeyboardOrMouse).Take(KeySlots).ToArray();
                for (var i = 0; i < keys.Length; i++)
                {
                    slots[i] = keys[i];
                }

                slots[PadSlot] = Inputs.Where(i => !i.IsKeyboardOrMouse).Select(i => (ControlInput?)i).FirstOrDefault();
                return slots;
            }
        }

        public string KeysText => string.Join(", ", Inputs.Where(i => i.IsKeyboardOrMouse).Select(i => i.Name).Distinct());

        public string GamepadText => string.Join(", ", GamepadButtons.Select(b => ControlInput.Of(b).Name).Concat(Gamepad is null ? [] : [Gamepad]));

        /// <summary>Whether slot <paramref name="slot"/> can be bound at all (the gamepad slot only for actions a button can do).</summary>
        public bool HasSlot(int slot) => !Fixed && slot >= 0 && slot < SlotCount && (slot < KeySlots || HasPadSlot);
    }
}
