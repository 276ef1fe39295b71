using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.UI.Menus;
using Spadework.Sdk.TextAnimator;

namespace Spadework.Game.UI;

/// <summary>
/// A pop-up window drawn over the game and the HUD, made from a template and filled through chained
/// calls: <c>SimpleModalWindow.Create().SetHeader("…").SetBody("…").AddButton("OK").Show()</c>.
/// <typeparamref name="T"/> is the concrete window class, so every chained call returns it.
/// </summary>
/// <remarks>
/// <para>Templates live in the game's resources under "Modal Windows/" + the class name (buttons under
/// "Modal Windows/Buttons/Button_" + the <see cref="ModalButtonType"/> name); <see cref="ModalWindowTemplates"/>
/// makes and registers them at start-up. A missing template logs one error and <see cref="Create"/>
/// returns an inert window on which every call does nothing, so a caller's chain never throws.</para>
/// <para>Life: made by <see cref="Create"/>, filled, shown by <see cref="Show"/>, closed by
/// <see cref="Close"/> (hidden at once, destroyed one second later). A shown window that
/// <see cref="holdsInput"/> (all but toasts) takes every pointer, frees a captured mouse and pauses
/// walking, looking and digging until it closes (see <see cref="GameplayInputGate"/>); a closing
/// window takes no clicks.</para>
/// <para>Keys: Escape closes every open ignorable window. The newest open window that holds input
/// also takes the arrows, Tab, the D-pad and the stick (move a visible focus among its buttons), Return
/// and gamepad South (press the focused button; the focus starts on the confirm button: the first
/// <see cref="ModalButtonType.Success"/> one, else its first button) and gamepad East (press its first <see cref="ModalButtonType.Danger"/>
/// button, else close it when ignorable). Pressing any action button runs its action, then closes the window.</para>
/// <para>Main thread only.</para>
/// </remarks>
public abstract class ModalWindow<T> : Component, IHoldsInput where T : ModalWindow<T>
{
    public const string PREFABS_DIR_IN_RESOURCES = "Modal Windows/";
    public const string BUTTONS_PATH = "Buttons/Button_";

    /// <summary>Seconds from <see cref="Close"/> to the object's destruction.</summary>
    public const float CloseSeconds = 1f;

    // One cache per window type, per host: that type's own template and the button templates it loaded.
    private static readonly HostLocal<Dictionary<string, Component>> resourcesCache = new();

    /// <summary>Drives the show and hide through its "Visible" parameter.</summary>
    public Animator? animator;
    public Text? headerText;
    public Text? bodyText;

    /// <summary>Types the body out when set (on the body label's object).</summary>
    public Typewriter? bodyTypewriter;

    /// <summary>Optional picture in the body; switched on by <see cref="SetImage"/>.</summary>
    public Image? bodyImage;

    /// <summary>The close (X) button; may be absent.</summary>
    public Button? closeButton;

    /// <summary>A full-window button behind the content (a tap outside the panel); may be absent.</summary>
    public Button? backgroundButton;

    /// <summary>Where action buttons are added; may be absent, then <see cref="AddButton"/> does nothing.</summary>
    public Transform? buttonsRoot;

    /// <summary>The action buttons added so far.</summary>
    public List<ModalWindowButton> buttons = new();

    public bool ignorable;

    /// <summary>Whether the window, while open, takes the player's input (false for toasts).</summary>
    public bool holdsInput = true;

    private readonly FocusNavigator navigator = new(sidesMove: true);
    private readonly Dictionary<Selectable, System.Numerics.Vector4> ownColors = new();
    private MenuFocus focus = new();
    private bool open;
    private int shownFrame = -1;

    /// <summary>Whether the window may be left without choosing a button (Escape, close button, background tap).</summary>
    public virtual bool Ignorable
    {
        get => ignorable;
        protected set
        {
            ignorable = value;
            if (backgroundButton is not null)
            {
                backgroundButton.Interactable = value;
            }

            closeButton?.SceneObject.SetActive(value);
        }
    }

    /// <summary>The animator's "Visible" parameter: true shows, false hides.</summary>
    public virtual bool Visible
    {
        get => animator?.GetBool(Animator.VisibleParameter) ?? false;
        set => animator?.SetBool(Animator.VisibleParameter, value);
    }

