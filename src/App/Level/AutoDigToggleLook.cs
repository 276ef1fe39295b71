/*
 * Paints a toggle's image and caption from the controller's digging flag. Awake caches both
 * widgets, and LateUpdate compares IsOn with the state last painted, so they are written only when
 * it changes.
 */
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>Shows on the auto-dig toggle whether it is on: digging latched without the hold button or the dig key held.</summary>
public sealed class AutoDigToggleLook : Component
{
    public TunnorMobileControlTest? controller;
    public Button? holdButton;

    private Image? image;
    private Text? caption;
    /// <summary>
    /// Null until the first LateUpdate, so the first comparison always differs and the look is
    /// painted even when auto-dig starts off.
    /// </summary>
    private bool? shown;

    /// <summary>
    /// False without a controller; a missing holdButton counts as not held.
    /// </summary>
    public bool IsOn => controller is { IsDiggingButtonPressed: true } c && holdButton is not { IsPressed: true } && !Input.GetKey(c.digKey);

    protected override void Awake()
    {
        image = GetComponent<Image>();
        caption = GetComponentInChildren<Text>();
    }

    protected override void LateUpdate()
    {
        var on = IsOn;
        if (on == shown)
        {
            return;
        }

        shown = on;
        if (image is not null)
        {
            image.Color = on ? UiStyle.ToggleOnColor : UiStyle.ToggleOffColor;
        }

        if (caption is not null)
        {
            caption.Value = on ? "AUTO DIG: ON" : "AUTO DIG: OFF";
        }
    }
}
