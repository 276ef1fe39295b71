/*
 * Moves each component through waking, enabling, starting, updating and destruction. TryAwaken
 * enters it in a list for each per-frame callback its type overrides, NotifyEnable queues it for
 * Start, and RunStarts marks it started, which is what lets RunList call it. A newly enabled
 * component therefore joins an update pass only if RunStarts has run first. The progress is stored
 * on the component itself, in State, Started and EnableNotified, and callbacks may re-enter this
 * class, so flags are set before the callback they describe.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Core;

/// <summary>
/// Drives component callbacks for every scene of a host, and applies destruction at the end of a frame.
/// </summary>
/// <remarks>
/// While a scene build or template copy is in progress (<see cref="Deferred{T}"/>), new components wait;
/// when it ends they wake in creation order, each with Awake and then OnEnable. Outside of that, a
/// component wakes as soon as it is added to an active object. Destroy requests are queued and applied
/// by <see cref="ApplyDestroys"/>: OnDisable (if enabled), then OnDestroy, children before parents.
/// </remarks>
internal sealed class SceneLifecycle(GameHost host)
{
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> live = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> deferred = new();
    private readonly List<object> pendingDestroy = new();
    /// <summary>
    /// Nesting depth of Deferred calls; only the outermost one wakes the waiting components, so
    /// copying a template during a scene build wakes nothing early.
    /// </summary>
    private int deferDepth;

    public IReadOnlyList<Component> Live => live;

    public T Deferred<T>(Func<T> build)
    {
        deferDepth++;
        try
        {
            return build();
        }
        finally
        {
            // Being in the finally block, this also runs when the build throws, so the depth stays
            // balanced and components added before the failure still wake.
            if (--deferDepth == 0)
            {
                // The list is copied and emptied first because an Awake may start another deferred
                // build, which fills and drains the same list. The depth is already 0 here, so a
                // component added directly by an Awake wakes at once.
                var woken = deferred.ToArray();
                deferred.Clear();
                foreach (var c in woken)
                {
                    TryAwaken(c);
                }
            }
        }
    }

    public void ComponentAdded(Component c)
    {
        if (deferDepth > 0)
        {
            deferred.Add(c);
        }
        else
        {
            TryAwaken(c);
        }
    }

    public void EnabledChanged(Component c)
    {
        // A component that isn't awake or active needs no callback now: TryAwaken or ActiveChanged
        // reads Enabled when its turn comes.
        if (c.State != ComponentState.Awake || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled && !c.EnableNotified)
        {
            NotifyEnable(c);
        }
        else if (!c.Enabled && c.EnableNotified)
        {
            NotifyDisable(c);
        }
    }

    public void ActiveChanged(SceneObject changed)
    {
        // Both loops walk copies because the callbacks may add components or rearrange the
        // hierarchy. Activity is read again for each component, since an earlier callback may have
        // switched the object back.
        foreach (var o in changed.SelfAndDescendants().ToArray())
        {
            foreach (var c in o.Components.ToArray())
            {
                if (o.ActiveInHierarchy)
                {
                    if (c.State == ComponentState.Created)
                    {
                        if (deferDepth == 0)
                        {
                            TryAwaken(c);
                        }
                        else if (!deferred.Contains(c))
                        {
                            // Switched on during a build: it wakes with the build's components.
                            deferred.Add(c);
                        }
                    }
                    else if (c.State == ComponentState.Awake && c.Enabled && !c.EnableNotified)
                    {
                        NotifyEnable(c);
                    }
                }
                else if (c.State == ComponentState.Awake)
                {
                    if (c.EnableNotified)
                    {
                        NotifyDisable(c);
                    }

                    // Deactivation stops routines even on a component that was already disabled,
                    // while clearing Enabled alone leaves them running. Calls scheduled with
                    // Invoke aren't cancelled here.
                    host.Scheduler.StopRoutines(c);
                }
            }
        }
    }

    public void RequestDestroy(SceneObject o)
    {
        if (o.IsDestroying || !o.IsAlive)
        {
            return;
        }

        // Marking the whole tree makes a later request for a descendant object return early, so
        // only the top object is queued.
        foreach (var d in o.SelfAndDescendants())
        {
            d.IsDestroying = true;
        }

        pendingDestroy.Add(o);
    }

    public void RequestDestroy(Component c)
    {
        if (c.DestroyRequested || c.State == ComponentState.Destroyed)
        {
            return;
        }

        c.DestroyRequested = true;
        pendingDestroy.Add(c);
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        // A component enabled by one of these Start calls lands in the emptied queue and waits for
        // the next RunStarts.
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.Started || c.State != ComponentState.Awake)
            {
                continue;
            }

            // A component disabled since it was queued is dropped without being marked started, so
            // NotifyEnable queues it again when it is next enabled.
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the call, so a Start that throws is not retried and the component still
            // gets its updates.
            c.Started = true;
            Call(c, static x => x.Start(), "Start");
        }
    }

    public void RunFixedUpdates() => RunList(fixedUpdates, static c => c.FixedUpdate(), "FixedUpdate");

    public void RunUpdates() => RunList(updates, static c => c.Update(), "Update");

    public void RunLateUpdates() => RunList(lateUpdates, static c => c.LateUpdate(), "LateUpdate");

    /// <summary>Calls <paramref name="action"/> on every awake component of <paramref name="o"/>.</summary>
    public void Dispatch(SceneObject o, Action<Component> action, string name)
    {
        // Enabled isn't checked, so disabled components that are awake are called too.
        foreach (var c in o.Components.ToArray())
        {
            if (c.State == ComponentState.Awake && !c.DestroyRequested)
            {
                Call(c, action, name);
            }
        }
    }

    public void Broadcast(Action<Component> action, string name)
    {
        foreach (var c in live.ToArray())
        {
            if (c.State == ComponentState.Awake)
            {
                Call(c, action, name);
            }
        }
    }

    public void ApplyDestroys()
    {
        // OnDisable and OnDestroy may request more destruction, which the next round handles. The
        // limit of 64 rounds stops callbacks that keep creating and destroying objects from
        // hanging the frame; whatever is left stays queued for the next call.
        for (var guard = 0; pendingDestroy.Count > 0 && guard < 64; guard++)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o)
                {
                    DestroyObject(o);
                }
                else if (item is Component c)
                {
                    DestroyComponent(c);
                    c.SceneObject.RemoveComponentForDestroy(c);
                }
            }
        }
    }

    /// <summary>Destroys an object tree at once (scene unload).</summary>
    public void DestroyNow(SceneObject o)
    {
        // If the object was already marked, the request does nothing and the earlier queue entry
        // is used. The call below applies the entire queue, including unrelated requests.
        RequestDestroy(o);
        ApplyDestroys();
    }

    private void DestroyObject(SceneObject o)
    {
        // An object can be reached twice, for example when a child was queued before its parent.
        if (!o.IsAlive)
        {
            return;
        }

        foreach (var child in o.Transform.Children.ToArray())
        {
            DestroyObject(child.SceneObject);
        }

        foreach (var c in o.Components.ToArray())
        {
            DestroyComponent(c);
        }

        // Cleared only after the callbacks, so OnDisable and OnDestroy still see the object alive
        // and attached to its parent.
        o.IsAlive = false;
        o.Transform.Parent?.DetachChildForDestroy(o.Transform);
        o.Scene?.RemoveRoot(o);
    }

    private void DestroyComponent(Component c)
    {
        if (c.State == ComponentState.Destroyed)
        {
            return;
        }

        // A component that never woke gets no OnDestroy, matching the Awake it never received.
        var wasAwake = c.State == ComponentState.Awake;
        if (c.EnableNotified)
        {
            NotifyDisable(c);
        }

        if (wasAwake)
        {
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.State = ComponentState.Destroyed;
        // Done after the callbacks, so timers and routines they started are removed as well.
        host.Scheduler.Cancel(c);
        host.Scheduler.StopRoutines(c);
        live.Remove(c);
        fixedUpdates.Remove(c);
        updates.Remove(c);
        lateUpdates.Remove(c);
        pendingStart.Remove(c);
    }

    private void TryAwaken(Component c)
    {
        // Templates have no scene and stay in Created. An inactive object's components also stay
        // there until ActiveChanged tries again.
        if (c.State != ComponentState.Created || c.SceneObject.Scene is null || !c.SceneObject.ActiveInHierarchy || !c.SceneObject.IsAlive)
        {
            return;
        }

        // Changing the state before Awake runs keeps a nested call from waking the component
        // twice.
        c.State = ComponentState.Awake;
        live.Add(c);
        var flags = CallbackTable.Of(c.GetType());
        if (flags.HasFlag(Callbacks.FixedUpdate))
        {
            fixedUpdates.Add(c);
        }

        if (flags.HasFlag(Callbacks.Update))
        {
            updates.Add(c);
        }

        if (flags.HasFlag(Callbacks.LateUpdate))
        {
            lateUpdates.Add(c);
        }

        Call(c, static x => x.Awake(), "Awake");
        // Checked afresh because Awake may have disabled the component, deactivated its object, or
        // already caused OnEnable by toggling Enabled.
        if (c.State == ComponentState.Awake && c.Enabled && !c.EnableNotified && c.SceneObject.ActiveInHierarchy)
        {
            NotifyEnable(c);
        }
    }

    private void NotifyEnable(Component c)
    {
        // Set first, so an OnEnable that disables its own component finds the flag true and gets a
        // matching OnDisable, nested inside the OnEnable call.
        c.EnableNotified = true;
        if (!c.Started && !pendingStart.Contains(c))
        {
            pendingStart.Add(c);
        }

        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    private void NotifyDisable(Component c)
    {
        c.EnableNotified = false;
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    private void RunList(List<Component> list, Action<Component> action, string name)
    {
        var profile = host.Profile.Enabled ? host.Profile : null;

        // Index loop: components added during the pass are appended and have not started, so they are skipped.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Tested just before each call, so a component disabled or marked for destruction
            // earlier in the pass is skipped at once.
            if (c.Started && c.EnableNotified && !c.DestroyRequested)
            {
                var started = profile is null ? 0 : FrameProfile.Now;
                Call(c, action, name);
                profile?.Add(c.GetType().Name, started);
            }
        }
    }

    private static void Call(Component c, Action<Component> action, string name)
    {
        // An exception is logged and goes no further, so one failing component can't stop the
        // others or leave a destroy half applied.
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{name} on {c.SceneObject.Name} threw: {e}");
        }
    }
}
