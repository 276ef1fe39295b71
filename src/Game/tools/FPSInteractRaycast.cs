using System.Collections;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.Timing;
using Spadework.Engine.UI;
using Spadework.Game.UI;

namespace Spadework.Game.Tools;

/// <summary>
/// Casts a ray from the camera every frame. An interactable under it is told it is looked at; if it
/// can be used, the crosshair ring fills over <see cref="interactDelay"/> seconds and then uses it.
/// The interact key uses it at once. One look uses an object at most once.
/// </summary>
/// <remarks>
/// The ring fills only while the player holds still (<see cref="SteadyAim"/>): walking or flying past a station,
/// or landing in front of it, empties it, so a screen opens only for a player who stops and looks.
/// </remarks>
public sealed class FPSInteractRaycast : Component
{
    public float interactRange = 3f;
    public float interactDelay = 1f;
    public Key interactKey = Key.E;

    /// <summary>How far the key still finds something to say is out of reach.</summary>
    public float outOfReachRange = 15f;

    /// <summary>Told when the key is pressed at something usable farther than the reach: {0} its name, {1} the reach.</summary>
    public const string OutOfReachMessage = "{0} is out of reach: step closer (within {1:0.#} units)";

    /// <summary>Told when the key is pressed at something usable that is not free yet (an ore in the ground): {0} its name.</summary>
    public const string StuckMessage = "{0} is still stuck in the ground: dig around it";
    public int interactLayer = LayerMask.GetMask("Default", "Interactable", "Terrain");
    public Image? crosshair;
    public SceneObject? crosshairBG;

    private Camera? playerCamera;
    private IInteractable? lastInteractable;
    private Routine? interactionCoroutine;
    private bool hasInteracted;
    private CharacterController? body;

    /// <summary>Tells a look that is meant from one that passes by.</summary>
    public SteadyAim steadyAim = new();

    /// <summary>The object currently looked at, if any.</summary>
    public IInteractable? LastInteractable => lastInteractable;

    /// <summary>Use what the ray points at now (the key path, also bindable to an on-screen control).</summary>
    public void TryInteract()
    {
        if (!CastRay(QueryTriggerInteraction.UseGlobal, out var hit, interactRange))
        {
            TellIfOutOfReach();
            return;
        }

        if (hit.SceneObject.GetComponent<IInteractable>() is not { } interactable)
        {
            TellIfOutOfReach();
            return;
        }

        if (hasInteracted)
        {
            return;
        }

        Use(interactable);
    }

    /// <summary>
    /// The key pressed at something usable that cannot be used: beyond reach, or not yet on the layers the ray uses (an
    /// ore still stuck in the ground). The player is told so instead of nothing happening.
    /// </summary>
    private void TellIfOutOfReach()
    {
        if (CastRay(QueryTriggerInteraction.UseGlobal, out var far, outOfReachRange) && far.Distance > interactRange
            && far.SceneObject.GetComponent<IInteractable>() is not null)
        {
            IndicationMessageSystem.ShowQuickInfo(string.Format(OutOfReachMessage, far.SceneObject.Name, interactRange));
            return;
        }

        var notPlayer = LayerMask.Everything & ~(1 << SceneObject.Layer);
        if (CastRay(QueryTriggerInteraction.Ignore, out var near, interactRange, notPlayer) && (interactLayer & (1 << near.SceneObject.Layer)) == 0
            && near.SceneObject.GetComponent<IInteractable>() is not null)
        {
            IndicationMessageSystem.ShowQuickInfo(string.Format(StuckMessage, near.SceneObject.Name));
        }
    }

    protected override void Start()
    {
        playerCamera = Camera.Main;
        body = GetComponent<CharacterController>();
        if (playerCamera is null)
        {
            Log.Warning("FPSInteractRaycast: no main camera; nothing can be looked at");
        }

        SetFill(0f);
        SetBackdrop(false);
    }

