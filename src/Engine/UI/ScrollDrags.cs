using System.Numerics;
using Spadework.Engine.Input;

namespace Spadework.Engine.UI;

/// <summary>
/// Fingers that went down on a <see cref="ScrollRect"/>: once one has moved far enough up or down,
/// it scrolls the list instead of pressing the row under it.
/// </summary>
internal sealed class ScrollDrags
{
    /// <summary>Reference pixels a finger must travel (mostly vertically) before a press becomes a scroll.</summary>
    private const float Threshold = 18f;

    private readonly Dictionary<int, Drag> drags = new();

    public void Begin(int fingerId, UiDrawItem? hit)
    {
        drags.Remove(fingerId);
        if (hit?.Graphic.GetComponentInParent<ScrollRect>() is { IsActiveAndEnabled: true } scroll)
        {
            drags[fingerId] = new Drag(scroll, hit.Value.Canvas, false, Vector2.Zero);
        }
    }

    /// <summary>Follows a moving finger; true while it scrolls. <paramref name="started"/> is true on the frame it starts.</summary>
    public bool Step(Touch touch, out bool started)
    {
        started = false;
        if (!drags.TryGetValue(touch.FingerId, out var drag) || !drag.Scroll.IsActiveAndEnabled)
        {
            drags.Remove(touch.FingerId);
            return false;
        }

        var moved = touch.DeltaPosition / drag.Canvas.ScaleFactor;
        if (!drag.Scrolling)
        {
            var travel = drag.Travel + moved;
            if (MathF.Abs(travel.Y) < Threshold || MathF.Abs(travel.Y) < MathF.Abs(travel.X))
            {
                drags[touch.FingerId] = drag with { Travel = travel };
                return false;
            }

            started = true;
            drag = drag with { Scrolling = true };
            drags[touch.FingerId] = drag;
            moved = travel;
        }

        drag.Scroll.DragBy(moved.Y);
        return true;
    }

    public void End(int fingerId) => drags.Remove(fingerId);

    private readonly record struct Drag(ScrollRect Scroll, Canvas Canvas, bool Scrolling, Vector2 Travel);
}
