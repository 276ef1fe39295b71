/*
 * Builds a canvas of touch controls and wires them to the digging controller passed in. Widget
 * makes each placed rectangle, and Build then adds the image, button or label and binds its events
 * to the controller's methods by name. The auto-dig toggle's look is given the same controller and
 * the hold button, because it needs both to tell latched digging from held digging.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>The on-screen dig controls: the hold-to-dig button, the auto-dig toggle (showing whether it is on) and the crosshair.</summary>
public static class DigControls
{
    public static void Build(Scene scene, TunnorMobileControlTest controller)
    {
        var canvas = scene.CreateObject("Dig Controls");
        canvas.AddComponent<Canvas>().SortOrder = 1;
        canvas.AddComponent<RectTransform>();

        var crosshair = Widget(scene, "Crosshair", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var dot = crosshair.AddComponent<Image>();
        dot.Color = new Vector4(1f, 1f, 1f, 0.85f);
        // The dot is only a mark; as a raycast target it would take pointer input at the centre of
        // the screen.
        dot.RaycastTarget = false;

        var hold = Widget(scene, "Dig Button", canvas, new Vector2(1f, 0f), new Vector2(-50f, 500f), new Vector2(230f, 230f));
        hold.AddComponent<Image>().Color = new Vector4(0.85f, 0.55f, 0.2f, 0.85f);
        var button = hold.AddComponent<Button>();
        // Press and release are bound separately because digging lasts as long as the button is
        // held; the toggle below needs only a click.
        button.OnPress.Bind(controller, nameof(TunnorMobileControlTest.PressButton));
        button.OnRelease.Bind(controller, nameof(TunnorMobileControlTest.ReleaseButton));
        // The plain "DIG" is a starting text; the template passed here carries a placeholder for
        // the keys bound to Dig.
        BoundLabel.On(Label(scene, hold, "DIG", 38f), "DIG\n(hold, or {Dig:keys})");

        var toggle = Widget(scene, "Auto Dig Button", canvas, new Vector2(1f, 0f), new Vector2(-50f, 750f), new Vector2(230f, 80f));
        // The caption given here is provisional: AutoDigToggleLook repaints it from the
        // controller's state on its first LateUpdate.
        var toggleButton = UiStyle.ButtonOn(toggle, "AUTO DIG: OFF", ModalButtonType.Normal, 30f);
        toggleButton.OnClick.Bind(controller, nameof(TunnorMobileControlTest.ToggleButton));
        var look = toggle.AddComponent<AutoDigToggleLook>();
        look.controller = controller;
        look.holdButton = button;
    }

    /// <summary>
    /// The rectangle is added and placed here, so callers only add what is drawn or clicked.
    /// Position is an offset from the anchor: (1, 0) with a negative x lies inward from the right
    /// edge.
    /// </summary>
    private static SceneObject Widget(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    /// <summary>
    /// Stretched over its parent, so the centred text stays in the middle of the button whatever
    /// its size.
    /// </summary>
    private static Text Label(Scene scene, SceneObject parent, string value, float fontSize)
    {
        var o = scene.CreateObject("Label", parent.Transform);
        o.AddComponent<RectTransform>().Stretch();
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Vector4.One;
        return text;
    }
}
