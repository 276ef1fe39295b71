/*
 * Builds the panels, titles, labels, buttons and shade of the menu pages by passing fixed anchors,
 * fonts and button type on to UiStyle. It keeps no state: a call creates a widget under the given
 * parent and hands it back for the page to position, wire up and register for focus.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Game.UI.Menus;

/// <summary>The few widget shapes the menus are made of, all from the game's one UI style.</summary>
internal static class MenuWidgets
{
    // Above the game's screens, below modal messages and toasts.
    public const int SortOrder = UiStyle.ScreenSortOrder + 10;
    /// <summary>
    /// PauseMenu spaces its settings rows by this plus 4, so the twelfth starts at -120 - 11 * 66 =
    /// -846 on a page 1040 high; taller rows or more options use up the room left above Back.
    /// </summary>
    public const float RowHeight = 62f;

    public static Vector4 FocusColor => UiStyle.AccentColor;

    public static Image Panel(SceneObject parent, string name, Vector2 size) =>
        UiStyle.Panel(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);

    public static Text Title(SceneObject parent, string text, float width) =>
        UiStyle.Label(parent, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(width, 80f), text, UiStyle.FontTitle, TextAnchor.MiddleCenter);

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize = UiStyle.FontBody, TextAnchor alignment = TextAnchor.MiddleLeft, Vector4? color = null) =>
        UiStyle.Label(parent, name, anchor, position, size, text, fontSize, alignment, color);

    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, float fontSize = UiStyle.FontButton) =>
        UiStyle.Button(parent, name, anchor, position, size, caption, ModalButtonType.Normal, fontSize);

    public static Image Shade(SceneObject parent) => UiStyle.Shade(parent);
}
