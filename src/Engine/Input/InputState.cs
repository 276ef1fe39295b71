using System.Numerics;

namespace Spadework.Engine.Input;

/// <summary>
/// What the player pressed and touched, as seen by this frame.
/// </summary>
/// <remarks>
/// Sources (the window backend, a replay file, tests) report raw state with the <c>Set*</c> and
/// <c>Pointer*</c> calls at any time; <see cref="BeginFrame"/> (called by the host at the start of a
/// frame) turns it into this frame's view: keys that went down or up since the last frame, and each
/// finger's phase and movement. Screen positions have the origin at the bottom left, +y up.
/// </remarks>
public sealed class InputState
{
    private readonly HashSet<Key> rawKeys = new();
    private readonly HashSet<Key> pressedSinceFrame = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> up = new();
    private readonly Dictionary<int, RawPointer> rawPointers = new();
    private readonly Dictionary<int, Vector2> lastPositions = new();
    private readonly List<Touch> touches = new();
    private readonly List<int> pointerIds = new();
    private readonly Dictionary<GamepadAxis, float> axes = new();
    private readonly HashSet<GamepadButton> rawButtons = new();
    private readonly HashSet<GamepadButton> buttonsHeld = new();
    private readonly HashSet<GamepadButton> buttonsDown = new();
    private readonly HashSet<GamepadButton> buttonsUp = new();
    private readonly HashSet<MouseButton> rawMouseButtons = new();
    private readonly HashSet<MouseButton> mouseButtonsHeld = new();
    private readonly HashSet<MouseButton> mouseButtonsDown = new();
    private readonly HashSet<MouseButton> mouseButtonsUp = new();
    private Vector2 rawMouse;
    private Vector2 lastMouse;
    private float rawScroll;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Relative mouse motion reported this frame while the pointer is captured (look mode).</summary>
    public Vector2 CapturedMouseDelta { get; private set; }

    public bool MouseCaptured { get; set; }

    /// <summary>Text typed this frame, for input fields.</summary>
    public string TypedText { get; private set; } = string.Empty;

    private Vector2 rawCapturedDelta;
    private string rawTyped = string.Empty;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => down.Contains(key);

    public bool GetKeyUp(Key key) => up.Contains(key);

    public bool AnyKeyDown => down.Count > 0;

    /// <summary>The keys that went down this frame (for a controls page waiting for the new key).</summary>
    public IReadOnlyCollection<Key> KeysDown => down;

    /// <summary>The gamepad buttons that went down this frame.</summary>
    public IReadOnlyCollection<GamepadButton> ButtonsDown => buttonsDown;

    /// <summary>The mouse buttons that went down this frame.</summary>
    public IReadOnlyCollection<MouseButton> MouseButtonsDown => mouseButtonsDown;

    public float GetAxis(GamepadAxis axis) => axes.GetValueOrDefault(axis);

    public bool GetButton(GamepadButton button) => buttonsHeld.Contains(button);

    public bool GetButtonDown(GamepadButton button) => buttonsDown.Contains(button);

    public bool GetButtonUp(GamepadButton button) => buttonsUp.Contains(button);

    /// <summary>Whether a mouse button is held this frame (the left one also drives finger emulation).</summary>
    public bool GetMouseButton(MouseButton button) => mouseButtonsHeld.Contains(button);

    public bool GetMouseButtonDown(MouseButton button) => mouseButtonsDown.Contains(button);

    public bool GetMouseButtonUp(MouseButton button) => mouseButtonsUp.Contains(button);

    // Raw reports from sources.
    public void SetKey(Key key, bool isDown)
    {
        if (isDown)
        {
            rawKeys.Add(key);
            pressedSinceFrame.Add(key);
        }
        else
        {
            rawKeys.Remove(key);
        }
    }

    public void SetMousePosition(Vector2 position) => rawMouse = position;

    public void SetMouseButton(MouseButton button, bool isDown)
    {
        if (isDown)
        {
            rawMouseButtons.Add(button);
        }
        else
        {
            rawMouseButtons.Remove(button);
        }
    }

    public void AddScroll(float amount) => rawScroll += amount;

    public void AddCapturedMouseDelta(Vector2 delta) => rawCapturedDelta += delta;

    public void AddTypedText(string text) => rawTyped += text;

    public void SetAxis(GamepadAxis axis, float value) => axes[axis] = Math.Clamp(value, -1f, 1f);

    public void SetButton(GamepadButton button, bool isDown)
    {
        if (isDown)
        {
            rawButtons.Add(button);
        }
        else
        {
            rawButtons.Remove(button);
        }
    }

