using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;

namespace Spadework.Game.UI;

/// <summary>
/// A full-screen panel in the one style: a dim shade over the game, a centred panel with a title and
/// a close (X) button, and a <see cref="Content"/> area to fill. While open it holds the player's input
/// (no walking, looking or digging underneath, a captured mouse is freed) and Escape or gamepad East
/// closes it; closing gives control back as it was. Inventory, shop and pause screens build on it.
/// </summary>
/// <remarks>
/// <para>Make one with <see cref="Create{TScreen}"/> while building a scene; it starts closed. Subclasses add
/// their own fields and react in <see cref="OnOpened"/> and <see cref="OnClosed"/>; a plain <see cref="UiScreen"/>
/// works too, with <see cref="Opened"/> and <see cref="Closed"/> bound in the scene.</para>
/// <para>Escape is left to a modal window open over the screen (it closes first), and a key that closed
/// another window this frame does not also close the screen.</para>
/// </remarks>
public class UiScreen : Component
{
    public static readonly Vector2 DefaultPanelSize = new(1500, 900);

    /// <summary>The title label at the top of the panel.</summary>
    public Text? title;

    /// <summary>The close (X) button; absent when <see cref="closeOnEscape"/> screens want none.</summary>
    public Button? closeButton;

    /// <summary>The panel's inner area under the title, to put the screen's widgets in.</summary>
    public SceneObject? content;

    /// <summary>Whether Escape, gamepad East and the close button close the screen.</summary>
    public bool closeOnEscape = true;

    public SceneEvent Opened = new();

    public SceneEvent Closed = new();

    public SceneObject Content => content ?? SceneObject;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>
    /// Builds a closed screen of kind <typeparamref name="TScreen"/> on its own canvas in <paramref name="scene"/>.
    /// </summary>
    /// <param name="panelSize">The panel's size in reference pixels; <see cref="DefaultPanelSize"/> when not given.</param>
    public static TScreen Create<TScreen>(Scene scene, string name, string titleText, Vector2? panelSize = null) where TScreen : UiScreen, new()
    {
        var root = UiStyle.Canvas(scene, name, UiStyle.ScreenSortOrder);
        // Closed from the start, so making it never holds the input for a moment.
        root.SetActive(false);
        var screen = root.AddComponent<TScreen>();
        UiStyle.Shade(root);
        var size = panelSize ?? DefaultPanelSize;
        var panel = UiStyle.Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size).SceneObject;
        screen.title = UiStyle.Label(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -UiStyle.Padding), new Vector2(size.X - 240, 70), titleText, UiStyle.FontTitle, TextAnchor.MiddleCenter, UiStyle.AccentColor);
        screen.closeButton = UiStyle.CloseButton(panel);
        screen.closeButton.OnClick.Bind(screen, nameof(Close));
        var top = UiStyle.Padding + 70 + UiStyle.Spacing;
        var area = UiFactory.Widget(panel, "Content", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var rect = area.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-2 * UiStyle.Padding, -(top + UiStyle.Padding));
        rect.AnchoredPosition = new Vector2(0, -(top - UiStyle.Padding) / 2);
        screen.content = area;
        return screen;
    }

    /// <summary>Opens the screen over the game; nothing happens when it is open.</summary>
    public void Open()
    {
        if (!IsOpen)
        {
            SceneObject.SetActive(true);
        }
    }

    /// <summary>Closes the screen; nothing happens when it is closed.</summary>
    public void Close()
    {
        if (IsOpen)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Opens a closed screen and closes an open one.</summary>
    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected virtual void OnOpened()
    {
    }

    protected virtual void OnClosed()
    {
    }

    protected override void OnEnable()
    {
        GameplayInputGate.Get(Host).Block(this);
        OnOpened();
        Opened.Invoke();
    }

    protected override void OnDisable()
    {
        GameplayInputGate.Get(Host).Release(this);
        OnClosed();
        Closed.Invoke();
    }

    protected override void Update()
    {
        if (!closeOnEscape || OpenWindows.AnyHoldsInput || GameplayInputGate.Get(Host).IsBlockedBesides(this))
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.East))
        {
            Close();
        }
    }
}
