using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>
/// Where a widget sits inside its parent's rectangle, in reference pixels of a 1920×1080 canvas,
/// with the origin at the bottom left and +y up.
/// </summary>
/// <remarks>
/// The anchors pick a point or an area of the parent (0 to 1 on each axis); <see cref="SizeDelta"/>
/// is added to the anchored area's size and <see cref="AnchoredPosition"/> moves the pivot from its
/// anchored place. The object's local scale (x and y) scales the widget and its children about the pivot.
/// The rectangles are worked out by the UI system once per frame before input and again before drawing.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle in the parent's frame, as of the last layout.</summary>
    public UiRect LocalRect { get; private set; }

    /// <summary>The rectangle on the canvas (reference pixels, scales applied), as of the last layout.</summary>
    public UiRect CanvasRect { get; private set; }

    /// <summary>Canvas pixels per local pixel, the product of the scales above and of this widget.</summary>
    public Vector2 CanvasScale { get; private set; } = Vector2.One;

    internal Vector2 MapOffset { get; private set; }

    /// <summary>Stretches over the whole parent, <paramref name="inset"/> in from each edge, pivot in the middle.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Places a fixed-size widget with its pivot at <paramref name="anchor"/> of the parent, moved by <paramref name="position"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle this widget takes inside a parent rectangle, before any scale.</summary>
    public UiRect RectIn(UiRect parent)
    {
        var aMin = parent.Min + (AnchorMin * parent.Size);
        var aMax = parent.Min + (AnchorMax * parent.Size);
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = aMin + ((aMax - aMin) * Pivot) + AnchoredPosition;
        var min = pivotPoint - (size * Pivot);
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Whether a point on the canvas lies inside this widget.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => CanvasRect.Contains(canvasPoint);

    /// <summary>Maps a point of this widget's frame (the frame its children are placed in) onto the canvas.</summary>
    public Vector2 ToCanvas(Vector2 local) => MapOffset + (CanvasScale * local);

    /// <summary>Works out this widget's rectangles from its parent's frame (offset and scale onto the canvas).</summary>
    internal void Resolve(UiRect parentRect, Vector2 parentOffset, Vector2 parentScale)
    {
        var local = RectIn(parentRect);
        var own = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var pivot = local.Min + (local.Size * Pivot);
        // Scaling about the pivot, then through the parent's mapping.
        MapOffset = parentOffset + (parentScale * (pivot - (own * pivot)));
        CanvasScale = parentScale * own;
        LocalRect = local;
        var a = ToCanvas(local.Min);
        var b = ToCanvas(local.Max);
        CanvasRect = UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    internal void ResolveAsRoot(UiRect rect)
    {
        LocalRect = rect;
        CanvasRect = rect;
        MapOffset = Vector2.Zero;
        CanvasScale = Vector2.One;
    }
}
