using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>
/// The keys and buttons of the two placing tools, as the player bound them: by default G and the dynamite button
/// enter (or leave) throw mode, L and the lamp button start (or stop) placing a lamp, E throws, Escape or a cancel
/// button leaves.
/// Only one of the two modes is on at a time, so the shovel never resumes under the other one.
/// </summary>
public sealed class ToolKeys : Component
{
    public DynamiteController? dynamite;
    public LampController? lamps;
    public Key cancelKey = ControlBindings.CancelTool.Keys[0];

    public const string NoDynamiteTitle = "No dynamite";
    public const string NoDynamiteText = "Buy sticks at the upgrade terminal";
    public const string NoLampsTitle = "No lamps";
    public const string NoLampsText = "Buy lamps at the upgrade terminal";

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
        if (!dynamite.IsThrowMode)
        {
            // The key does nothing without sticks; the player is told why rather than left guessing.
            IndicationMessageSystem.ShowToastMessage(NoDynamiteTitle, NoDynamiteText);
        }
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
        if (!lamps.IsPlacing)
        {
            IndicationMessageSystem.ShowToastMessage(NoLampsTitle, NoLampsText);
        }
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

        var bindings = KeyBindings.Get(Host);
        if (bindings.WentDown(ControlBindings.Dynamite, Input))
        {
            PressDynamite();
        }
        else if (bindings.WentDown(ControlBindings.Lamp, Input))
        {
            PressLamp();
        }
        else if (bindings.WentDown(ControlBindings.ThrowOrPlace, Input))
        {
            Throw();
            // The lamp reads its own place key; the action's other inputs place through here.
            if (lamps is { IsPlacing: true, CanPlace: true } && !Input.GetKeyDown(lamps.placeKey))
            {
                lamps.PlaceLamp();
            }
        }
        else if (Input.GetKeyDown(cancelKey) && (dynamite is { IsThrowMode: true } || lamps is { IsPlacing: true }))
        {
            Cancel();

            // The Escape that left the mode is spent, as when it closes a window: the pause menu does not open on it.
            var gate = GameplayInputGate.Get(Host);
            gate.Block(this);
            gate.Release(this);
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
