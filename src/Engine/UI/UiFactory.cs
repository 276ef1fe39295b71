using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>
/// Builds common widgets in code, in a scene or inside a template. Positions and sizes are reference
/// pixels; each widget's pivot sits at its anchor, so (anchor (1, 0), position (-60, 60)) puts a
/// widget's bottom-right corner 60 px in from the bottom-right corner of its parent.
/// </summary>
public static class UiFactory
{
    public static readonly Vector4 PanelColor = new(0.08f, 0.08f, 0.1f, 0.85f);
    public static readonly Vector4 ButtonColor = new(0.22f, 0.24f, 0.3f, 0.95f);
    public static readonly Vector4 TextColor = new(0.96f, 0.96f, 0.94f, 1f);

    private static readonly Lazy<Rendering.Texture> RoundedTexture = new(() => UiShapes.RoundedRect(64, 64, 16));

    /// <summary>Gives an image the shared rounded-corner look (sliced, so any size keeps its corners).</summary>
    public static Image Rounded(this Image image, float corner = 16f)
    {
        image.Sprite = RoundedTexture.Value;
        image.Type = ImageType.Sliced;
        image.SliceBorder = corner;
        return image;
    }

    /// <summary>A root object with a canvas; a higher <paramref name="sortOrder"/> draws above.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>A template root with a canvas, for windows made from templates.</summary>
    public static SceneObject CanvasTemplate(string name, int sortOrder = 0)
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>An empty widget object with a rect under <paramref name="parent"/> (scene object or template).</summary>
    public static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.IsTemplate ? SceneObject.CreateTemplate(name, parent) : parent.Scene!.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    /// <summary>A widget stretched over its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Stretched(SceneObject parent, string name, float inset = 0)
    {
        var o = Widget(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        o.GetComponent<RectTransform>()!.Stretch(inset);
        return o;
    }

    /// <summary>A stretched panel of plain colour.</summary>
    public static Image Panel(SceneObject parent, string name, Vector4? color = null, float inset = 0)
    {
        var image = Stretched(parent, name, inset).AddComponent<Image>();
        image.Color = color ?? PanelColor;
        return image;
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color)
    {
        var image = Widget(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A bar: a background image and a horizontally filled image over it; returns the fill.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 back, Vector4 fill)
    {
        var background = Image(parent, name, anchor, position, size, back);
        var bar = Panel(background.SceneObject, name + " Fill", fill, inset: 3);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        return bar;
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize = 36, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = Widget(parent, name, anchor, position, size).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = TextColor;
        label.ShadowColor = new Vector4(0, 0, 0, 0.6f);
        return label;
    }

    /// <summary>A button with a background image and a centred caption label as its child.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, float fontSize = 40, Vector4? color = null)
    {
        var o = Widget(parent, name, anchor, position, size);
        var background = o.AddComponent<Image>().Rounded(Math.Min(16f, size.Y * 0.3f));
        background.Color = color ?? ButtonColor;
        var button = o.AddComponent<Button>();
        var label = Stretched(o, "Caption", 8).AddComponent<Text>();
        label.Value = caption;
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = TextColor;
        return button;
    }

    /// <summary>A slider with a background and a fill image.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 back, Vector4 fill)
    {
        var fillImage = Bar(parent, name, anchor, position, size, back, fill);
        var slider = fillImage.Transform.Parent!.SceneObject.AddComponent<Slider>();
        slider.FillImage = fillImage;
        slider.SyncVisuals();
        return slider;
    }

    /// <summary>A single-line input field with its text and placeholder labels.</summary>
    public static InputField InputField(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string placeholder = "Type here", float fontSize = 36)
    {
        var o = Widget(parent, name, anchor, position, size);
        o.AddComponent<Image>().Rounded(10f).Color = new Vector4(0.95f, 0.95f, 0.95f, 1f);
        var field = o.AddComponent<InputField>();
        var hint = Stretched(o, "Placeholder", 12).AddComponent<Text>();
        hint.Value = placeholder;
        hint.FontSize = fontSize;
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.Color = new Vector4(0.45f, 0.45f, 0.45f, 1f);
        hint.WordWrap = false;
        var text = Stretched(o, "Text", 12).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = new Vector4(0.1f, 0.1f, 0.1f, 1f);
        text.WordWrap = false;
        field.Placeholder = hint;
        field.TextComponent = text;
        return field;
    }

    /// <summary>
    /// A box that scrolls a stack of rows with the mouse wheel and hides what lies outside it;
    /// returns the object to put the rows under (each row a widget with its own height).
    /// </summary>
    public static SceneObject ScrollList(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float spacing = 8)
    {
        var box = Widget(parent, name, anchor, position, size);
        // Invisible, but it catches the wheel between rows.
        box.AddComponent<Image>().Color = Vector4.Zero;
        box.AddComponent<RectMask>();
        var content = Widget(box, "Content", new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.AddComponent<VerticalLayoutGroup>().Spacing = spacing;
        box.AddComponent<ScrollRect>().Content = content.GetComponent<RectTransform>();
        return content;
    }
}
