using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;

namespace Spadework.Game.Tools;

/// <summary>
/// Shows the on-screen touch controls while the player plays by touch and hides them while the
/// keyboard, the mouse or a gamepad is in use. Hidden controls take no pointer, so a mouse click
/// never presses an invisible button; the first touch shows them again.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
    /// <summary>The widgets that come and go (buttons, the joystick).</summary>
    public List<SceneObject> controls = new();

    /// <summary>Auto follows the last input; the others hold whatever is used.</summary>
    public Mode mode = Mode.Auto;

    private readonly List<CanvasGroup> groups = new();

    public enum Mode
    {
        Auto = 0,
        Always = 1,
        Never = 2,
    }

    public bool Visible { get; private set; }

    public void SetMode(Mode value)
    {
        mode = value;
        Show(mode switch { Mode.Always => true, Mode.Never => false, _ => Visible });
    }

    protected override void Start()
    {
        foreach (var o in controls)
        {
            groups.Add(o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>());
        }

        Show(mode == Mode.Always);
    }

    protected override void Update()
    {
        if (mode != Mode.Auto)
        {
            return;
        }

        if (!Visible && TouchBegan())
        {
            Show(true);
        }
        else if (Visible && (Input.AnyKeyDown || Input.MouseCaptured || AnyGamepad()))
        {
            Show(false);
        }
    }

    private bool TouchBegan()
    {
        foreach (var t in Input.Touches)
        {
            // Finger 0 is the mouse.
            if (t.FingerId > 0 && t.Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyGamepad()
    {
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            if (Input.GetButtonDown(button))
            {
                return true;
            }
        }

        return MathF.Abs(Input.GetAxis(GamepadAxis.LeftX)) + MathF.Abs(Input.GetAxis(GamepadAxis.LeftY))
            + MathF.Abs(Input.GetAxis(GamepadAxis.RightX)) + MathF.Abs(Input.GetAxis(GamepadAxis.RightY)) > 0.5f;
    }

    private void Show(bool visible)
    {
        Visible = visible;
        foreach (var g in groups)
        {
            g.Alpha = visible ? 1f : 0f;
            g.BlocksRaycasts = visible;
            g.Interactable = visible;
        }
    }
}
