using System.Numerics;
using Spadework.Engine.Input;
using Spadework.Engine.UI;

namespace Spadework.Game.UI.Menus;

/// <summary>
/// Reads the keys that drive a <see cref="MenuFocus"/>: up and down arrows, Tab and Shift+Tab, the
/// D-pad or the left stick move it, Return or gamepad South press, and the mouse moves it onto the
/// item it newly enters. Left and right change a value, or move the focus on screens laid out in rows
/// and columns. Back (Escape, gamepad East) is left to the screen.
/// </summary>
public sealed class FocusNavigator
{
    private const float StickThreshold = 0.6f;
    private const float HoverSettleSeconds = 0.25f;

    private readonly bool sidesMove;
    private int stickBefore;
    private int stickSideBefore;
    private Selectable? hoveredBefore;
    private bool hoverArmed;
    private Vector2 hoverAnchor;
    private float shownAt;

    /// <param name="sidesMove">Whether left and right move the focus on items that hold no value.</param>
    public FocusNavigator(bool sidesMove = false) => this.sidesMove = sidesMove;

    /// <summary>A page was shown: the mouse moves the focus only once it has moved since.</summary>
    public void Reset(float now)
    {
        shownAt = now;
        hoverArmed = false;
        hoveredBefore = null;
    }

    public void Navigate(InputState input, float now, MenuFocus focus)
    {
        FollowPointer(input, now, focus);

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var stick = Edge(input.GetAxis(GamepadAxis.LeftY), ref stickBefore);
        var side = Edge(input.GetAxis(GamepadAxis.LeftX), ref stickSideBefore);
        if (input.GetKeyDown(Key.UpArrow) || input.GetButtonDown(GamepadButton.DpadUp) || stick > 0 || (input.GetKeyDown(Key.Tab) && shift))
        {
            focus.Move(-1);
        }
        else if (input.GetKeyDown(Key.DownArrow) || input.GetButtonDown(GamepadButton.DpadDown) || stick < 0 || input.GetKeyDown(Key.Tab))
        {
            focus.Move(1);
        }

        var sideways = input.GetKeyDown(Key.LeftArrow) || input.GetButtonDown(GamepadButton.DpadLeft) || side < 0 ? -1
            : input.GetKeyDown(Key.RightArrow) || input.GetButtonDown(GamepadButton.DpadRight) || side > 0 ? 1 : 0;
        if (sideways != 0)
        {
            if (sidesMove && focus.Current is { Change: null })
            {
                focus.Move(sideways);
            }
            else
            {
                focus.Change(sideways);
            }
        }

        if (input.GetKeyDown(Key.Return) || input.GetButtonDown(GamepadButton.South))
        {
            focus.Press();
        }
    }

    // Freeing a captured mouse puts it back in the middle, over some item: wait until it moves.
    private void FollowPointer(InputState input, float now, MenuFocus focus)
    {
        if (now - shownAt < HoverSettleSeconds)
        {
            hoverAnchor = input.MousePosition;
        }
        else if (!hoverArmed && Vector2.Distance(input.MousePosition, hoverAnchor) > 4f)
        {
            hoverArmed = true;
        }

        Selectable? hovered = null;
        foreach (var item in focus.Items)
        {
            if (item.Widget.IsHovered)
            {
                hovered = item.Widget;
            }
        }

        if (hoverArmed && hovered is not null && hovered != hoveredBefore)
        {
            focus.Focus(hovered);
        }

        hoveredBefore = hovered;
    }

    /// <summary>+1 or -1 on the frame the stick crosses the threshold, else 0.</summary>
    private static int Edge(float value, ref int before)
    {
        var now = value > StickThreshold ? 1 : value < -StickThreshold ? -1 : 0;
        var edge = now != before ? now : 0;
        before = now;
        return edge;
    }
}
