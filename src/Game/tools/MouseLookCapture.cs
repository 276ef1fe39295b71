using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;

namespace Spadework.Game.Tools;

/// <summary>
/// Desktop mouse look: the toggle key captures the mouse (hidden cursor, every motion turns the
/// view through the camera look) and releases it; Escape always releases it.
/// </summary>
public sealed class MouseLookCapture : Component
{
    public Key toggleKey = Key.Tab;

    protected override void Update()
    {
        // A window holds the input (and gives the capture back itself when it closes).
        if (GameplayInputGate.Get(Host).IsBlocked)
        {
            return;
        }

        if (Input.GetKeyDown(toggleKey))
        {
            Input.MouseCaptured = !Input.MouseCaptured;
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            Input.MouseCaptured = false;
        }
    }

    protected override void OnDisable() => Input.MouseCaptured = false;
}
