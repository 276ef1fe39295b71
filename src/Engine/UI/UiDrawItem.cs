using System.Numerics;

namespace Spadework.Engine.UI;

/// <summary>One widget to draw and hit-test this frame, with its place on its canvas.</summary>
internal readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, UiRect Rect, Vector2 Scale, float Alpha, bool Raycast, UiRect? Clip);
