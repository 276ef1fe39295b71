using System.Globalization;
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;
using Spadework.Sdk.Tween;

namespace Spadework.Game.Tools;

/// <summary>
/// Turns the view by dragging: horizontal drag turns the body about the vertical axis, vertical
/// drag tilts the camera within limits. Touches that begin over UI are ignored, a selectable rule
/// picks which finger drives the look, and the motion is smoothed. <see cref="lookAt"/> takes the
/// view for a moment to face an object. On the desktop, dragging with the right mouse button (or
/// moving a captured mouse) feeds the same motion.
/// </summary>
public sealed class CameraLook : Component
{
    public float m_BottomClamp = 90f;
    public float m_TopClamp = 90f;
    public bool m_InvertX;
    public bool m_InvertY;
    public int m_TouchLimit = 10;
    public Vector2 m_Sensitivity = new(1f, 1f);
    public float m_Damping = 5f;
    public TouchDetectMode m_TouchDetectMode = TouchDetectMode.FirstTouch;
    public Transform? m_CameraTransform;

    /// <summary>The UI pointer test; taken from the running UI before the first frame when not set.</summary>
    public IPointerOverUi? m_EventStytem;

    /// <summary>Whether the right mouse button, a captured mouse and the right stick also turn the view.</summary>
    public bool mouseLook = true;

    /// <summary>Drag, in pixels per second, that the right stick gives at full tilt.</summary>
    public float gamepadLookSpeed = 900f;

    private float invertX = 1f;
    private float invertY = 1f;
    private float m_HorizontalRot;
    private float m_VerticalRot;
    private Func<Touch, bool> m_IsTouchAvailable = _ => false;
    private readonly List<string> m_AvailableTouchesId = new();
    private Vector2 delta;
    private Vector2 smoothDelta;
    private Vector2 currentVelocity;
    private bool stopLooking;
    private Tween? lookTween;

    public enum TouchDetectMode
    {
        FirstTouch = 0,
        LastTouch = 1,
        All = 2,
    }

    public float Sensitivity_X { private get => m_Sensitivity.X; set => m_Sensitivity.X = value; }

    public float Sensitivity_Y { private get => m_Sensitivity.Y; set => m_Sensitivity.Y = value; }

    public float VerticalRotation => m_VerticalRot;

    public bool IsLookingAtTarget => stopLooking;

    /// <summary>The tracked fingers, oldest first.</summary>
    public IReadOnlyList<string> TrackedFingers => m_AvailableTouchesId;

    public void OnChangeSettings()
    {
        invertX = m_InvertX ? -1f : 1f;
        invertY = m_InvertY ? -1f : 1f;
        switch (m_TouchDetectMode)
        {
            case TouchDetectMode.FirstTouch:
                m_IsTouchAvailable = t => m_AvailableTouchesId.Count > 0 && m_AvailableTouchesId[0] == Id(t);
                break;
            case TouchDetectMode.LastTouch:
                m_IsTouchAvailable = t => m_AvailableTouchesId.Count > 0 && m_AvailableTouchesId[^1] == Id(t);
                break;
            case TouchDetectMode.All:
                m_IsTouchAvailable = t => m_AvailableTouchesId.Contains(Id(t));
                break;
        }
    }

    /// <summary>0 → All, 1 → LastTouch, 2 → FirstTouch; applied at the next <see cref="OnChangeSettings"/>.</summary>
    public void SetMode(int value)
    {
        if (value is >= 0 and <= 2)
        {
            m_TouchDetectMode = (TouchDetectMode)(2 - value);
        }
    }

