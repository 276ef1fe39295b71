/*
 * Sets whether a Light shines by direction or position.
 */
namespace Spadework.Engine.Rendering;

public enum LightType
{
    /// <summary>
    /// The zero value, though a new Light starts as Point.
    /// </summary>
    Directional,
    Point,
}
