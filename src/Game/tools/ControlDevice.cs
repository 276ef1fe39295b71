/*
 * Says which enum the integer code inside a ControlInput belongs to.
 */
namespace Spadework.Game.Tools;

public enum ControlDevice
{
    Keyboard,
    Mouse,
    Gamepad,
}