    /// <summary>Hands the view to a one-second turn towards <paramref name="toLookAt"/>, movement off meanwhile.</summary>
    public void lookAt(Transform toLookAt)
    {
        stopLooking = true;
        delta = Vector2.Zero;
        if (GetComponent<MovementController>() is { } movement)
        {
            movement.Enabled = false;
        }

        lookTween?.Kill();
        CancelInvoke(nameof(onCompleteLookAt));
        if (m_CameraTransform is null)
        {
            Invoke(nameof(onCompleteLookAt), 1.3f);
            return;
        }

        lookTween = Tweens.LookAt(m_CameraTransform, toLookAt.Position, 1f)
            .OnComplete(() => Invoke(nameof(onCompleteLookAt), 1.3f));
    }

    protected override void Start()
    {
        m_EventStytem ??= UiPointer.Find(Host);
        if (m_EventStytem is null)
        {
            Log.Error("CameraLook: the scene has no UI event system; touches will not turn the view");
        }

        OnChangeSettings();
    }

    protected override void Update()
    {
        GatherTouches();
        if (mouseLook)
        {
            GatherMouse();
        }

        // A window holds the input: touches are still tracked so their ends are seen, but nothing turns.
        if (GameplayInputGate.Get(Host).IsBlocked)
        {
            delta = Vector2.Zero;
        }
    }

    protected override void LateUpdate()
    {
        if (stopLooking)
        {
            m_HorizontalRot = 0f;
            m_VerticalRot = 0f;
            delta = Vector2.Zero;
            return;
        }

        smoothDelta = SmoothDamp.Step(smoothDelta, delta, ref currentVelocity, 1f / m_Damping, float.PositiveInfinity, Time.DeltaTime);
        var step = Time.FixedDeltaTime;
        m_HorizontalRot = smoothDelta.X * m_Sensitivity.X * step * invertX;
        m_VerticalRot += smoothDelta.Y * m_Sensitivity.Y * step * invertY;
        m_VerticalRot = Math.Clamp(m_VerticalRot, -m_BottomClamp, m_TopClamp);
        if (m_CameraTransform is not null)
        {
            m_CameraTransform.LocalRotation = Angles.FromEuler(m_VerticalRot, 0f, 0f);
        }

        Transform.Rotate(new Vector3(0f, m_HorizontalRot, 0f));
        delta = Vector2.Zero;
    }

    private void GatherTouches()
    {
        var touches = Input.Touches;
        if (touches.Count == 0)
        {
            return;
        }

        foreach (var touch in touches)
        {
            var id = Id(touch);
            if (touch.Phase == TouchPhase.Began && m_EventStytem is not null && !m_EventStytem.IsPointerOverUi(touch.FingerId)
                && m_AvailableTouchesId.Count <= m_TouchLimit)
            {
                m_AvailableTouchesId.Add(id);
            }

            if (m_AvailableTouchesId.Count == 0)
            {
                continue;
            }

            if (m_IsTouchAvailable(touch))
            {
                delta += touch.DeltaPosition;
                if (touch.Phase == TouchPhase.Ended)
                {
                    // The oldest entry goes, which need not be this finger (LastTouch, All).
                    m_AvailableTouchesId.RemoveAt(0);
                }
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                m_AvailableTouchesId.Remove(id);
            }
        }
    }

    private void GatherMouse()
    {
        if (Input.MouseCaptured)
        {
            delta += Input.CapturedMouseDelta;
        }

        // A captured pointer stays put, so a right drag adds nothing then.
        if (Input.GetMouseButton(MouseButton.Right))
        {
            delta += Input.MouseDelta;
        }

        var stick = new Vector2(Input.GetAxis(GamepadAxis.RightX), Input.GetAxis(GamepadAxis.RightY));
        if (stick.LengthSquared() > 0.15f * 0.15f)
        {
            delta += stick * gamepadLookSpeed * Time.DeltaTime;
        }
    }

    private void onCompleteLookAt()
    {
        stopLooking = false;
        if (GetComponent<MovementController>() is { } movement)
        {
            movement.Enabled = true;
        }

        delta = Vector2.Zero;
    }

    private static string Id(Touch touch) => touch.FingerId.ToString(CultureInfo.InvariantCulture);
}
