using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Tools;

namespace Spadework.App.Level;

/// <summary>
/// The keys and buttons of the two placing tools: G and the dynamite button enter (or leave) throw mode,
/// L and the lamp button start (or stop) placing a lamp, E throws, Escape or a cancel button leaves.
/// Only one of the two modes is on at a time, so the shovel never resumes under the other one.
/// </summary>
public sealed class ToolKeys : Component
{
    public DynamiteController? dynamite;
    public LampController? lamps;
    public Key dynamiteKey = Key.G;
    public Key lampKey = Key.L;
    public Key throwKey = Key.E;
    public Key cancelKey = Key.Escape;

    public void PressDynamite()
    {
        if (dynamite is null)
        {
            return;
        }

        if (dynamite.IsThrowMode)
        {
            dynamite.DisableThrowMode();
            return;
        }

        LeaveLampPlacement();
        dynamite.EnableThrowMode();
    }

    public void PressLamp()
    {
        if (lamps is null)
        {
            return;
        }

        if (lamps.IsPlacing)
        {
            lamps.ExitCurrentPlacement();
            return;
        }

        if (dynamite is { IsThrowMode: true })
        {
            dynamite.DisableThrowMode();
        }

        lamps.PressButtonToSpawnLamp();
    }

    public void Throw()
    {
        if (dynamite is { IsThrowMode: true })
        {
            dynamite.ThrowDynamite();
        }
    }

    public void Cancel()
    {
        if (dynamite is { IsThrowMode: true })
        {
            dynamite.DisableThrowMode();
        }

        LeaveLampPlacement();
    }

    protected override void Update()
    {
        if (GameplayInputGate.Get(Host).IsBlocked)
        {
            return;
        }

        if (Input.GetKeyDown(dynamiteKey))
        {
            PressDynamite();
        }
        else if (Input.GetKeyDown(lampKey))
        {
            PressLamp();
        }
        else if (Input.GetKeyDown(throwKey))
        {
            Throw();
        }
        else if (Input.GetKeyDown(cancelKey))
        {
            Cancel();
        }
    }

    private void LeaveLampPlacement()
    {
        if (lamps is { IsPlacing: true })
        {
            lamps.ExitCurrentPlacement();
        }
    }
}
