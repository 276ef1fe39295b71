/*
 * Builds the modal window templates as scene object trees and stores the parts of each in its
 * component's public fields, which the chained calls later fill on a copy. `Register` is the entry
 * point and has to run before the first `Create`, which otherwise finds no template and returns an
 * inert window. The simple and input windows share `Frame`, `Body` and `ButtonsRow`, in that
 * order, because the last two need the panel that `Frame` makes. The toast is assembled on its
 * own, with no shade, close button or buttons row.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;
using Spadework.Sdk.TextAnimator;
using Spadework.Sdk.Tween;

namespace Spadework.Game.UI;

/// <summary>
/// Makes the modal window templates in code and registers them in the host's resources under
/// "Modal Windows/…": the three windows and one action button per <see cref="ModalButtonType"/>.
/// </summary>
public static class ModalWindowTemplates
{
    public static readonly Vector2 PanelSize = new(1040, 500);
    public static readonly Vector2 ToastSize = new(760, 120);
    /// <summary>
    /// How far below the top edge the first toast hangs: under the banner advert's row, and (at 16:9 and
    /// wider) between the HUD's panel at the left and the pause button at the right.
    /// </summary>
    public const float ToastTop = 116f;

    public static readonly Vector2 ActionButtonSize = new(300, UiStyle.ButtonHeight);

    /// <summary>Registers every template; calling it again changes nothing.</summary>
    public static void Register(GameHost host)
    {
        var resources = host.Resources;
        // The simple window's key stands for the whole set: when it is found, no template is built
        // again, buttons included.
        if (resources.LoadTemplate(Key(nameof(SimpleModalWindow))) is not null)
        {
            return;
        }

        // Looping over the enum gives a new button kind its template without a change here.
        // `Success` becomes "Modal Windows/Buttons/Button_Success", the same string
        // `GetButtonPrefab` asks for.
        foreach (var type in Enum.GetValues<ModalButtonType>())
        {
            resources.RegisterTemplate(Key(SimpleModalWindow.BUTTONS_PATH + type), ActionButton(type));
        }

        resources.RegisterTemplate(Key(nameof(SimpleModalWindow)), Simple());
        resources.RegisterTemplate(Key(nameof(InputModalWindow)), Input());
        resources.RegisterTemplate(Key(nameof(ToastModalWindow)), Toast());
    }

    /// <summary>
    /// Adds the prefix that `GetModalWindowResource` also adds, so both sides meet on one key. For
    /// a window, the path must be the exact class name, since `Create` looks up `typeof(T).Name`.
    /// </summary>
    private static string Key(string path) => SimpleModalWindow.PREFABS_DIR_IN_RESOURCES + path;

    /// <summary>
    /// The kind's name is only a first caption: `ModalWindowButton.Init` overwrites it on each copy
    /// and also attaches the click listener there, so none is added to the template.
    /// </summary>
    private static SceneObject ActionButton(ModalButtonType type)
    {
        var o = SceneObject.CreateTemplate("Button_" + type);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, ActionButtonSize);
        var button = UiStyle.ButtonOn(o, type.ToString(), type);
        var modal = o.AddComponent<ModalWindowButton>();
        modal.button = button;
        modal.text = o.GetComponentInChildren<Text>();
        return o;
    }

    private static SceneObject Simple()
    {
        var (root, window, panel) = Frame<SimpleModalWindow>(nameof(SimpleModalWindow), UiStyle.ModalSortOrder);
        Body(window, panel, bottom: 150);
        window.buttonsRoot = ButtonsRow(panel).Transform;
        return root;
    }

    private static SceneObject Input()
    {
        var (root, window, panel) = Frame<InputModalWindow>(nameof(InputModalWindow), UiStyle.ModalSortOrder);
        // The larger bottom margin leaves a body 130 high (500 - 120 - 250) and keeps room below
        // it for the input field, 84 high at offset 150, and the buttons row.
        Body(window, panel, bottom: 250);
        var field = UiFactory.InputField(panel, "Input Field", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(PanelSize.X - (2 * UiStyle.Padding), 84), "Type here", UiStyle.FontBody);
        UiStyle.ApplyButtonLook(field);
        field.CharacterLimit = 64;
        window.inputField = field;
        var row = ButtonsRow(panel);
        var ok = UiStyle.Button(row, "OK Button", new Vector2(0.5f, 0.5f), Vector2.Zero, ActionButtonSize, "OK", ModalButtonType.Success);
        // This OK button is made outside `AddButton`: it is not put in the window's `buttons` list
        // here, and its click goes straight to the window's method, not through
        // `ModalWindowButton.Click`.
        ok.OnClick.Bind(window, nameof(InputModalWindow.UI_InputFieldOKButton));
        // Buttons from `AddButton` join the same row, after the OK button already in it.
        window.buttonsRoot = row.Transform;
        return root;
    }

    private static SceneObject Toast()
    {
        // With `buttonsRoot` and `bodyTypewriter` left unset, the base class's `AddButton` does
        // nothing and its `SetBody` writes the whole text at once.
        var root = UiStyle.CanvasTemplate(nameof(ToastModalWindow), UiStyle.ToastSortOrder);
        var window = root.AddComponent<ToastModalWindow>();
        window.animator = Animator(root);

        // The toast itself is the "background": a tap on it dismisses it. Nothing else takes the pointer.
        var panel = UiStyle.Panel(root, "Panel", new Vector2(0.5f, 1), new Vector2(0, -ToastTop), ToastSize);
        var tap = panel.SceneObject.AddComponent<Button>();
        UiStyle.ApplyButtonLook(tap);
        window.backgroundButton = tap;
        window.panel = panel.GetComponent<RectTransform>();

        var icon = UiFactory.Image(panel.SceneObject, "Icon", new Vector2(0, 0.5f), new Vector2(UiStyle.Padding, 0), new Vector2(84, 84), Vector4.One);
        icon.PreserveAspect = true;
        // Keeps the icon from taking the tap meant for the panel's button beneath it.
        icon.RaycastTarget = false;
        icon.SceneObject.SetActive(false);
        window.iconImage = icon;

        // The labels take the full inner width, which suits the hidden icon; it starts at the same
        // left inset as they do.
        var textWidth = ToastSize.X - (2 * UiStyle.Padding);
        window.headerText = UiStyle.Label(panel.SceneObject, "Header", new Vector2(0, 1), new Vector2(UiStyle.Padding, -12), new Vector2(textWidth, 46), "", UiStyle.FontBody, TextAnchor.MiddleLeft, UiStyle.AccentColor);
        window.bodyText = UiStyle.Label(panel.SceneObject, "Body", new Vector2(0, 0), new Vector2(UiStyle.Padding, 10), new Vector2(textWidth, 56), "", UiStyle.FontSmall, TextAnchor.UpperLeft);
        return root;
    }

    /// <summary>A window root with its component, animator, a full-window shade that is the background button, a centred panel, header and close button.</summary>
    private static (SceneObject Root, T Window, SceneObject Panel) Frame<T>(string name, int sortOrder) where T : ModalWindow<T>, new()
    {
        var root = UiStyle.CanvasTemplate(name, sortOrder);
        var window = root.AddComponent<T>();
        window.animator = Animator(root);

        // Added before the panel so that the panel lies in front of it. `ModalWindow.Awake` hooks
        // the background button to `UI_IgnorePopup`, and the `Ignorable` setter turns its
        // `Interactable` on or off.
        var shade = UiStyle.Shade(root, "Background");
        var background = shade.SceneObject.AddComponent<Button>();
        // The shade keeps one look whatever the pointer does, and still stops pointers when not interactable.
        background.NormalColor = background.HighlightedColor = background.PressedColor = background.DisabledColor = Vector4.One;
        window.backgroundButton = background;

        var panel = UiStyle.Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize).SceneObject;
        // Grows the panel from 0.92 to full size, about 957 to 1040 wide, in the same 0.18 seconds
        // as the animator's change. It sits on the panel, so the shade does not scale with it.
        var pop = panel.AddComponent<TweenAnimation>();
        pop.Type = TweenAnimationType.Scale;
        pop.From = 0.92f;
        pop.To = 1f;
        pop.Duration = 0.18f;
        pop.AutoPlay = true;

        window.headerText = UiStyle.Label(panel, "Header", new Vector2(0.5f, 1), new Vector2(0, -UiStyle.Padding), new Vector2(PanelSize.X - 220, 70), "", UiStyle.FontTitle, TextAnchor.MiddleCenter, UiStyle.AccentColor);
        window.closeButton = UiStyle.CloseButton(panel);

        var image = UiFactory.Image(panel, "Body Image", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(120, 120), Vector4.One);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Stays off until `SetImage` supplies a picture and activates it.
        image.SceneObject.SetActive(false);
        window.bodyImage = image;
        return (root, window, panel);
    }

    private static void Body<T>(ModalWindow<T> window, SceneObject panel, float bottom) where T : ModalWindow<T>
    {
        var top = 120f;
        // What remains between the header area and the bottom margin: 500 - 120 - 150 = 230 for
        // the simple window. A `bottom` of 380 or more would leave no height.
        var height = PanelSize.Y - top - bottom;
        var body = UiStyle.Label(panel, "Body", new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(PanelSize.X - (2 * UiStyle.Padding) - 20, height), "", UiStyle.FontBody, TextAnchor.UpperCenter);
        window.bodyText = body;
        // Has to be on the label's own object. Once it is set, `SetBody` goes through it and no
        // longer writes `bodyText` directly; at 80 characters per second, 160 characters take
        // about two seconds plus punctuation pauses.
        var typewriter = body.SceneObject.AddComponent<Typewriter>();
        typewriter.CharactersPerSecond = 80f;
        typewriter.PunctuationPause = 0.08f;
        window.bodyTypewriter = typewriter;
    }

    private static SceneObject ButtonsRow(SceneObject panel)
    {
        var row = UiFactory.Widget(panel, "Buttons", new Vector2(0.5f, 0), new Vector2(0, UiStyle.Padding), new Vector2(PanelSize.X - (2 * UiStyle.Padding), UiStyle.ButtonHeight));
        // The layout group positions the buttons, so the centred, zero-offset placement they are
        // made with does not decide where they end up.
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = UiStyle.Spacing * 2;
        return row;
    }

    private static Animator Animator(SceneObject root)
    {
        var animator = root.AddComponent<Animator>();
        // Must stay below `ModalWindow.CloseSeconds` (1 second), or the window would be destroyed
        // before its hide has finished.
        animator.Duration = 0.18f;
        // A hidden scale of 1 equals the shown scale, so the animator leaves size alone and the
        // panel's tween does the growing.
        animator.HiddenScale = 1f;
        return animator;
    }
}
