using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Game.UI.Menus;

/// <summary>The few widget shapes the menus are made of, built from the game's shared UI look.</summary>
internal static class MenuWidgets
{
    public const int SortOrder = 90;
    public const float RowHeight = 62f;

    public static readonly Vector4 FocusColor = new(1f, 0.77f, 0.25f, 1f);
    public static readonly Vector4 ShadeColor = new(0f, 0f, 0f, 0.55f);

    public static Vector4 ButtonColor => UiFactory.ButtonColor;

    public static Image Panel(SceneObject parent, string name, Vector2 size)
    {
        var panel = UiFactory.Widget(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size).AddComponent<Image>().Rounded();
        panel.Color = UiFactory.PanelColor;
        return panel;
    }

    public static Text Title(SceneObject parent, string text, float width) =>
        UiFactory.Label(parent, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(width, 80f), text, 54f, TextAnchor.MiddleCenter);

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize = 32f, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = UiFactory.Label(parent, name, anchor, position, size, text, fontSize, alignment);
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, float fontSize = 40f) =>
        UiFactory.Button(parent, name, anchor, position, size, caption, fontSize);
}
