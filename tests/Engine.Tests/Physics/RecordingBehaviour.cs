/*
 * Records contact callbacks in the order they arrive so that tests can compare them after running
 * frames. Trigger and collision callbacks share one event list, and nothing clears the lists.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

/// <summary>Writes every contact callback it hears as "Kind:OtherName".</summary>
internal sealed class RecordingBehaviour : Component
{
    public List<string> Events { get; } = new();

    public List<Collision> Collisions { get; } = new();

    public List<ControllerColliderHit> ControllerHits { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("Enter:" + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("Stay:" + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("Collision:" + collision.Collider.Name);
        // Added together with the event above, so the nth "Collision:" entry belongs to
        // Collisions[n - 1].
        Collisions.Add(collision);
    }

    /// <summary>
    /// Controller hits go to their own list only and leave no entry in Events.
    /// </summary>
    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => ControllerHits.Add(hit);
}
