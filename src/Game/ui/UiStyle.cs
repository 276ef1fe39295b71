using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.UI.Menus;

namespace Spadework.Game.UI;

/// <summary>
/// The one look of every screen of the game: colours, corner radius, spacing, font sizes, draw
/// orders, and builders for the panels, labels, buttons and bars made from them.
/// </summary>
/// <remarks>
/// Sizes are reference pixels of the 1920×1080 canvas, which scales to the window (the smallest
/// font, <see cref="FontSmall"/>, is still about 19 window pixels at 1280×720). Screens place their
/// widgets with anchors, so they keep their corners when the window is resized. Build every widget
/// through these builders (or take the colours from here) instead of choosing colours or fonts of
/// your own.
/// </remarks>
public static class UiStyle
{
    // Draw orders of the canvases; a higher one draws above and takes the pointer first.
    public const int HudSortOrder = 2;
    public const int ScreenSortOrder = 50;
    public const int ModalSortOrder = 100;
    public const int ToastSortOrder = 110;

    public const float CornerRadius = 16f;
    public const float Padding = 28f;
    public const float Spacing = 16f;

    public const float FontTitle = 46f;
    public const float FontBody = 36f;
    public const float FontButton = 36f;
    public const float FontHud = 34f;
    public const float FontSmall = 28f;

    public const float ButtonHeight = 84f;
    public const float CloseButtonSize = 64f;
    public const float BarHeight = 34f;

    public static readonly Vector4 PanelColor = new(0.09f, 0.1f, 0.13f, 0.94f);
    public static readonly Vector4 SurfaceColor = new(0.16f, 0.18f, 0.23f, 1f);
    public static readonly Vector4 ShadeColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Vector4 TextColor = new(0.96f, 0.96f, 0.94f, 1f);
    public static readonly Vector4 TextMutedColor = new(0.72f, 0.75f, 0.8f, 1f);
    public static readonly Vector4 TextShadowColor = new(0f, 0f, 0f, 0.7f);
    public static readonly Vector4 AccentColor = new(1f, 0.77f, 0.25f, 1f);

    public static readonly Vector4 ButtonNormalColor = new(0.27f, 0.3f, 0.38f, 1f);
    public static readonly Vector4 ButtonSuccessColor = new(0.2f, 0.6f, 0.33f, 1f);
    public static readonly Vector4 ButtonDangerColor = new(0.76f, 0.26f, 0.24f, 1f);

    public static readonly Vector4 BarBackColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Vector4 HealthColor = new(0.88f, 0.27f, 0.29f, 1f);
    public static readonly Vector4 EnergyColor = new(0.98f, 0.78f, 0.22f, 1f);
    public static readonly Vector4 InventoryColor = new(0.33f, 0.63f, 0.96f, 1f);
    public static readonly Vector4 WarningColor = new(1f, 0.62f, 0.16f, 1f);
    public static readonly Vector4 CriticalColor = new(0.96f, 0.22f, 0.2f, 1f);

    /// <summary>The background of the widget the keyboard or gamepad focus is on.</summary>
    public static readonly Vector4 FocusColor = AccentColor;

    public static readonly Vector4 ToggleOnColor = ButtonSuccessColor;
    public static readonly Vector4 ToggleOffColor = ButtonNormalColor;

    // Button state looks, multiplied into the button's colour: a little dim at rest, full under the
    // mouse, clearly darker while held.
    public static readonly Vector4 NormalTint = new(0.86f, 0.86f, 0.86f, 1f);
    public static readonly Vector4 HoverTint = Vector4.One;
    public static readonly Vector4 PressedTint = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly Vector4 DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The colour of an action button of <paramref name="type"/>.</summary>
    public static Vector4 ButtonColor(ModalButtonType type) => type switch
    {
        ModalButtonType.Success => ButtonSuccessColor,
        ModalButtonType.Danger => ButtonDangerColor,
        _ => ButtonNormalColor,
    };

