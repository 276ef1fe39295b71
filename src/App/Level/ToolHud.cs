/*
 * Builds the tool buttons and panels on one canvas and hands them to the controllers that own the
 * tools. Clicks mostly go to ToolKeys, the same methods its key handling calls, so a button and
 * its key follow the same mode rules. In the other direction, the two controllers receive the
 * objects and labels through their public fields. Both panels start inactive, once their contents
 * are wired.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>
/// The tool controls on the HUD: the dynamite and lamp buttons with their counts (shown while any are
/// left), the throw panel and the lamp placing panel, each with its cancel button.
/// </summary>
internal static class ToolHud
{
    private static readonly Vector2 ToolButtonSize = new(230f, 120f);
    /// <summary>
    /// Both action buttons of a panel use this size, and ActionPanel derives its own size from it,
    /// so a change here resizes the panels too.
    /// </summary>
    private static readonly Vector2 ActionSize = new(300f, UiStyle.ButtonHeight + 16f);

    public static void Build(Scene scene, ToolKeys keys, DynamiteController dynamite, LampController lamps)
    {
        var canvas = UiStyle.Canvas(scene, "Tool Buttons", UiStyle.HudSortOrder);

        var dynamiteButton = UiStyle.Button(canvas, "Dynamite Button", new Vector2(1f, 1f), new Vector2(-300f, -250f), ToolButtonSize, "DYNAMITE", ModalButtonType.Danger, UiStyle.FontSmall);
        // The braces name a key binding; with the default key the caption reads DYNAMITE (G). It
        // replaces the plain text given to the button above.
        Caption(dynamiteButton, "DYNAMITE ({Dynamite})");
        dynamiteButton.OnClick.Bind(keys, nameof(ToolKeys.PressDynamite));
        dynamite.dynamiteButton = dynamiteButton.SceneObject;
        ToastRoom.KeepClearOf(dynamiteButton.GetComponent<RectTransform>()!);
        dynamite.dynamiteCountText = CountBadge(dynamiteButton.SceneObject);

        // Placed 140 below the dynamite button, which is 120 high, leaving a gap of 20; a taller
        // ToolButtonSize needs a larger step.
        var lampButton = UiStyle.Button(canvas, "Lamp Button", new Vector2(1f, 1f), new Vector2(-300f, -390f), ToolButtonSize, "LAMP", ModalButtonType.Normal, UiStyle.FontSmall);
        Caption(lampButton, "LAMP ({Lamp})");
        lampButton.OnClick.Bind(keys, nameof(ToolKeys.PressLamp));
        lamps.lampButton = lampButton.SceneObject;
        ToastRoom.KeepClearOf(lampButton.GetComponent<RectTransform>()!);
        lamps.lampCountText = CountBadge(lampButton.SceneObject);

        // The throw hint never changes after this, so its label is discarded; the lamp panel's is
        // kept for LampController.
        var throwPanel = ActionPanel(canvas, "Throw Panel", "Throw where the line ends", out _);
        var throwButton = UiStyle.Button(throwPanel, "Throw Button", new Vector2(0f, 0f), new Vector2(UiStyle.Padding, UiStyle.Padding), ActionSize, "THROW", ModalButtonType.Success);
        Caption(throwButton, "THROW ({ThrowOrPlace})");
        throwButton.OnClick.Bind(keys, nameof(ToolKeys.Throw));
        CancelButton(throwPanel, keys);
        dynamite.dynamiteThrowPanel = throwPanel;
        dynamite.throwButton = throwButton.SceneObject;
        throwPanel.SetActive(false);

        var lampPanel = ActionPanel(canvas, "Lamp Panel", LampController.AimHint, out var lampHint);
        var placeButton = UiStyle.Button(lampPanel, "Place Button", new Vector2(0f, 0f), new Vector2(UiStyle.Padding, UiStyle.Padding), ActionSize, "PLACE", ModalButtonType.Success);
        Caption(placeButton, "PLACE ({ThrowOrPlace})");
        // Unlike the throw button, this calls the lamp controller directly rather than going
        // through ToolKeys.
        placeButton.OnClick.Bind(lamps, nameof(LampController.PlaceLamp));
        CancelButton(lampPanel, keys);
        lamps.lampPlacePanel = lampPanel;
        lamps.lampPlaceButton = placeButton.SceneObject;
        lamps.lampHintText = lampHint;
        // Hidden separately from its panel, so activating the panel alone does not reveal it;
        // LampController holds both references.
        placeButton.SceneObject.SetActive(false);
        lampPanel.SetActive(false);
    }

    /// <summary>The caption names the player's key, and follows a rebind.</summary>
    private static void Caption(Button button, string template) => BoundLabel.On(button.GetComponentInChildren<Text>()!, template);

    private static Text CountBadge(SceneObject button)
    {
        var badge = UiStyle.Panel(button, "Count", new Vector2(0f, 1f), new Vector2(-14f, 14f), new Vector2(64f, 52f), UiStyle.SurfaceColor);
        // The badge overhangs the button's corner, and must not catch clicks meant for the button.
        badge.RaycastTarget = false;
        return UiStyle.StretchedLabel(badge.SceneObject, "Count Label", "0", UiStyle.FontSmall, TextAnchor.MiddleCenter, color: UiStyle.AccentColor);
    }

    private static SceneObject ActionPanel(SceneObject canvas, string name, string hint, out Text hintLabel)
    {
        // Room for two buttons side by side: 600 for the pair, padding at both outer edges and one
        // spacing between, since the action button sits at the left and cancel at the right.
        var width = 2f * ActionSize.X + 2f * UiStyle.Padding + UiStyle.Spacing;
        // The extra 50 in height makes room for the hint line above the buttons.
        var panel = UiStyle.Panel(canvas, name, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(width, ActionSize.Y + 2f * UiStyle.Padding + 50f));
        hintLabel = UiStyle.Label(panel.SceneObject, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(width - 2f * UiStyle.Padding, 44f), hint, UiStyle.FontSmall, TextAnchor.MiddleCenter, UiStyle.TextMutedColor);
        return panel.SceneObject;
    }

    private static void CancelButton(SceneObject panel, ToolKeys keys)
    {
        var cancel = UiStyle.Button(panel, "Cancel Button", new Vector2(1f, 0f), new Vector2(-UiStyle.Padding, UiStyle.Padding), ActionSize, "CANCEL (Esc)", ModalButtonType.Normal);
        // Cancel leaves whichever mode is on, so one handler serves both panels.
        cancel.OnClick.Bind(keys, nameof(ToolKeys.Cancel));
    }
}
