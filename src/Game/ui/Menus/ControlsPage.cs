using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Tools;
using Binding = Spadework.Game.Tools.ControlBindings.Binding;

namespace Spadework.Game.UI.Menus;

/// <summary>
/// The pause menu's controls page: every action of the binding table with its keys, mouse and gamepad
/// buttons. Pressing a slot (Return, South or a click) waits for the new key; Escape cancels, Delete
/// empties the focused slot, a row's Reset and "All defaults" go back to the defaults. What a rebind did
/// (bound, swapped with another action, refused and why) shows on the status line.
/// </summary>
public sealed class ControlsPage
{
    public const string Idle = "Return or click a key to change it   Del: clear   Esc: back";
    public const string Empty = "—";

    private const float Width = 1800f;
    private const float MostRowPitch = 35f;

    /// <summary>Room for the rows between the column heads and the buttons at the bottom.</summary>
    private const float RowsHeight = 770f;
    private const float FirstRowY = -150f;
    private const int ResetColumn = ControlBindings.SlotCount;

    private static readonly (string Head, float X, float W)[] Columns =
        [("Action", 40f, 520f), ("Key", 570f, 250f), ("Second key", 830f, 250f), ("Gamepad", 1090f, 250f), ("Touch", 1350f, 260f), ("", 1620f, 140f)];

    private readonly KeyBindings bindings;
    private readonly Action back;
    private readonly Action<Button> remember;
    private readonly Dictionary<(Binding Row, int Column), Button> cells = new();
    private readonly Dictionary<Button, Text> captions = new();
    private Text? status;
    private Button? allDefaults;
    private bool mouseGuard;
    private int clicksIgnoredUntil = -1;
    private int waitingSince;
    private int frame;

    // A longer table packs its rows closer rather than running into the buttons.
    private static float RowPitch => Math.Min(MostRowPitch, RowsHeight / ControlBindings.All.Count);

    public ControlsPage(KeyBindings bindings, Action back, Action<Button> remember)
    {
        this.bindings = bindings;
        this.back = back;
        this.remember = remember;
    }

    /// <summary>The action and slot waiting for a new key, if any.</summary>
    public (Binding Row, int Slot)? Waiting { get; private set; }

    public string Status => status?.Value ?? string.Empty;

    public MenuFocus Focus { get; } = new();

    /// <summary>The slot's widget (tests and the replay press it through the focus).</summary>
    public Button? Cell(Binding row, int slot) => cells.GetValueOrDefault((row, slot));

    public SceneObject Build(SceneObject parent)
    {
        var panel = MenuWidgets.Panel(parent, "Controls Page", new Vector2(Width, 1040f)).SceneObject;
        MenuWidgets.Title(panel, "Controls", Width - 100f);
        foreach (var (head, x, w) in Columns)
        {
            MenuWidgets.Label(panel, head, new Vector2(0f, 1f), new Vector2(x, -110f), new Vector2(w, 34f), head, UiStyle.FontSmall, color: MenuWidgets.FocusColor);
        }

        var rows = ControlBindings.All;
        for (var r = 0; r < rows.Count; r++)
        {
            BuildRow(panel, rows[r], FirstRowY - (r * RowPitch));
        }

        status = MenuWidgets.Label(panel, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(Width - 800f, 70f), Idle, UiStyle.FontSmall, TextAnchor.MiddleCenter, UiStyle.TextMutedColor);
        allDefaults = MenuWidgets.Button(panel, "All Defaults", new Vector2(0f, 0f), new Vector2(40f, 20f), new Vector2(380f, 70f), "All defaults");
        allDefaults.OnClick.AddListener(() => Click(ResetAll));
        remember(allDefaults);
        var backButton = MenuWidgets.Button(panel, "Back", new Vector2(1f, 0f), new Vector2(-40f, 20f), new Vector2(240f, 70f), "Back");
        backButton.OnClick.AddListener(() => Click(back));
        remember(backButton);

        // Column by column, so up and down walk a column; left and right go to the same row's next column.
        var focusRows = rows.Where(b => !b.Fixed).ToList();
        for (var c = 0; c <= ResetColumn; c++)
        {
            foreach (var row in focusRows)
            {
                if (cells.TryGetValue((row, c), out var cell))
                {
                    var (r, column) = (row, c);
                    Focus.Add(cell, () => Press(r, column), d => Sideways(r, column, d));
                }
            }
        }

        Focus.Add(allDefaults, ResetAll, _ => Focus.Focus(backButton));
        Focus.Add(backButton, back, _ => Focus.Focus(allDefaults));
        Refresh();
        return panel;
    }

    /// <summary>Follows rebinds made anywhere while the menu is alive.</summary>
    public void Listen(bool on)
    {
        bindings.Changed -= Refresh;
        if (on)
        {
            bindings.Changed += Refresh;
            Refresh();
        }
    }

    public void ResetAll()
    {
        bindings.ResetAll();
        Say("Every action: back to the default keys");
    }

    /// <summary>The page was shown (or left): nothing waits any more.</summary>
    public void Reset()
    {
        Waiting = null;
        Say(Idle);
        Refresh();
    }

    /// <summary>Starts waiting for the new input of one slot.</summary>
    public void Press(Binding row, int slot)
    {
        if (slot == ResetColumn)
        {
            bindings.ResetToDefault(row);
            Say($"{row.Action}: back to the default keys");
            return;
        }

        if (!row.HasSlot(slot))
        {
            return;
        }

        Waiting = (row, slot);
        waitingSince = frame;
        Say(slot == ControlBindings.PadSlot
            ? $"Press the gamepad button for \"{row.Action}\"   (Esc or Start: cancel)"
            : $"Press the new key or mouse button for \"{row.Action}\"   (Esc: cancel)");
        Refresh();
    }

