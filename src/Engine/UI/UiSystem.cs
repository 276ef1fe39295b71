using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;

namespace Spadework.Engine.UI;

/// <summary>
/// The UI of one host: lays out every enabled <see cref="Canvas"/>, decides which widget is under each
/// pointer, sends the pointer and key steps to widgets, and draws them.
/// </summary>
/// <remarks>
/// Pointers are handled in <see cref="GameHost.FrameStarted"/>, right after input is sampled, so
/// widget events of a frame fire before any component's Update and <see cref="IsPointerOverUi(int)"/>
/// answers for the whole frame. The window backend calls <see cref="Draw"/> after the 3D view.
/// Canvases draw by <see cref="Canvas.SortOrder"/>, then in hierarchy order; within a canvas, widgets
/// draw in hierarchy order (an object before its children, children in order). Later widgets are on
/// top and take pointers first, so moving a window last among its siblings brings it to the front.
/// </remarks>
public sealed class UiSystem
{
    private static readonly object LocalKey = new();

    private readonly GameHost host;
    private readonly List<Canvas> canvases = new();
    private readonly List<UiDrawItem> items = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Selectable> lostInteraction = new();
    private readonly Dictionary<int, (Selectable Target, Canvas Canvas)> pressed = new();
    private readonly Dictionary<int, bool> overUi = new();
    private InputField? focused;
    private Selectable? hovered;
    private bool mouseOverUi;
    private int enableCounter;

    private UiSystem(GameHost host)
    {
        this.host = host;
        host.FrameStarted += ProcessInput;
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The input field that has the keyboard, if any; the game should not read typing keys meanwhile.</summary>
    public InputField? FocusedInputField => focused;

    /// <summary>The UI system of <paramref name="host"/>, made on first use.</summary>
    public static UiSystem Get(GameHost host)
    {
        if (!host.Locals.TryGetValue(LocalKey, out var system))
        {
            system = new UiSystem(host);
            host.Locals[LocalKey] = system;
        }

        return (UiSystem)system;
    }

    /// <summary>Whether the finger was over a widget that takes pointers, this frame.</summary>
    public bool IsPointerOverUi(int fingerId) => overUi.TryGetValue(fingerId, out var over) && over;

    /// <summary>Whether the mouse is over a widget that takes pointers, this frame.</summary>
    public bool IsPointerOverUi() => mouseOverUi;

    /// <summary>The topmost widget that takes pointers at a screen position (origin bottom left), as of the last layout.</summary>
    public Graphic? Raycast(Vector2 screenPosition) => Hit(screenPosition)?.Graphic;

    /// <summary>Works out every widget's rectangle for the current screen size; done each frame before input and drawing.</summary>
    public void Layout()
    {
        items.Clear();
        selectables.Clear();
        var screen = host.Input.ScreenSize;
        canvases.Sort(CompareCanvases);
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

    /// <summary>Draws every canvas, back to front.</summary>
    public void Draw(IUiPainter painter)
    {
        Layout();
        var screenHeight = host.Input.ScreenSize.Y;
        UiRect? clip = null;
        foreach (var item in items)
        {
            var f = item.Canvas.ScaleFactor;
            if (item.Clip != clip)
            {
                if (clip is not null)
                {
                    painter.PopClip();
                }

                clip = item.Clip;
                if (clip is { } c)
                {
                    painter.PushClip(ToScreen(c, f, screenHeight));
                }
            }

            try
            {
                item.Graphic.Paint(painter, ToScreen(item.Rect, f, screenHeight), item.Alpha, item.Scale.Y * f);
            }
            catch (Exception e)
            {
                Log.Error($"{item.Graphic.GetType().Name} on {item.Graphic.SceneObject.Name} cannot be drawn: {e.Message}");
            }
        }

        if (clip is not null)
        {
            painter.PopClip();
        }
    }

    /// <summary>Canvas rectangle (origin bottom left) to window pixels (origin top left).</summary>
    public static UiRect ToScreen(UiRect canvasRect, float scaleFactor, float screenHeight) =>
        new(canvasRect.X * scaleFactor, screenHeight - ((canvasRect.Y + canvasRect.Height) * scaleFactor), canvasRect.Width * scaleFactor, canvasRect.Height * scaleFactor);

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.EnableOrder = ++enableCounter;
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void Focus(InputField? field)
    {
        if (ReferenceEquals(focused, field))
        {
            return;
        }

        var old = focused;
        focused = field;
        old?.SetFocused(false);
        field?.SetFocused(true);
    }

    private void ProcessInput()
    {
        canvases.RemoveAll(c => !c.IsAlive);
        Layout();
        var input = host.Input;
        var mouseHit = Hit(input.MousePosition);
        mouseOverUi = mouseHit is not null;
        SetHovered(HandlerOf(mouseHit));

        overUi.Clear();
        foreach (var touch in input.Touches)
        {
            var hit = Hit(touch.Position);
            overUi[touch.FingerId] = hit is not null;
            HandleTouch(touch, hit);
        }

        foreach (var id in pressed.Keys.Where(id => !overUi.ContainsKey(id)).ToArray())
        {
            // The finger vanished without an end (input reset): let go of its widget.
            var (target, canvas) = pressed[id];
            pressed.Remove(id);
            if (target.IsActiveAndEnabled)
            {
                target.PointerUp(new PointerEvent(id, Vector2.Zero, Vector2.Zero), cancelled: true);
            }
        }

        if (focused is { } field)
        {
            if (field.IsActiveAndEnabled && field.IsInteractableInHierarchy)
            {
                field.ProcessKeys(input, host.Time.UnscaledDeltaTime);
            }
            else
            {
                Focus(null);
            }
        }

        // Looks follow this frame's hover and presses at once, not only at the next layout.
        foreach (var s in selectables)
        {
            s.ApplyLook();
        }
    }

    private void HandleTouch(Touch touch, UiDrawItem? hit)
    {
        var target = HandlerOf(hit);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (target is not InputField)
                {
                    Focus(null);
                }

                if (target is not null && hit is { } h)
                {
                    pressed[touch.FingerId] = (target, h.Canvas);
                    target.PointerDown(EventFor(touch, h.Canvas));
                }

                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                if (pressed.TryGetValue(touch.FingerId, out var held))
                {
                    if (held.Target.IsActiveAndEnabled)
                    {
                        held.Target.PointerDrag(EventFor(touch, held.Canvas));
                    }
                    else
                    {
                        pressed.Remove(touch.FingerId);
                    }
                }

                break;
            default:
                if (pressed.Remove(touch.FingerId, out var up) && up.Target.IsActiveAndEnabled)
                {
                    var e = EventFor(touch, up.Canvas);
                    up.Target.PointerUp(e, touch.Phase == TouchPhase.Canceled);
                    if (touch.Phase == TouchPhase.Ended && ReferenceEquals(target, up.Target) && up.Target.IsInteractableInHierarchy)
                    {
                        up.Target.PointerClick(e);
                    }
                }

                break;
        }
    }

    /// <summary>Sort order first; then the active scene before kept objects, then hierarchy order (a later sibling is on top).</summary>
    private int CompareCanvases(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder)
        {
            return a.SortOrder.CompareTo(b.SortOrder);
        }

        var sa = ReferenceEquals(a.SceneObject.Scene, host.Scenes.Persistent) ? 1 : 0;
        var sb = ReferenceEquals(b.SceneObject.Scene, host.Scenes.Persistent) ? 1 : 0;
        if (sa != sb)
        {
            return sa.CompareTo(sb);
        }

        var pa = SiblingPath(a.Transform);
        var pb = SiblingPath(b.Transform);
        for (var i = 0; i < Math.Min(pa.Count, pb.Count); i++)
        {
            if (pa[i] != pb[i])
            {
                return pa[i].CompareTo(pb[i]);
            }
        }

        return pa.Count != pb.Count ? pa.Count.CompareTo(pb.Count) : a.EnableOrder.CompareTo(b.EnableOrder);
    }

