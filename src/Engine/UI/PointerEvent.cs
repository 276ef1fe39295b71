using System.Numerics;

namespace Spadework.Engine.UI;

/// <summary>A pointer reaching a widget: which finger, and where on the screen and on the widget's canvas.</summary>
public readonly record struct PointerEvent(int FingerId, Vector2 ScreenPosition, Vector2 CanvasPosition);