    /// <summary>
    /// Called each frame while the page is up, before the menu reads its keys. Returns true when the page took
    /// this frame's input (waiting for a key, or the frame it got one).
    /// </summary>
    public bool Update(InputState input, int frameCount)
    {
        frame = frameCount;
        if (mouseGuard && !AnyMouseHeld(input))
        {
            // The release of a captured mouse button clicks whatever is under the pointer: not a press of the page.
            mouseGuard = false;
            clicksIgnoredUntil = frame + 1;
        }

        if (Waiting is not { } waiting)
        {
            if (input.GetKeyDown(Key.Delete) && Focus.Current?.Widget is Button focused && SlotOf(focused) is { } at && at.Slot < ResetColumn)
            {
                Say(bindings.Clear(at.Row, at.Slot) ? $"{at.Row.Action}: slot cleared" : $"{at.Row.Action} keeps its last key");
            }

            return false;
        }

        if (frame == waitingSince)
        {
            return true;
        }

        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.Start))
        {
            Waiting = null;
            Say("Cancelled: nothing changed");
            Refresh();
            return true;
        }

        if (Pressed(input, waiting.Slot) is not { } pressed)
        {
            return true;
        }

        if (pressed.Device == ControlDevice.Mouse)
        {
            mouseGuard = true;
        }

        var result = bindings.Rebind(waiting.Row, waiting.Slot, pressed);
        Say(result.Outcome == RebindOutcome.Refused ? result.Message + ": press another (Esc: cancel)" : result.Message);
        if (result.Outcome != RebindOutcome.Refused)
        {
            Waiting = null;
        }

        Refresh();
        return true;
    }

    private static ControlInput? Pressed(InputState input, int slot)
    {
        if (slot == ControlBindings.PadSlot)
        {
            return input.ButtonsDown.Select(b => (ControlInput?)ControlInput.Of(b)).FirstOrDefault();
        }

        if (input.KeysDown.Count > 0)
        {
            return ControlInput.Of(input.KeysDown.Min());
        }

        return input.MouseButtonsDown.Select(m => (ControlInput?)ControlInput.Of(m)).FirstOrDefault();
    }

    private static bool AnyMouseHeld(InputState input) =>
        input.GetMouseButton(MouseButton.Left) || input.GetMouseButton(MouseButton.Right) || input.GetMouseButton(MouseButton.Middle);

    private void BuildRow(SceneObject panel, Binding row, float y)
    {
        Text Cell(int column, string text, Vector4? color = null)
        {
            var (head, x, w) = Columns[column];
            return MenuWidgets.Label(panel, head, new Vector2(0f, 1f), new Vector2(x, y), new Vector2(w, RowPitch - 2f), text, UiStyle.FontSmall, color: color);
        }

        Cell(0, row.Action);
        Cell(4, row.Screen ?? string.Empty, UiStyle.TextMutedColor);
        if (row.Fixed)
        {
            var keys = string.Join("; ", new[] { row.KeysText, row.Mouse ?? string.Empty }.Where(s => s.Length > 0));
            MenuWidgets.Label(panel, "Fixed Keys", new Vector2(0f, 1f), new Vector2(Columns[1].X, y), new Vector2(Columns[3].X - Columns[1].X - 10f, RowPitch - 2f), keys, UiStyle.FontSmall, color: UiStyle.TextMutedColor);
            Cell(3, row.GamepadText, UiStyle.TextMutedColor);
            return;
        }

        for (var slot = 0; slot < ControlBindings.SlotCount; slot++)
        {
            if (row.HasSlot(slot))
            {
                AddCell(panel, row, slot, Columns[slot + 1].X, Columns[slot + 1].W, y, string.Empty);
            }
            else
            {
                Cell(slot + 1, row.Gamepad ?? string.Empty, UiStyle.TextMutedColor);
            }
        }

        AddCell(panel, row, ResetColumn, Columns[5].X, Columns[5].W, y, "Reset");
    }

    private void AddCell(SceneObject panel, Binding row, int column, float x, float w, float y, string caption)
    {
        var button = MenuWidgets.Button(panel, $"{row.Id} {column}", new Vector2(0f, 1f), new Vector2(x, y), new Vector2(w - 10f, RowPitch - 3f), caption, UiStyle.FontSmall);
        button.OnClick.AddListener(() => Click(() => Press(row, column)));
        cells[(row, column)] = button;
        captions[button] = button.GetComponentInChildren<Text>()!;
        remember(button);
    }

    private void Click(Action act)
    {
        // While a key is awaited, a click is that key (the mouse button), not a press of another widget.
        if (Waiting is null && !mouseGuard && frame > clicksIgnoredUntil)
        {
            act();
        }
    }

    private void Sideways(Binding row, int column, int direction)
    {
        for (var c = column + direction; c >= 0 && c <= ResetColumn; c += direction)
        {
            if (cells.TryGetValue((row, c), out var next))
            {
                Focus.Focus(next);
                return;
            }
        }
    }

    private (Binding Row, int Slot)? SlotOf(Button button)
    {
        foreach (var (at, cell) in cells)
        {
            if (cell == button)
            {
                return at;
            }
        }

        return null;
    }

    private void Refresh()
    {
        foreach (var ((row, column), button) in cells)
        {
            if (column == ResetColumn)
            {
                continue;
            }

            var input = bindings.SlotsOf(row)[column];
            captions[button].Value = Waiting == (row, column) ? "press…" : input?.Name ?? Empty;
        }
    }

    private void Say(string text)
    {
        if (status is not null)
        {
            status.Value = text;
        }
    }
}