    /// <summary>Shown and not yet closing.</summary>
    public bool IsOpen => open;

    /// <summary>False for the inert window <see cref="Create"/> returns when the template is missing.</summary>
    public bool IsInScene => !SceneObject.IsTemplate;

    bool IHoldsInput.HoldsInput => holdsInput;

    /// <summary>The keyboard and gamepad focus over the window's buttons (action buttons, then the close button); it starts on the confirm button.</summary>
    public MenuFocus Focus => focus;

    /// <summary>The window itself as its concrete type; every chained call returns it.</summary>
    protected T Instance { get; set; } = null!;

    /// <summary>
    /// Makes a new window from the template "Modal Windows/" + the class name, in the active scene, not yet shown.
    /// </summary>
    /// <param name="ignorable">Whether it may be left without choosing a button.</param>
    /// <returns>The window; when the template is missing, an error is logged and an inert window comes back
    /// (<see cref="IsInScene"/> false) whose calls all do nothing.</returns>
    public static T Create(bool ignorable = true)
    {
        var name = typeof(T).Name;
        var template = GetModalWindowResource<T>(name);
        var host = GameHost.Current;
        if (template is null || host is null)
        {
            Log.Error($"Modal window template \"{PREFABS_DIR_IN_RESOURCES}{name}\" is missing; the window is not shown");
            return Inert();
        }

        var copy = host.Scenes.Active.Instantiate(template.SceneObject);
        copy.Name = name;
        var window = copy.GetComponent<T>()!;
        window.Instance = window;
        window.Ignorable = ignorable;
        return window;
    }

    /// <summary>The template of an action button of <paramref name="buttonType"/>, or none when it is missing.</summary>
    public static ModalWindowButton? GetButtonPrefab(ModalButtonType buttonType) =>
        GetModalWindowResource<ModalWindowButton>(BUTTONS_PATH + buttonType);

    public virtual T SetHeader(string text)
    {
        if (headerText is not null)
        {
            headerText.Value = text;
        }

        return Instance;
    }

    /// <summary>Sets the body; with a typewriter on the body label it is typed out (tags like &lt;wave&gt; play).</summary>
    public virtual T SetBody(string text)
    {
        if (bodyTypewriter is not null && IsInScene)
        {
            bodyTypewriter.ShowText(text);
            if (Time.TimeScale <= 0f)
            {
                // Typing runs on game time: while the game is paused the body shows at once.
                bodyTypewriter.SkipTypewriter();
            }
        }
        else if (bodyText is not null)
        {
            bodyText.Value = text;
        }

        return Instance;
    }

    public virtual T SetImage(Texture? imageSprite)
    {
        if (bodyImage is not null)
        {
            bodyImage.Sprite = imageSprite;
            bodyImage.SceneObject.SetActive(true);
        }

        return Instance;
    }

    /// <summary>Adds an action button after those already there; pressing it runs <paramref name="action"/>, then closes the window.</summary>
    public virtual T AddButton(string text, Action? action = null, ModalButtonType type = ModalButtonType.Normal)
    {
        if (buttonsRoot is null || !IsInScene)
        {
            return Instance;
        }

        var prefab = GetButtonPrefab(type);
        if (prefab is null)
        {
            Log.Error($"Modal window button template \"{PREFABS_DIR_IN_RESOURCES}{BUTTONS_PATH}{type}\" is missing; no \"{text}\" button");
            return Instance;
        }

        var button = Instantiate(prefab.SceneObject, buttonsRoot).GetComponent<ModalWindowButton>()!;
        button.Init(ButtonPressedCallback, text, action, type);
        buttons.Add(button);
        return Instance;
    }

    /// <summary>Shows the window in front of every other: a default "OK" button when none was added, then visible.</summary>
    public virtual T Show()
    {
        if (!IsInScene)
        {
            return Instance;
        }

        OnBeforeShow();
        BuildFocus();
        Visible = true;
        Transform.SetAsLastSibling();
        open = true;
        shownFrame = Time.FrameCount;
        OpenWindows.Add(this);
        if (holdsInput)
        {
            GameplayInputGate.Get(Host).Block(this);
        }

        return Instance;
    }