    /// <summary>A finger (or the emulating mouse button) went down or moved.</summary>
    public void PointerDown(int fingerId, Vector2 position)
    {
        if (rawPointers.TryGetValue(fingerId, out var p) && p.IsDown)
        {
            rawPointers[fingerId] = p with { Position = position };
            return;
        }

        rawPointers[fingerId] = new RawPointer(position, IsDown: true, DownThisFrame: true, Cancelled: false);
    }

    public void PointerMove(int fingerId, Vector2 position)
    {
        if (rawPointers.TryGetValue(fingerId, out var p))
        {
            rawPointers[fingerId] = p with { Position = position };
        }
    }

    public void PointerUp(int fingerId, Vector2 position, bool cancelled = false)
    {
        if (rawPointers.TryGetValue(fingerId, out var p))
        {
            rawPointers[fingerId] = p with { Position = position, IsDown = false, Cancelled = cancelled };
        }
    }

    /// <summary>Lets go of everything, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        rawKeys.Clear();
        pressedSinceFrame.Clear();
        rawButtons.Clear();
        rawMouseButtons.Clear();
        foreach (var id in rawPointers.Keys.ToArray())
        {
            PointerUp(id, rawPointers[id].Position, cancelled: true);
        }
    }

    public void BeginFrame()
    {
        // A key pressed since the last frame counts as held this frame even when it is already up
        // again (a quick tap at a low frame rate); it goes up on the next frame.
        pressedSinceFrame.UnionWith(rawKeys);
        down.Clear();
        down.UnionWith(pressedSinceFrame);
        down.ExceptWith(held);
        up.Clear();
        up.UnionWith(held);
        up.ExceptWith(pressedSinceFrame);
        held.Clear();
        held.UnionWith(pressedSinceFrame);
        pressedSinceFrame.Clear();

        buttonsDown.Clear();
        foreach (var b in rawButtons)
        {
            if (buttonsHeld.Add(b))
            {
                buttonsDown.Add(b);
            }
        }

        buttonsUp.Clear();
        buttonsUp.UnionWith(buttonsHeld);
        buttonsUp.ExceptWith(rawButtons);
        buttonsHeld.IntersectWith(rawButtons);

        mouseButtonsDown.Clear();
        mouseButtonsDown.UnionWith(rawMouseButtons);
        mouseButtonsDown.ExceptWith(mouseButtonsHeld);
        mouseButtonsUp.Clear();
        mouseButtonsUp.UnionWith(mouseButtonsHeld);
        mouseButtonsUp.ExceptWith(rawMouseButtons);
        mouseButtonsHeld.Clear();
        mouseButtonsHeld.UnionWith(rawMouseButtons);
        MousePosition = rawMouse;
        MouseDelta = rawMouse - lastMouse;
        lastMouse = rawMouse;
        ScrollDelta = rawScroll;
        rawScroll = 0;
        CapturedMouseDelta = rawCapturedDelta;
        rawCapturedDelta = Vector2.Zero;
        TypedText = rawTyped;
        rawTyped = string.Empty;

        BuildTouches();
    }

    private void BuildTouches()
    {
        touches.Clear();
        // Finger order, in a list kept between frames: the loop changes the pointers it walks.
        pointerIds.Clear();
        pointerIds.AddRange(rawPointers.Keys);
        pointerIds.Sort();
        foreach (var id in pointerIds)
        {
            var p = rawPointers[id];
            var last = lastPositions.TryGetValue(id, out var l) ? l : p.Position;
            var delta = p.DownThisFrame ? Vector2.Zero : p.Position - last;
            TouchPhase phase;
            if (p.DownThisFrame)
            {
                phase = TouchPhase.Began;
            }
            else if (!p.IsDown)
            {
                phase = p.Cancelled ? TouchPhase.Canceled : TouchPhase.Ended;
            }
            else
            {
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            touches.Add(new Touch(id, phase, p.Position, delta));
            if (p.IsDown)
            {
                rawPointers[id] = p with { DownThisFrame = false };
                lastPositions[id] = p.Position;
            }
            else if (!p.DownThisFrame)
            {
                rawPointers.Remove(id);
                lastPositions.Remove(id);
            }
            else
            {
                // Pressed and released between two frames: began now, ended next frame.
                rawPointers[id] = p with { DownThisFrame = false };
                lastPositions[id] = p.Position;
            }
        }
    }

    private readonly record struct RawPointer(Vector2 Position, bool IsDown, bool DownThisFrame, bool Cancelled);
}
