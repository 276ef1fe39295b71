using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Tools;

namespace Spadework.Game.UI.Menus;

/// <summary>
/// The pause menu: Escape (or the gamepad's Start, or the on-screen button) with no game window open
/// stops the game's time, frees the mouse and shows Resume, Settings, Controls and Quit; Escape again
/// goes back a page or resumes. Every page works with the mouse, the keyboard (arrows or Tab move a
/// visible focus, Return presses, left and right change a setting) and the gamepad (D-pad or stick,
/// South presses, East goes back).
/// </summary>
public sealed class PauseMenu : Component
{
    private const float TallestPage = 1060f;

    private static readonly Vector2 Reference = new(1920f, 1080f);

    /// <summary>Switched off while paused (movement, look, digging, the interaction ray...).</summary>
    public List<Component> pausedComponents = new();

    public SceneEvent onPaused = new();

    public SceneEvent onResumed = new();

    /// <summary>True while Escape has another use in play (leaving a tool's aiming mode); the menu then waits for the next Escape.</summary>
    public Func<bool>? escapeTakenElsewhere;

    /// <summary>Whether resuming captures the mouse for looking (mouse and keyboard play); unset, it comes back as it was.</summary>
    public Func<bool>? captureOnResume;

    private readonly Dictionary<Page, (SceneObject Root, MenuFocus Focus)> pages = new();
    private readonly Dictionary<Selectable, Vector4> baseColors = new();
    private readonly Dictionary<string, Text> valueLabels = new();
    private readonly Dictionary<Selectable, Text> rowValues = new();
    private readonly List<Component> switchedOff = new();
    private SceneObject? root;
    private GameSettings? settings;
    private ControlsPage? controls;
    private float timeScaleBefore = 1f;
    private IReadOnlyList<MenuLevel> levels = [];
    private readonly FocusNavigator navigator = new();
    private bool escapeTaken;

    public enum Page
    {
        Main,
        Settings,
        Controls,
        Levels,
        ConfirmQuit,
    }

    public bool IsPaused { get; private set; }

    public Page CurrentPage { get; private set; }

    /// <summary>The focus of the page shown.</summary>
    public MenuFocus Focus => pages[CurrentPage].Focus;

    /// <summary>The game's version, shown under the main page's buttons.</summary>
    public string version = string.Empty;

    /// <summary>The controls page, where the player rebinds the keys.</summary>
    public ControlsPage Controls => controls!;

    /// <summary>The levels the Levels page lists (it shows only when there is more than one).</summary>
    public IReadOnlyList<MenuLevel> Levels => levels;

    /// <summary>The menu's widgets are built at creation, hidden until the game pauses.</summary>
    public static PauseMenu Create(Scene scene, string version = "", IReadOnlyList<MenuLevel>? levels = null)
    {
        var canvas = UiStyle.Canvas(scene, "Pause Menu", MenuWidgets.SortOrder);
        var menu = canvas.AddComponent<PauseMenu>();
        menu.version = version;
        menu.levels = levels ?? [];
        menu.Build(canvas);
        return menu;
    }

    /// <summary>A small always-there button (for touch play) that opens the menu.</summary>
    public Button CreateOpenButton(Scene scene)
    {
        var canvas = UiStyle.Canvas(scene, "Pause Button", UiStyle.HudSortOrder + 1);
        var button = MenuWidgets.Button(canvas, "Pause", new Vector2(1f, 1f), new Vector2(-30f, -140f), new Vector2(96f, 96f), "II");
        button.OnClick.AddListener(Pause);
        ToastRoom.KeepClearOf(button.GetComponent<RectTransform>()!);
        return button;
    }

    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        GameplayInputGate.Get(Host).Block(this);
        switchedOff.Clear();
        foreach (var c in pausedComponents)
        {
            if (c is { IsAlive: true, Enabled: true })
            {
                c.Enabled = false;
                switchedOff.Add(c);
            }
        }

