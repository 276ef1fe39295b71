using System.Numerics;

namespace Spadework.Engine.UI;

/// <summary>What a widget inherits from above while the UI is laid out: its parent's frame and mapping, fade, interactivity and clip.</summary>
internal readonly record struct UiVisitState(Canvas Canvas, UiRect Frame, Vector2 Offset, Vector2 Scale, float Alpha, bool Interactable, bool Blocks, UiRect? Clip);
