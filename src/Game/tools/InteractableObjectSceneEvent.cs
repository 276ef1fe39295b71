/*
 * FPSInteractRaycast drives this as its ray arrives, uses and leaves; each call switches the
 * outline, and use also runs the event's listeners.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Tools;

/// <summary>A general interactable: highlights while looked at and raises a scene event when used.</summary>
public sealed class InteractableObjectSceneEvent : Component, IInteractable
{
    public SceneEvent OnInteract = new();
    public Outline? outline;

    public bool CanInteract() => true;

    public void Interact()
    {
        // Hidden before the listeners run, and stays hidden while the same look lasts, since
        // Detected comes only with a new detection.
        SetOutline(false);
        OnInteract.Invoke();
    }

    public void Detected()
    {
        SetOutline(true);
        Log.Info("Looking at: " + Name);
    }

    public void NoLongerDetecting()
    {
        SetOutline(false);
        Log.Info("No longer looking at: " + Name);
    }

    private void SetOutline(bool visible)
    {
        // An unset or destroyed outline is skipped, so use still raises the event.
        if (outline is { IsAlive: true })
        {
            outline.Enabled = visible;
        }
    }
}