        onPaused.Invoke();
        root?.SetActive(true);
        Show(Page.Main);
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        root?.SetActive(false);
        Time.TimeScale = timeScaleBefore;
        foreach (var c in switchedOff)
        {
            if (c.IsAlive)
            {
                c.Enabled = true;
            }
        }

        switchedOff.Clear();
        GameplayInputGate.Get(Host).Release(this);
        if (captureOnResume is not null)
        {
            Input.MouseCaptured = captureOnResume();
        }

        onResumed.Invoke();
    }

    public void Show(Page page)
    {
        CurrentPage = page;
        navigator.Reset(Time.UnscaledTime);
        foreach (var (p, (pageRoot, _)) in pages)
        {
            pageRoot.SetActive(p == page);
        }

        controls?.Reset();
        if (page == Page.Settings)
        {
            foreach (var option in GameSettings.Options)
            {
                ShowValue(option.Key);
            }
        }

        ShowFocus();
    }

    protected override void Awake() => settings ??= GameSettings.Get(Host);

    protected override void OnEnable()
    {
        if (settings is not null)
        {
            settings.Changed += ShowValue;
        }

        Host.FrameStarted += SampleEscapeOwner;
        controls?.Listen(true);
    }

    protected override void OnDisable()
    {
        if (settings is not null)
        {
            settings.Changed -= ShowValue;
        }

        Host.FrameStarted -= SampleEscapeOwner;
        controls?.Listen(false);
    }

    // Before any Update, so it does not matter whether the tool sees this Escape first.
    private void SampleEscapeOwner() => escapeTaken = !IsPaused && escapeTakenElsewhere?.Invoke() == true;

    protected override void Update()
    {
        FitToWindow();
        var pressedPause = (Input.GetKeyDown(Key.Escape) && !escapeTaken) || Input.GetButtonDown(GamepadButton.Start);
        if (!IsPaused)
        {
            // Escape with a window open (or closed this frame) belongs to that window.
            if (pressedPause && !GameplayInputGate.Get(Host).IsBlockedBesides(this))
            {
                Pause();
            }

            return;
        }

        // Waiting for a new key, the controls page takes every key, Escape and Start included.
        if (CurrentPage == Page.Controls && controls!.Update(Input, Time.FrameCount))
        {
            return;
        }

        if (Input.GetButtonDown(GamepadButton.Start) || (pressedPause && CurrentPage == Page.Main) || (Input.GetButtonDown(GamepadButton.East) && CurrentPage == Page.Main))
        {
            Resume();
            return;
        }

        if (pressedPause || Input.GetButtonDown(GamepadButton.East))
        {
            Show(Page.Main);
            return;
        }

        Navigate();
    }

    private void Navigate() => navigator.Navigate(Input, Time.UnscaledTime, Focus);

    /// <summary>A large UI scale grows the menu only as far as its tallest page still fits the window.</summary>
    private void FitToWindow()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            var grow = Math.Max(1f, UiSystem.Get(Host).UiScale * TallestPage / Reference.Y);
            canvas.ReferenceResolution = Reference * grow;
        }
    }

    private void Build(SceneObject canvas)
    {
        settings ??= GameSettings.Get(Host);
        root = UiFactory.Stretched(canvas, "Menu");
        MenuWidgets.Shade(root);
        pages[Page.Main] = BuildMain(root);
        pages[Page.Settings] = BuildSettings(root);
        pages[Page.Controls] = BuildControls(root);
        pages[Page.ConfirmQuit] = BuildConfirmQuit(root);
        if (levels.Count > 1)
        {
            pages[Page.Levels] = BuildLevels(root);
        }

        foreach (var (_, focus) in pages.Values)
        {
            focus.Moved += ShowFocus;
        }

        root.SetActive(false);
    }

    private (SceneObject, MenuFocus) BuildMain(SceneObject parent)
    {
        var entries = new List<(string Caption, Action Act)>
        {
            ("Resume", Resume),
            ("Settings", () => Show(Page.Settings)),
            ("Controls", () => Show(Page.Controls)),
        };
        if (levels.Count > 1)
        {
            entries.Add(("Levels", () => Show(Page.Levels)));
        }

        // Quit is a step away from the others: it asks first, so a slip of the mouse does not end the game.
        entries.Add(("Quit", () => Show(Page.ConfirmQuit)));
        // Grown downwards for each entry past four, so the first ones stay where they always were.
        var grow = (entries.Count - 4) * 115f;
        var panel = UiStyle.Panel(parent, "Main Page", new Vector2(0.5f, 0.5f), new Vector2(0f, -grow / 2f), new Vector2(700f, 700f + grow)).SceneObject;
        MenuWidgets.Title(panel, "Paused", 600f);
        var focus = new MenuFocus();
        for (var i = 0; i < entries.Count; i++)
        {
            var (caption, act) = entries[i];
            var button = MenuWidgets.Button(panel, caption, new Vector2(0.5f, 1f), new Vector2(0f, -150f - (i * 115f)), new Vector2(520f, 92f), caption);
            button.OnClick.AddListener(act);
            Remember(button);
            focus.Add(button, act);
        }

        if (version.Length > 0)
        {
            MenuWidgets.Label(panel, "Version", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(600f, 40f), "Spadework " + version,
                UiStyle.FontSmall, TextAnchor.MiddleCenter, UiStyle.TextMutedColor);
        }

        return (panel, focus);
    }

    private (SceneObject, MenuFocus) BuildSettings(SceneObject parent)
    {
        const float width = 1300f;
        var panel = MenuWidgets.Panel(parent, "Settings Page", new Vector2(width, 1040f)).SceneObject;
        MenuWidgets.Title(panel, "Settings", width - 100f);
        var focus = new MenuFocus();
        var options = GameSettings.Options;
        for (var i = 0; i < options.Count; i++)
        {
            var option = options[i];
            var y = -120f - (i * (MenuWidgets.RowHeight + 4f));
            var row = MenuWidgets.Button(panel, option.Key, new Vector2(0.5f, 1f), new Vector2(-60f, y), new Vector2(width - 260f, MenuWidgets.RowHeight), string.Empty);
            MenuWidgets.Label(row.SceneObject, "Name", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(600f, 56f), option.Label, UiStyle.FontBody);
            rowValues[row] = valueLabels[option.Key] = MenuWidgets.Label(row.SceneObject, "Value", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(360f, 56f), string.Empty, UiStyle.FontBody, TextAnchor.MiddleRight, UiStyle.AccentColor);
            var key = option.Key;
            void Step(int steps) => settings!.Step(key, steps);
            // A click on a row, or on its arrows, also moves the highlight there, so the keys go on from it.
            row.OnClick.AddListener(() =>
            {
                focus.Focus(row);
                Step(1);
            });
            var less = MenuWidgets.Button(panel, option.Key + " -", new Vector2(0.5f, 1f), new Vector2((width / 2f) - 160f, y), new Vector2(70f, MenuWidgets.RowHeight), "<");
            less.OnClick.AddListener(() =>
            {
                focus.Focus(row);
                Step(-1);
            });
            var more = MenuWidgets.Button(panel, option.Key + " +", new Vector2(0.5f, 1f), new Vector2((width / 2f) - 80f, y), new Vector2(70f, MenuWidgets.RowHeight), ">");
            more.OnClick.AddListener(() =>
            {
                focus.Focus(row);
                Step(1);
            });
            Remember(row);
            focus.Add(row, () => Step(1), Step);
            ShowValue(key);
        }

        var back = MenuWidgets.Button(panel, "Back", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(400f, 80f), "Back");
        back.OnClick.AddListener(() => Show(Page.Main));
        Remember(back);
        focus.Add(back, () => Show(Page.Main));
        return (panel, focus);
    }

    /// <summary>"Quit the game?": Quit ends it (progress is saved on the way out), Cancel (where the focus starts) goes back.</summary>
    private (SceneObject, MenuFocus) BuildConfirmQuit(SceneObject parent)
    {
        var panel = MenuWidgets.Panel(parent, "Confirm Quit Page", new Vector2(760f, 420f)).SceneObject;
        MenuWidgets.Title(panel, QuitQuestion, 660f);
        MenuWidgets.Label(panel, "Saved", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(660f, 50f), "Your progress is saved.",
            UiStyle.FontBody, TextAnchor.MiddleCenter, UiStyle.TextMutedColor);
        var focus = new MenuFocus();
        var cancel = MenuWidgets.Button(panel, "Cancel Quit", new Vector2(0.5f, 0f), new Vector2(-170f, 40f), new Vector2(300f, 92f), "Cancel");
        cancel.OnClick.AddListener(() => Show(Page.Main));
        Remember(cancel);
        focus.Add(cancel, () => Show(Page.Main));
        var quit = MenuWidgets.Button(panel, "Confirm Quit", new Vector2(0.5f, 0f), new Vector2(170f, 40f), new Vector2(300f, 92f), "Quit");
        quit.OnClick.AddListener(() => Host.Quit());
        Remember(quit);
        focus.Add(quit, () => Host.Quit());
        return (panel, focus);
    }

    public const string QuitQuestion = "Quit the game?";

    /// <summary>One button per level; the one being played resumes it.</summary>
    private (SceneObject, MenuFocus) BuildLevels(SceneObject parent)
    {
        var shown = levels.Take(6).ToList();
        var panel = MenuWidgets.Panel(parent, "Levels Page", new Vector2(700f, 300f + (shown.Count * 115f))).SceneObject;
        MenuWidgets.Title(panel, "Levels", 600f);
        var focus = new MenuFocus();
        for (var i = 0; i < shown.Count; i++)
        {
            var level = shown[i];
            Action act = level.Playing ? Resume : () =>
            {
                Resume();
                level.Play();
            };
            var caption = level.Playing ? $"{level.Name} (playing)" : level.Name;
            var button = MenuWidgets.Button(panel, "Level " + level.Name, new Vector2(0.5f, 1f), new Vector2(0f, -150f - (i * 115f)), new Vector2(600f, 92f), caption);
            button.OnClick.AddListener(act);
            Remember(button);
            focus.Add(button, act);
        }

        var back = MenuWidgets.Button(panel, "Back", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(400f, 80f), "Back");
        back.OnClick.AddListener(() => Show(Page.Main));
        Remember(back);
        focus.Add(back, () => Show(Page.Main));
        return (panel, focus);
    }

    private (SceneObject, MenuFocus) BuildControls(SceneObject parent)
    {
        controls = new ControlsPage(KeyBindings.Get(Host), () => Show(Page.Main), Remember);
        var panel = controls.Build(parent);
        controls.Listen(true);
        return (panel, controls.Focus);
    }

    private void Remember(Button button) => baseColors[button] = button.GetComponent<Image>()!.Color;

    private void ShowFocus()
    {
        if (!pages.TryGetValue(CurrentPage, out var page))
        {
            return;
        }

        UiStyle.ShowFocus(page.Focus, baseColors);
        foreach (var item in page.Focus.Items)
        {
            // On the accent-coloured focus, the value reads in the plain text colour.
            if (rowValues.TryGetValue(item.Widget, out var value))
            {
                value.Color = item == page.Focus.Current ? UiStyle.TextColor : UiStyle.AccentColor;
            }
        }
    }

    private void ShowValue(string key)
    {
        if (settings is not null && valueLabels.TryGetValue(key, out var label))
        {
            var value = key == GameSettings.QualityKey ? settings.Quality : settings.Read(key);
            label.Value = GameSettings.OptionOf(key).Format(value);
        }
    }
}