    /// <summary>Hides the window at once and destroys it a second later; a second call schedules the destruction again.</summary>
    public virtual T Close()
    {
        if (!IsInScene)
        {
            return Instance;
        }

        Visible = false;
        LetGo();
        Destroy(SceneObject, CloseSeconds);
        return Instance;
    }

    /// <summary>Closes the window only when it is ignorable; bound to the close button and the background.</summary>
    public virtual void UI_IgnorePopup()
    {
        if (Ignorable)
        {
            Close();
        }
    }

    /// <summary>Any action button closes the window once its action has run.</summary>
    public virtual void ButtonPressedCallback(ModalWindowButton modalWindowButton) => Close();

    /// <summary>Adds the default "OK" button when none was added.</summary>
    protected virtual void OnBeforeShow()
    {
        if (buttons.Count == 0)
        {
            AddButton("OK", null, ModalButtonType.Normal);
        }
    }

    protected override void Awake()
    {
        backgroundButton?.OnClick.AddListener(UI_IgnorePopup);
        closeButton?.OnClick.AddListener(UI_IgnorePopup);
    }

    protected override void Update()
    {
        CheckIgnorableForClose();
        if (open && holdsInput && Time.FrameCount != shownFrame && ReferenceEquals(OpenWindows.TopmostHoldingInput, this))
        {
            CheckConfirmKeys();
        }
    }

    protected override void OnDisable() => LetGo();

    /// <summary>Escape closes an ignorable window.</summary>
    protected virtual void CheckIgnorableForClose()
    {
        if (Input.GetKeyDown(Key.Escape) && Instance is { ignorable: true })
        {
            Instance.Close();
        }
    }

    /// <summary>
    /// Arrows, Tab, the D-pad or the stick move the focus among the buttons; Return or gamepad South press
    /// the focused one (the confirm button until the focus moves); gamepad East the cancel one.
    /// </summary>
    protected virtual void CheckConfirmKeys()
    {
        if (Input.GetButtonDown(GamepadButton.East))
        {
            if (buttons.Find(b => b.Type == ModalButtonType.Danger) is { } cancel)
            {
                cancel.Click();
            }
            else if (Ignorable)
            {
                Close();
            }

            return;
        }

        navigator.Navigate(Input, Time.UnscaledTime, focus);
        if (open)
        {
            UiStyle.ShowFocus(focus, ownColors);
        }
    }

    /// <summary>The focus order: the action buttons as added, then the close button when the window may be left; on the confirm button.</summary>
    private void BuildFocus()
    {
        focus = new MenuFocus();
        foreach (var b in buttons)
        {
            if (b.button is { } widget)
            {
                focus.Add(widget, b.Click);
            }
        }

        if (closeButton is { } close && Ignorable)
        {
            focus.Add(close, UI_IgnorePopup);
        }

        var confirm = buttons.Find(b => b.Type == ModalButtonType.Success) ?? buttons.FirstOrDefault();
        if (confirm?.button is { } first)
        {
            focus.Focus(first);
        }

        navigator.Reset(Time.UnscaledTime);
        UiStyle.ShowFocus(focus, ownColors);
    }

    /// <summary>
    /// The template component at "Modal Windows/" + <paramref name="path"/>, from this window type's cache or
    /// loaded from the resources (and then cached); none when nothing of that kind is there.
    /// </summary>
    protected static ResType? GetModalWindowResource<ResType>(string path) where ResType : Component
    {
        var key = PREFABS_DIR_IN_RESOURCES + path;
        if (GameHost.Current is not { } host)
        {
            return null;
        }

        var cache = resourcesCache.Value ??= new Dictionary<string, Component>(StringComparer.Ordinal);
        if (cache.TryGetValue(key, out var cached))
        {
            return cached as ResType;
        }

        var loaded = host.Resources.LoadTemplate(key)?.GetComponent<ResType>();
        if (loaded is not null)
        {
            cache[key] = loaded;
        }

        return loaded;
    }

    private static T Inert()
    {
        var stand = SceneObject.CreateTemplate(typeof(T).Name + " (missing)");
        var window = (T)stand.AddComponent(typeof(T));
        window.Instance = window;
        return window;
    }

    private void LetGo()
    {
        if (!open)
        {
            return;
        }

        open = false;
        OpenWindows.Remove(this);
        GameplayInputGate.Get(Host).Release(this);
    }
}