    private static List<int> SiblingPath(Transform t)
    {
        var path = new List<int>();
        for (var p = t; p is not null; p = p.Parent)
        {
            path.Insert(0, p.GetSiblingIndex());
        }

        return path;
    }

    private static PointerEvent EventFor(Touch touch, Canvas canvas) => new(touch.FingerId, touch.Position, canvas.ScreenToCanvas(touch.Position));

    private void SetHovered(Selectable? target)
    {
        if (ReferenceEquals(target, hovered))
        {
            return;
        }

        if (hovered is not null)
        {
            hovered.IsHovered = false;
        }

        hovered = target;
        if (target is not null)
        {
            target.IsHovered = true;
        }
    }

    /// <summary>The widget that takes a pointer hitting <paramref name="hit"/>: the nearest interactable selectable at or above it.</summary>
    private static Selectable? HandlerOf(UiDrawItem? hit)
    {
        for (var t = hit?.Graphic.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is Selectable s && s.IsActiveAndEnabled)
                {
                    return s.Interactable && s.IsInteractableInHierarchy ? s : null;
                }
            }

            if (t.SceneObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private UiDrawItem? Hit(Vector2 screenPosition)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.Raycast)
            {
                continue;
            }

            var p = item.Canvas.ScreenToCanvas(screenPosition);
            if (item.Rect.Contains(p) && (item.Clip is not { } clip || clip.Contains(p)))
            {
                return item;
            }
        }

        return null;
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

            if (c is VerticalLayoutGroup { Enabled: true } layout)
            {
                layout.Arrange(state.Frame);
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
