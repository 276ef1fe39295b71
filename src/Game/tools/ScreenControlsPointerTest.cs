using Spadework.Engine.Input;
using Spadework.Sdk.Joystick;

namespace Spadework.Game.Tools;

/// <summary>
/// The pointer test the look uses in the play scene: a finger is over UI when the UI says so or
/// when it went down on the joystick's area.
/// </summary>
public sealed class ScreenControlsPointerTest(InputState input, OnScreenJoystick? joystick, IPointerOverUi? ui) : IPointerOverUi
{
    public bool IsPointerOverUi(int fingerId)
    {
        if (ui?.IsPointerOverUi(fingerId) == true)
        {
            return true;
        }

        if (joystick is not { IsAlive: true } stick)
        {
            return false;
        }

        if (stick.ActiveFingerId == fingerId)
        {
            return true;
        }

        foreach (var touch in input.Touches)
        {
            if (touch.FingerId == fingerId)
            {
                return stick.ContainsScreenPoint(touch.Position);
            }
        }

        return false;
    }
}
