/*
 * Identifies mouse buttons in InputState's raw, held, down and up sets.
 */
namespace Spadework.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