    /// <summary>A root canvas object in <paramref name="scene"/>, stretched over the window.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var o = UiFactory.Canvas(scene, name, sortOrder);
        Fit(o);
        return o;
    }

    /// <summary>A root canvas template, for windows copied from templates.</summary>
    public static SceneObject CanvasTemplate(string name, int sortOrder)
    {
        var o = UiFactory.CanvasTemplate(name, sortOrder);
        Fit(o);
        return o;
    }

    // Every screen is laid out on 1920x1080; in a window of another shape the spare room goes to the sides or the
    // top and bottom, so panels that clear each other there still do (a 5:4 window squeezed the toasts onto the HUD).
    private static void Fit(SceneObject canvas)
    {
        canvas.GetComponent<RectTransform>()!.Stretch();
        canvas.GetComponent<Spadework.Engine.UI.Canvas>()!.Expand = true;
    }

    /// <summary>A rounded panel of fixed size; its pivot sits at <paramref name="anchor"/>.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4? color = null)
    {
        var image = UiFactory.Widget(parent, name, anchor, position, size).AddComponent<Image>().Rounded(CornerRadius);
        image.Color = color ?? PanelColor;
        return image;
    }

    /// <summary>A rounded panel over its parent, <paramref name="inset"/> in from each edge.</summary>
    public static Image StretchedPanel(SceneObject parent, string name, float inset = 0, Vector4? color = null)
    {
        var image = UiFactory.Stretched(parent, name, inset).AddComponent<Image>().Rounded(CornerRadius);
        image.Color = color ?? PanelColor;
        return image;
    }

    /// <summary>A dim layer over the whole window that takes every pointer (what lies below cannot be clicked).</summary>
    public static Image Shade(SceneObject parent, string name = "Shade")
    {
        var image = UiFactory.Stretched(parent, name).AddComponent<Image>();
        image.Color = ShadeColor;
        return image;
    }

    /// <summary>A label in the style's text colour with a soft shadow; it never takes pointers.</summary>
    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize = FontBody, TextAnchor alignment = TextAnchor.MiddleLeft, Vector4? color = null)
    {
        var label = UiFactory.Label(parent, name, anchor, position, size, text, fontSize, alignment);
        Style(label, fontSize, color);
        return label;
    }

    /// <summary>A label stretched over its parent, less <paramref name="inset"/>.</summary>
    public static Text StretchedLabel(SceneObject parent, string name, string text, float fontSize = FontBody, TextAnchor alignment = TextAnchor.MiddleLeft, float inset = 0, Vector4? color = null)
    {
        var label = UiFactory.Stretched(parent, name, inset).AddComponent<Text>();
        label.Value = text;
        label.Alignment = alignment;
        Style(label, fontSize, color);
        return label;
    }

    /// <summary>A rounded button with a centred caption, coloured by <paramref name="type"/>, with hover and pressed looks.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, ModalButtonType type = ModalButtonType.Normal, float fontSize = FontButton) =>
        ButtonOn(UiFactory.Widget(parent, name, anchor, position, size), caption, type, fontSize);

    /// <summary>Makes a widget object (scene object or template with a rect) into a style button with a caption child.</summary>
    public static Button ButtonOn(SceneObject widget, string caption, ModalButtonType type = ModalButtonType.Normal, float fontSize = FontButton)
    {
        var height = widget.GetComponent<RectTransform>()?.SizeDelta.Y ?? ButtonHeight;
        var background = widget.AddComponent<Image>().Rounded(height > 0 ? Math.Min(CornerRadius, height * 0.3f) : CornerRadius);
        background.Color = ButtonColor(type);
        var button = widget.AddComponent<Button>();
        ApplyButtonLook(button);
        var label = UiFactory.Stretched(widget, "Caption", 8).AddComponent<Text>();
        label.Value = caption;
        label.Alignment = TextAnchor.MiddleCenter;
        label.WordWrap = false;
        Style(label, fontSize, null);
        return button;
    }

    /// <summary>A square close button with an "X", for a panel's top-right corner.</summary>
    public static Button CloseButton(SceneObject parent, string name = "Close Button")
    {
        var offset = new Vector2(-Spacing, -Spacing);
        return Button(parent, name, new Vector2(1, 1), offset, new Vector2(CloseButtonSize, CloseButtonSize), "X", ModalButtonType.Normal, FontBody);
    }

    /// <summary>Gives any button the style's state looks (hover, pressed, disabled).</summary>
    public static void ApplyButtonLook(Selectable button)
    {
        button.NormalColor = NormalTint;
        button.HighlightedColor = HoverTint;
        button.PressedColor = PressedTint;
        button.DisabledColor = DisabledTint;
    }

    /// <summary>
    /// Shows where the keyboard and gamepad focus is: the focused item's background in <see cref="FocusColor"/>,
    /// every other in its own colour (taken the first time it is seen into <paramref name="ownColors"/>).
    /// </summary>
    public static void ShowFocus(MenuFocus focus, IDictionary<Selectable, Vector4> ownColors)
    {
        foreach (var item in focus.Items)
        {
            if (item.Widget.GetComponent<Image>() is not { } image)
            {
                continue;
            }

            ownColors.TryAdd(item.Widget, image.Color);
            image.Color = item == focus.Current && item.Widget.Interactable ? FocusColor : ownColors[item.Widget];
        }
    }

    /// <summary>A rounded bar of fixed size with a horizontal fill in <paramref name="fillColor"/>; returns the fill.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 fillColor)
    {
        var back = Panel(parent, name, anchor, position, size, BarBackColor);
        back.RaycastTarget = false;
        var fill = UiFactory.Panel(back.SceneObject, name + " Fill", fillColor, inset: 4);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    private static void Style(Text label, float fontSize, Vector4? color)
    {
        label.FontSize = fontSize;
        label.Color = color ?? TextColor;
        label.ShadowColor = TextShadowColor;
        label.RaycastTarget = false;
    }
}
