/*
 * Checks which enter, stay and exit callbacks a trigger and its visitor receive as bodies pass
 * through, vanish or stand still. Each test builds a scene, attaches recording components, steps
 * the physics and compares their logs. Collapse shortens a log to its order of events, while the
 * raw log serves where the number of calls matters.
 */
using System.Numerics;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_controller_walking_through_a_trigger_hears_enter_then_stay_each_step_then_exit()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0, 1, 3), new Vector3(4, 2, 1));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<RecordingBehaviour>();
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0, 0));
        var playerLog = cc.SceneObject.AddComponent<WalkingBehaviour>();

        // At 0.1 m a step the player ends near z = 6, well past the zone, so the exit falls within
        // the run.
        s.Steps(60);

        var events = Collapse(zoneLog.Events);
        Assert.Equal(["Enter:Player", "Stay:Player", "Exit:Player"], events);
        Assert.Equal(["Enter:Zone", "Stay:Zone", "Exit:Zone"], Collapse(playerLog.Events));

        // Overlapping from z = 2 to 4 (the zone's 1 m plus the capsule's 1 m) at 0.1 m a step: about 20 steps.
        var stays = zoneLog.Events.Count(e => e.StartsWith("Stay"));
        // Counted on the raw log, as Collapse would reduce the stays to one: 2 m at 0.1 m a step
        // gives about 20.
        Assert.InRange(stays, 17, 21);
    }

    [Fact]
    public void A_rigid_body_falling_through_a_trigger_enters_and_exits_it()
    {
        using var s = new PhysicsScene();
        // The zone spans heights 4.5 to 5.5 and the ball starts at 8, so it begins outside and has
        // to fall through.
        var zone = s.Box("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<RecordingBehaviour>();
        var ball = s.Add<SphereCollider>("Ball", new Vector3(0, 8, 0));
        ball.SceneObject.AddComponent<Rigidbody>();
        var ballLog = ball.SceneObject.AddComponent<RecordingBehaviour>();

        s.Steps(100);

        Assert.Equal(["Enter:Ball", "Stay:Ball", "Exit:Ball"], Collapse(zoneLog.Events));
        Assert.Equal(["Enter:Zone", "Stay:Zone", "Exit:Zone"], Collapse(ballLog.Events));
        Assert.True(ball.Transform.Position.Y < 3f, "the trigger must not stop the ball");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_off_or_destroying_either_side_ends_the_overlap(bool destroy)
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<RecordingBehaviour>();
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0, 0));
        s.Steps(3);
        // The log must show no exit yet, so that the one checked later can only come from the
        // switch-off or the destruction.
        Assert.Equal(["Enter:Player", "Stay:Player"], Collapse(zoneLog.Events));

        if (destroy)
        {
            cc.SceneObject.Destroy();
        }
        else
        {
            cc.Enabled = false;
        }

        s.Steps(3);
        Assert.Equal(["Enter:Player", "Stay:Player", "Exit:Player"], Collapse(zoneLog.Events));
        // Collapse would hide two exits in a row, so the raw log is checked for exactly one.
        Assert.Single(zoneLog.Events, e => e.StartsWith("Exit"));
    }

    [Fact]
    public void Static_colliders_and_other_triggers_do_not_set_a_trigger_off()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<RecordingBehaviour>();
        // Has no Rigidbody, so it stands as a static collider wholly inside the zone.
        s.Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        s.Box("OtherZone", new Vector3(0, 1, 0), new Vector3(1, 1, 1)).IsTrigger = true;

        s.Steps(5);

        Assert.Empty(log.Events);
    }

    /// <summary>
    /// Drops only neighbouring repeats: Enter, Stay, Stay, Exit becomes Enter, Stay, Exit. A second
    /// entry after an exit would still show up and fail the comparison.
    /// </summary>
    private static List<string> Collapse(List<string> events)
    {
        var result = new List<string>();
        foreach (var e in events)
        {
            if (result.Count == 0 || result[^1] != e)
            {
                result.Add(e);
            }
        }

        return result;
    }

    /// <summary>Walks forward 0.1 m each fixed step and records the contact callbacks.</summary>
    private sealed class WalkingBehaviour : Spadework.Engine.Core.Component
    {
        public List<string> Events { get; } = new();

        /// <summary>
        /// Needs a CharacterController on the same object; without one the call throws. Moving in
        /// the fixed step ties the distance to the number of steps.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<CharacterController>()!.Move(new Vector3(0, 0, 0.1f));

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("Enter:" + other.Name);

        protected internal override void OnTriggerStay(Collider other) => Events.Add("Stay:" + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.Name);
    }
}