    protected override void Update()
    {
        if (playerCamera is { IsAlive: true } camera)
        {
            steadyAim.Track(camera.Transform.Position, camera.Transform.Forward, Time.DeltaTime, body);
        }

        DetectInteractableObject();
        if (Input.GetKeyDown(interactKey) && !GameplayInputGate.Get(Host).IsBlocked)
        {
            TryInteract();
        }
    }

    private void DetectInteractableObject()
    {
        if (!CastRay(QueryTriggerInteraction.Collide, out var hit, interactRange))
        {
            ClearLastInteractable();
            return;
        }

        if (hit.SceneObject.GetComponent<IInteractable>() is not { } interactable)
        {
            // A collider without an interactable leaves a running countdown alone (the ray slips onto the ground at a
            // station's edge), but ends a detection already used: the counter, used and closed, then the ground
            // beside it dug for minutes, would otherwise refuse the key and the ring when the player looks back.
            if (hasInteracted)
            {
                ClearLastInteractable();
            }

            return;
        }

        if (ReferenceEquals(interactable, lastInteractable))
        {
            return;
        }

        ClearLastInteractable();
        interactable.Detected();
        lastInteractable = interactable;
        hasInteracted = false;
        StopCountdown();
        if (interactable.CanInteract())
        {
            interactionCoroutine = StartRoutine(AutoInteract(interactable));
        }
    }

    private IEnumerator AutoInteract(IInteractable interactable)
    {
        var elapsed = 0f;
        SetBackdrop(true);
        // Used by the key meanwhile: nothing is left to count down.
        while (elapsed < interactDelay && !hasInteracted)
        {
            // On the move the ring empties and waits: it fills over the whole delay once the player holds still.
            if (!steadyAim.IsSteady)
            {
                elapsed = 0f;
                SetFill(0f);
                SetBackdrop(false);
                yield return null;
                continue;
            }

            SetBackdrop(true);
            SetFill(elapsed / interactDelay);
            elapsed += Time.DeltaTime;
            yield return null;
        }

        if (!hasInteracted)
        {
            Use(interactable);
        }

        SetBackdrop(false);
    }

    private void Use(IInteractable interactable)
    {
        interactable.Interact();
        hasInteracted = true;

        // Used, the ring empties: a full ring left on the crosshair would hang over whatever the player looks at
        // next (the grass beside a signpost keeps its detection) and mean nothing.
        SetFill(0f);
        SetBackdrop(false);
        if (IsGone(interactable))
        {
            ClearLastInteractable();
        }
    }

    private void ClearLastInteractable()
    {
        if (lastInteractable is not null)
        {
            if (!IsGone(lastInteractable))
            {
                lastInteractable.NoLongerDetecting();
            }

            lastInteractable = null;
        }

        hasInteracted = false;
        StopCountdown();
        SetFill(0f);
        SetBackdrop(false);
    }

    private void StopCountdown()
    {
        interactionCoroutine?.Stop();
        interactionCoroutine = null;
    }

    private bool CastRay(QueryTriggerInteraction triggers, out RaycastHit hit, float range, int? layers = null)
    {
        if (playerCamera is not { IsAlive: true } camera)
        {
            hit = default;
            return false;
        }

        var origin = camera.Transform;
        return Physics.Raycast(new Ray(origin.Position, origin.Forward), out hit, range, layers ?? interactLayer, triggers);
    }

    /// <summary>A scene component that was destroyed (or is being destroyed this frame) no longer exists.</summary>
    private static bool IsGone(IInteractable interactable) => interactable is Component c && (!c.IsAlive || c.IsDestroying);

    private void SetFill(float amount)
    {
        if (crosshair is { IsAlive: true })
        {
            crosshair.FillAmount = amount;
        }
    }

    private void SetBackdrop(bool visible)
    {
        if (crosshairBG is { IsAlive: true })
        {
            crosshairBG.SetActive(visible);
        }
    }
}
