using Jitter2.Collision;
using Spadework.Engine.Core;

namespace Spadework.Engine.Physics;

/// <summary>
/// Trigger overlaps between fixed steps: enter on the first step two colliders overlap, stay on every
/// later step, exit on the first step they no longer do or when either leaves the world.
/// </summary>
/// <remarks>
/// A pair counts when one side is a trigger and the other a solid collider of a character controller
/// or a rigid body (or the trigger itself moves with a rigid body). Both objects hear of it.
/// </remarks>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private List<(Collider Trigger, Collider Other)> pairs = new();
    private List<(Collider Trigger, Collider Other)> next = new();
    private readonly HashSet<(Collider, Collider)> known = new();
    private readonly HashSet<(Collider, Collider)> seen = new();

    public void Update()
    {
        next.Clear();
        seen.Clear();
        world.Filter.Set(LayerMask.Everything, triggers: false);
        foreach (var trigger in world.Colliders)
        {
            if (!trigger.IsTrigger || trigger.Binding?.Shape is not { } shape)
            {
                continue;
            }

            var box = shape.WorldBoundingBox;
            var body = shape.RigidBody;
            foreach (var other in world.Candidates(box.Min, box.Max))
            {
                var collider = QueryFilter.ColliderOf(other)!;
                if (ReferenceEquals(collider.SceneObject, trigger.SceneObject) || seen.Contains((trigger, collider)))
                {
                    continue;
                }

                if (collider is not CharacterController && collider.AttachedRigidbody is null && trigger.AttachedRigidbody is null)
                {
                    continue;
                }

                var ob = other.RigidBody;
                if (NarrowPhase.Overlap(in shape, in other, body.Orientation, ob.Orientation, body.Position, ob.Position))
                {
                    seen.Add((trigger, collider));
                    next.Add((trigger, collider));
                }
            }
        }

        var entered = new List<(Collider, Collider)>();
        var stayed = new List<(Collider, Collider)>();
        foreach (var pair in next)
        {
            (known.Contains(pair) ? stayed : entered).Add(pair);
        }

        var exited = new List<(Collider, Collider)>();
        foreach (var pair in pairs)
        {
            if (!seen.Contains(pair))
            {
                exited.Add(pair);
            }
        }

        (pairs, next) = (next, pairs);
        known.Clear();
        known.UnionWith(seen);

        foreach (var (t, o) in exited)
        {
            Send(t, o, static (c, x) => c.OnTriggerExit(x), nameof(Component.OnTriggerExit), check: false);
        }

        foreach (var (t, o) in entered)
        {
            Send(t, o, static (c, x) => c.OnTriggerEnter(x), nameof(Component.OnTriggerEnter), check: true);
        }

        foreach (var (t, o) in stayed)
        {
            Send(t, o, static (c, x) => c.OnTriggerStay(x), nameof(Component.OnTriggerStay), check: true);
        }
    }

    /// <summary>A collider left the world: its overlaps end now.</summary>
    public void Remove(Collider c)
    {
        var ended = pairs.FindAll(p => ReferenceEquals(p.Trigger, c) || ReferenceEquals(p.Other, c));
        if (ended.Count == 0)
        {
            return;
        }

        pairs.RemoveAll(p => ReferenceEquals(p.Trigger, c) || ReferenceEquals(p.Other, c));
        foreach (var pair in ended)
        {
            known.Remove(pair);
        }

        foreach (var (t, o) in ended)
        {
            Send(t, o, static (c, x) => c.OnTriggerExit(x), nameof(Component.OnTriggerExit), check: false);
        }
    }

    private void Send(Collider trigger, Collider other, Action<Component, Collider> call, string name, bool check)
    {
        // A callback earlier in this pass may have removed either side (and sent its exit).
        if (check && !known.Contains((trigger, other)))
        {
            return;
        }

        trigger.SceneObject.Scene?.Host.Dispatch(trigger.SceneObject, c => call(c, other), name);
        other.SceneObject.Scene?.Host.Dispatch(other.SceneObject, c => call(c, trigger), name);
    }
}
