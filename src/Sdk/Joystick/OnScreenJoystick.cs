using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;

namespace Spadework.Sdk.Joystick;

/// <summary>
/// A floating stick in a screen area: a touch (or left-mouse drag) that begins inside the area
/// holds the stick, and its drag from where it went down gives two axes in [−1, 1]. WASD, the arrow
/// keys and the gamepad's left stick give the same axes; the sources add up and the result is
/// kept inside the unit circle.
/// </summary>
public sealed class OnScreenJoystick : Component
{
    /// <summary>Bottom-left corner of the area, as a fraction of the screen (origin bottom left).</summary>
    public Vector2 AreaMin = new(0f, 0f);

    /// <summary>Top-right corner of the area, as a fraction of the screen.</summary>
    public Vector2 AreaMax = new(0.35f, 0.55f);

    /// <summary>Drag for a full deflection, as a fraction of the screen height.</summary>
    public float HandleRange = 0.1f;

    /// <summary>Deflections below this (0 to 1) read as zero; the rest is rescaled to start at 0.</summary>
    public float DeadZone = 0.1f;

    public bool KeyboardEnabled = true;

    /// <summary>The keyboard's direction (x right, y forward) when the game lets the player choose the keys; unset: WASD and the arrows.</summary>
    public Func<Vector2>? keyAxes;

    public bool GamepadEnabled = true;

    private int frameSeen = -1;
    private int? fingerId;
    private Vector2 origin;
    private Vector2 knob;
    private Vector2 axes;

    public float Horizontal => Axes.X;

    public float Vertical => Axes.Y;

    /// <summary>Both axes for this frame.</summary>
    public Vector2 Axes
    {
        get
        {
            Refresh();
            return axes;
        }
    }

    /// <summary>The finger holding the stick, if any.</summary>
    public int? ActiveFingerId
    {
        get
        {
            Refresh();
            return fingerId;
        }
    }

    /// <summary>Where the held stick went down and where it is dragged to, in pixels, for drawing.</summary>
    public (Vector2 Origin, Vector2 Knob)? Handle => ActiveFingerId is null ? null : (origin, knob);

    public bool ContainsScreenPoint(Vector2 pixel)
    {
        var size = Input.ScreenSize;
        var v = size.X > 0 && size.Y > 0 ? pixel / size : Vector2.Zero;
        return v.X >= AreaMin.X && v.X <= AreaMax.X && v.Y >= AreaMin.Y && v.Y <= AreaMax.Y;
    }

    protected override void Update() => Refresh();

    protected override void OnDisable()
    {
        fingerId = null;
        axes = Vector2.Zero;
    }

    /// <summary>Reads this frame's input once, whichever of the stick's readers comes first.</summary>
    private void Refresh()
    {
        if (!IsActiveAndEnabled)
        {
            axes = Vector2.Zero;
            return;
        }

        var frame = Time.FrameCount;
        if (frame == frameSeen)
        {
            return;
        }

        frameSeen = frame;
        if (GameplayInputGate.Get(Host).IsBlocked)
        {
            // A window holds the input: the stick lets go and nothing walks.
            fingerId = null;
            axes = Vector2.Zero;
            return;
        }

        var total = TrackTouch();
        if (KeyboardEnabled)
        {
            total += FromKeys();
        }

        if (GamepadEnabled)
        {
            total += ApplyDeadZone(new Vector2(Input.GetAxis(GamepadAxis.LeftX), Input.GetAxis(GamepadAxis.LeftY)));
        }

        axes = total.LengthSquared() > 1f ? Vector2.Normalize(total) : total;
    }

    private Vector2 TrackTouch()
    {
        foreach (var touch in Input.Touches)
        {
            if (fingerId is null && touch.Phase == TouchPhase.Began && ContainsScreenPoint(touch.Position))
            {
                fingerId = touch.FingerId;
                origin = touch.Position;
            }

            if (touch.FingerId != fingerId)
            {
                continue;
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                fingerId = null;
                return Vector2.Zero;
            }

            knob = touch.Position;
            var range = MathF.Max(1f, HandleRange * Input.ScreenSize.Y);
            var deflection = (touch.Position - origin) / range;
            return ApplyDeadZone(deflection);
        }

        // The finger vanished without an end (e.g. input was reset).
        fingerId = null;
        return Vector2.Zero;
    }

    private Vector2 FromKeys()
    {
        if (keyAxes is not null)
        {
            var axes = keyAxes();
            return axes.LengthSquared() > 1f ? Vector2.Normalize(axes) : axes;
        }

        var x = (Held(Key.D, Key.RightArrow) ? 1f : 0f) - (Held(Key.A, Key.LeftArrow) ? 1f : 0f);
        var y = (Held(Key.W, Key.UpArrow) ? 1f : 0f) - (Held(Key.S, Key.DownArrow) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private bool Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b);

    private Vector2 ApplyDeadZone(Vector2 v)
    {
        var length = v.Length();
        if (length <= DeadZone || length == 0f)
        {
            return Vector2.Zero;
        }

        var clamped = MathF.Min(1f, length);
        var scaled = DeadZone < 1f ? (clamped - DeadZone) / (1f - DeadZone) : 0f;
        return v / length * scaled;
    }
}
