using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;

namespace Spadework.Game.Tools;

/// <summary>
/// Desktop mouse look: the pointer is captured while playing (hidden cursor, every motion turns the
/// view through the camera look). Escape frees it, the toggle key flips it, and a left click on the
/// view captures it again; a touch frees it for touch play. The toggle is the player's binding.
/// </summary>
public sealed class MouseLookCapture : Component
{
    /// <summary>Capture as soon as the player can play.</summary>
    public bool captureOnStart = true;

    private bool leftBefore;
    private bool captureWhenFree;

    protected override void Start()
    {
        // A window open at start (consent, an advert) gets the mouse first; playing captures it after.
        captureWhenFree = captureOnStart;
    }

    protected override void Update()
    {
        var left = Input.GetMouseButton(MouseButton.Left);
        var clicked = left && !leftBefore;
        leftBefore = left;

        // A window or the pause menu holds the input (and gives the capture back itself when it closes).
        if (GameplayInputGate.Get(Host).IsBlocked)
        {
            return;
        }

        if (captureWhenFree)
        {
            captureWhenFree = false;
            Input.MouseCaptured = true;
            return;
        }

        if (KeyBindings.Get(Host).WentDown(ControlBindings.CaptureMouse, Input))
        {
            Input.MouseCaptured = !Input.MouseCaptured;
        }
        else if (Input.GetKeyDown(Key.Escape) || TouchBegan())
        {
            Input.MouseCaptured = false;
        }
        else if (clicked && !Input.MouseCaptured && !UiSystem.Get(Host).IsPointerOverUi(0))
        {
            Input.MouseCaptured = true;
        }
    }

    protected override void OnDisable() => Input.MouseCaptured = false;

    private bool TouchBegan()
    {
        foreach (var t in Input.Touches)
        {
            if (t.FingerId > 0 && t.Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }
}
