/*
 * Queues contacts as they begin on watched bodies, then reports each to both colliders' objects in
 * a later pass. OnBegin only stores the arbiter with its approach velocity; Dispatch, meant to run
 * after the step, empties that queue and sends each side a Collision with normal and velocity
 * mirrored for it.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Spadework.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spadework.Engine.Physics;

/// <summary>Collects contacts that started during a step and reports them to both objects afterwards.</summary>
internal sealed class ContactReporter
{
    private readonly List<(Arbiter Arbiter, Vector3 Relative)> started = new();
    /// <summary>
    /// Compared by reference, so a pair whose two bodies both raise the event is queued once per
    /// batch.
    /// </summary>
    private readonly HashSet<Arbiter> seen = new(ReferenceEqualityComparer.Instance);
    private Action<Arbiter>? onBegin;

    public void Watch(JBody body) => body.BeginCollide += onBegin ??= OnBegin;

    public void Forget(JBody body)
    {
        if (onBegin is not null)
        {
            body.BeginCollide -= onBegin;
        }
    }

    public void Dispatch()
    {
        if (started.Count == 0)
        {
            return;
        }

        // Handlers run inside the loop; with a copy, contacts queued meanwhile wait for the next
        // call instead of breaking the enumeration.
        var batch = started.ToArray();
        started.Clear();
        seen.Clear();
        foreach (var (arbiter, relative) in batch)
        {
            var b1 = arbiter.Body1;
            var b2 = arbiter.Body2;
            ref var data = ref arbiter.Handle.Data;
            var a = QueryFilter.ColliderOf(b1, data.Key.Key1) ?? QueryFilter.ColliderOf(b1, data.Key.Key2);
            var b = QueryFilter.ColliderOf(b2, data.Key.Key2) ?? QueryFilter.ColliderOf(b2, data.Key.Key1);
            // An earlier handler in this batch may have unregistered a collider; then neither side
            // is told.
            if (a is null || b is null || a.Binding is null || b.Binding is null)
            {
                continue;
            }

            Vector3 normal = data.Contact0.Normal;
            Vector3 point = (Vector3)b1.Position + data.Contact0.RelativePosition1;
            // Without a usable first contact, the line between the body centres and their midpoint
            // stand in.
            if ((data.UsageMask & ContactData.MaskContact0) == 0 || !float.IsFinite(point.X))
            {
                normal = Vector3.Normalize((Vector3)(b1.Position - b2.Position));
                point = ((Vector3)b1.Position + b2.Position) * 0.5f;
            }

            // Point the normal at body 1. A moving body's centre tells the side reliably; a static one's
            // (a terrain's origin) need not.
            var reference = b1.MotionType == MotionType.Static ? b2 : b1;
            // With a static floor as body 1, a ball 1 above the point and normal (0,-1,0), the dot
            // is -1: this gives (0,1,0), negated next to face the floor.
            var towardReference = Vector3.Dot(normal, (Vector3)reference.Position - point) >= 0f ? normal : -normal;
            normal = ReferenceEquals(reference, b1) ? towardReference : -towardReference;
            Send(a, new Collision(b, point, normal, relative));
            Send(b, new Collision(a, point, -normal, -relative));
        }
    }

    private static void Send(Collider self, Collision collision) =>
        self.SceneObject.Scene?.Host.Dispatch(self.SceneObject, c => c.OnCollisionEnter(collision), nameof(Component.OnCollisionEnter));

    private void OnBegin(Arbiter arbiter)
    {
        // Velocities now are those of the approach, before the solver has answered the contact.
        if (seen.Add(arbiter))
        {
            started.Add((arbiter, arbiter.Body1.Velocity - arbiter.Body2.Velocity));
        }
    }
}
