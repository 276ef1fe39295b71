using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>
/// One pass over the canvases: works out every widget's rectangle, fade, interactivity and clip, and
/// lists the widgets to draw and hit-test, back to front.
/// </summary>
internal sealed class UiLayout
{
    private readonly List<UiDrawItem> items = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Selectable> lostInteraction = new();

    public IReadOnlyList<UiDrawItem> Items => items;

    /// <summary>The widgets that take pointers, as met in the last pass.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    /// <param name="canvases">In drawing order.</param>
    /// <param name="screen">Window size in pixels.</param>
    public void Build(IReadOnlyList<Canvas> canvases, Vector2 screen)
    {
        items.Clear();
        selectables.Clear();
        foreach (var canvas in canvases.ToArray())
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            canvas.Fit(screen);
            canvas.GetComponent<RectTransform>()?.ResolveAsRoot(canvas.Rect);
            var state = new UiVisitState(canvas, canvas.Rect, Vector2.Zero, Vector2.One, 1f, true, true, null);
            Visit(canvas.SceneObject, state, isRoot: true);
        }

        // Release listeners are game code and may change the hierarchy, so they run after the walk.
        foreach (var s in lostInteraction)
        {
            s.CancelPresses();
        }

        lostInteraction.Clear();
    }

    private void Visit(SceneObject o, UiVisitState parent, bool isRoot)
    {
        // Objects on their way out this frame (e.g. list rows being rebuilt) are neither drawn nor hit.
        if (!o.ActiveSelf || !o.IsAlive || o.IsDestroying)
        {
            return;
        }

        if (!isRoot && o.GetComponent<Canvas>() is { Enabled: true })
        {
            return;
        }

        var state = parent;
        if (!isRoot)
        {
            if (o.GetComponent<RectTransform>() is { } rt)
            {
                rt.Resolve(parent.Frame, parent.Offset, parent.Scale);
                state = state with { Frame = rt.LocalRect, Offset = rt.MapOffset, Scale = rt.CanvasScale };
            }
        }

        var rect = isRoot ? parent.Canvas.Rect : Map(state);
        foreach (var c in o.Components)
        {
            if (c is CanvasGroup { Enabled: true } g)
            {
                state = state with { Alpha = state.Alpha * g.Alpha, Interactable = state.Interactable && g.Interactable, Blocks = state.Blocks && g.BlocksRaycasts };
            }
        }

        // Laying out changes no hierarchy, so the lists are walked as they stand.
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case Slider slider:
                    slider.SyncVisuals();
                    break;
                case InputField field:
                    field.SyncVisuals();
                    break;
            }

            if (c is Selectable s && s.IsActiveAndEnabled)
            {
                var was = s.IsInteractableInHierarchy;
                s.IsInteractableInHierarchy = s.Interactable && state.Interactable;
                if (was && !s.IsInteractableInHierarchy)
                {
                    lostInteraction.Add(s);
                }

                s.ApplyLook();
                selectables.Add(s);
            }

            if (c is LayoutGroup { Enabled: true } layout)
            {
                layout.Arrange(state.Frame);
            }

            if (c is ScrollRect { Enabled: true } scroll)
            {
                scroll.Arrange(state.Frame);
            }
        }

        foreach (var c in o.Components)
        {
            if (c is Graphic { IsActiveAndEnabled: true } graphic)
            {
                items.Add(new UiDrawItem(graphic, parent.Canvas, rect, state.Scale, state.Alpha, state.Blocks && graphic.RaycastTarget, state.Clip));
            }
        }

        if (o.GetComponent<RectMask>() is { Enabled: true })
        {
            state = state with { Clip = state.Clip is { } clip ? clip.Intersect(rect) : rect };
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, state, isRoot: false);
        }
    }

    private static UiRect Map(UiVisitState s)
    {
        var a = s.Offset + (s.Scale * s.Frame.Min);
        var b = s.Offset + (s.Scale * s.Frame.Max);
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
