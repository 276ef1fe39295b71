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
    private readonly UiLayout layout = new();
    private readonly ScrollDrags drags = new();
    private readonly CanvasOrder order;
    private readonly Dictionary<int, (Selectable Target, Canvas Canvas)> pressed = new();
    private readonly Dictionary<int, bool> overUi = new();
    private InputField? focused;
    private Selectable? hovered;
    private bool mouseOverUi;
    private int enableCounter;
    private float uiScale = 1f;

    private UiSystem(GameHost host)
    {
        this.host = host;
        order = new CanvasOrder(host);
        host.FrameStarted += ProcessInput;
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The player's UI size on top of each canvas's fit to the window (1: as designed).</summary>
    public float UiScale
    {
        get => uiScale;
        set => uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>The input field that has the keyboard, if any; the game should not read typing keys meanwhile.</summary>
    public InputField? FocusedInputField => focused;

    /// <summary>The UI system of <paramref name="host"/>, made on first use.</summary>
    public static UiSystem Get(GameHost host) => host.GetOrAddLocal(LocalKey, static h => new UiSystem(h));

    /// <summary>Whether the finger was over a widget that takes pointers, this frame.</summary>
    public bool IsPointerOverUi(int fingerId) => overUi.TryGetValue(fingerId, out var over) && over;

    /// <summary>Whether the mouse is over a widget that takes pointers, this frame.</summary>
    public bool IsPointerOverUi() => mouseOverUi;

    /// <summary>The topmost widget that takes pointers at a screen position (origin bottom left), as of the last layout.</summary>
    public Graphic? Raycast(Vector2 screenPosition) => Hit(screenPosition)?.Graphic;

    /// <summary>Works out every widget's rectangle for the current screen size; done each frame before input and drawing.</summary>
    public void Layout()
    {
        canvases.Sort(order.Compare);
        layout.Build(canvases, host.Input.ScreenSize);
    }

    /// <summary>Draws every canvas, back to front.</summary>
    public void Draw(IUiPainter painter)
    {
        Layout();
        var screenHeight = host.Input.ScreenSize.Y;
        UiRect? clip = null;
        foreach (var item in layout.Items)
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
        // This runs inside the host's frame: a fault here must cost one frame of UI input, not the game.
        try
        {
            HandleInput();
        }
        catch (Exception e)
        {
            Log.Error($"UI input could not be handled this frame: {e}");
        }
    }

    private void HandleInput()
    {
        canvases.RemoveAll(c => !c.IsAlive);
        Layout();
        var input = host.Input;
        // A captured (hidden) mouse is looking around, not pointing at widgets.
        var mouseHit = input.MouseCaptured ? null : Hit(input.MousePosition);
        mouseOverUi = mouseHit is not null;
        SetHovered(HandlerOf(mouseHit));
        if (input.ScrollDelta != 0 && mouseHit?.Graphic.GetComponentInParent<ScrollRect>() is { IsActiveAndEnabled: true } scroll)
        {
            scroll.Scroll(input.ScrollDelta);
        }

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
        foreach (var s in layout.Selectables)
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
                drags.Begin(touch.FingerId, hit);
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
                if (drags.Step(touch, out var startedScrolling))
                {
                    // The finger scrolls the list now: the row it went down on lets go without a click.
                    if (startedScrolling && pressed.Remove(touch.FingerId, out var row) && row.Target.IsActiveAndEnabled)
                    {
                        row.Target.PointerUp(EventFor(touch, row.Canvas), cancelled: true);
                    }

                    break;
                }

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
                drags.End(touch.FingerId);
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
        var items = layout.Items;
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
}
