/*
 * Each LateUpdate reads the joystick's Handle and moves two widgets to its pixel positions, hiding
 * both while no finger holds the stick or the joystick is unset or no longer alive.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Sdk.Joystick;

/// <summary>Draws a held joystick: its base where the finger went down and its knob under the finger.</summary>
public sealed class OnScreenJoystickView : Component
{
    public OnScreenJoystick? joystick;
    public Canvas? canvas;
    public RectTransform? stickBase;
    public RectTransform? knob;

    protected override void LateUpdate()
    {
        var handle = joystick is { IsAlive: true } j ? j.Handle : null;
        Show(stickBase, handle?.Origin);
        Show(knob, handle?.Knob);
    }

    private void Show(RectTransform? widget, Vector2? screen)
    {
        if (widget is null)
        {
            return;
        }

        widget.SceneObject.SetActive(screen is not null);
        // Handle gives screen pixels, so they are converted to canvas coordinates; without a
        // canvas the widget is still activated but not moved.
        if (screen is { } at && canvas is not null)
        {
            widget.Place(Vector2.Zero, canvas.ScreenToCanvas(at), widget.SizeDelta, new Vector2(0.5f, 0.5f));
        }
    }
}
