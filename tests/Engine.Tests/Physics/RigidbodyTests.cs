/*
 * Checks how rigid bodies move under simulation: landing, damping, collision reports, kinematic
 * switching, gravity, teleporting and copying. Tests set up colliders and bodies, run a number of
 * 0.02 second frames, then compare the resulting positions with heights worked out from box sizes.
 * Ranges are used for resting heights, as settled contacts are not exact. Listeners and body
 * settings have to be in place before the frames that depend on them.
 */
using System.Numerics;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(3f, 0f, false)]
    [InlineData(20f, -60f, true)] // fast enough to pass a triangle in one step without continuous detection
    public void A_box_dropped_on_the_terrain_comes_to_rest_on_it(float height, float speed, bool continuous)
    {
        using var s = new PhysicsScene();
        s.Terrain(PhysicsScene.Grid(21, 0.5f));
        var box = s.Box("Crate", new Vector3(0.1f, height, 0.2f), Vector3.One);
        var body = box.SceneObject.AddComponent<Rigidbody>();
        // At a speed of 60 the crate covers 1.2 units per frame, more than its own height of 1, so
        // it could be above the surface in one frame and below it in the next.
        body.ContinuousCollision = continuous;
        body.Velocity = new Vector3(0, speed, 0);

        s.Steps(200);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // Height alone could match while the crate is still bouncing or tipping, so speed and
        // upright stance are checked as well.
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    /// <summary>
    /// The bound is a minimum distance when angularDrag is 0 and a maximum otherwise.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]  // the library's own damping: the ball rolls on down the slope
    [InlineData(25f, 1.5f)] // a high angular drag: it comes to rest near where it landed
    public void Angular_drag_stops_a_ball_rolling_down_a_slope(float angularDrag, float farthest)
    {
        using var s = new PhysicsScene();
        var slope = s.Box("Slope", Vector3.Zero, new Vector3(40, 1, 40));
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        var ball = s.Scene.CreateObject("Ball");
        // The tilted slab's top is about 0.53 above the origin, so the ball of radius 0.25 drops a
        // short way before it rolls.
        ball.Transform.Position = new Vector3(0, 1.2f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<Rigidbody>();
        // The row with zero leaves drag, angular drag and friction at the body's defaults; the
        // other row raises the three together.
        if (angularDrag > 0f)
        {
            body.AngularDrag = angularDrag;
            body.Drag = 2f;
            body.Friction = 1.5f;
        }

        s.Steps(150);

        // The ball starts at x = z = 0, so its horizontal distance from the origin is how far it
        // has travelled.
        var moved = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Z).Length();
        if (angularDrag > 0f)
        {
            Assert.True(moved < farthest, $"the ball went {moved} units");
        }
        else
        {
            Assert.True(moved > farthest, $"the ball went only {moved} units");
        }
    }

    [Fact]
    public void Landing_reports_the_collision_to_both_objects_once()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Both recorders are attached before the first frame, or the landing could pass
        // unrecorded.
        var groundLog = ground.SceneObject.AddComponent<RecordingBehaviour>();
        var crate = s.Box("Crate", new Vector3(0, 2, 0), Vector3.One);
        crate.SceneObject.AddComponent<Rigidbody>();
        var crateLog = crate.SceneObject.AddComponent<RecordingBehaviour>();

        s.Steps(100);

        // The crate goes on resting for the remaining frames, so a single entry shows that lasting
        // contact is not reported again.
        Assert.Equal(["Collision:Ground"], crateLog.Events);
        Assert.Equal(["Collision:Crate"], groundLog.Events);
        var hit = crateLog.Collisions[0];
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        // The underside falls 1.5 units, which at a gravity of 9.81 gives about 5.4 on impact. The
        // value must describe the moment before the contact stopped the crate.
        Assert.True(hit.RelativeVelocity.Length() > 3f);

        // Normals point from the other collider towards the one told.
        Assert.True(hit.Normal.Y > 0.9f, $"crate normal {hit.Normal}");
        Assert.True(groundLog.Collisions[0].Normal.Y < -0.9f, $"ground normal {groundLog.Collisions[0].Normal}");
    }

    [Fact]
    public void A_body_switches_between_kinematic_and_dynamic_and_takes_an_impulse()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = s.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.IsKinematic = true;

        s.Steps(50);
        // One second without any fall: gravity does not move a kinematic body.
        Assert.Equal(3f, crate.Transform.Position.Y, 4);

        // A kinematic body follows its transform, and queries see it there at once.
        crate.Transform.Position = new Vector3(4, 3, 0);
        Assert.True(s.World.Raycast(new Ray(new Vector3(4, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(crate, hit.Collider);
        s.Steps(10);
        Assert.Equal(new Vector3(4, 3, 0), crate.Transform.Position);

        body.IsKinematic = false;
        s.Steps(10);
        Assert.True(crate.Transform.Position.Y < 3f);

        s.Steps(150);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        body.AddForce(new Vector3(0, 10, 0));
        // Without a mode the force acts as an impulse divided by mass: 10 / 2 = 5. It shows in
        // Velocity at once, before a frame is run.
        Assert.Equal(5f, body.Velocity.Y, 3);
        body.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        // VelocityChange ignores the mass, so 1 stays 1.
        Assert.Equal(1f, body.Velocity.X, 3);
        s.Steps(10);
        Assert.True(crate.Transform.Position.Y > 1f);

        // Switched in mid-air, the body must stop where it is; neither its remaining speed nor a
        // later force may move it.
        body.IsKinematic = true;
        var held = crate.Transform.Position;
        s.Steps(20);
        Assert.Equal(held, crate.Transform.Position);
        body.AddForce(new Vector3(0, 10, 0));
        s.Steps(5);
        Assert.Equal(held, crate.Transform.Position);
    }

    [Fact]
    public void Gravity_can_be_switched_off_per_body_and_changed_per_world()
    {
        using var s = new PhysicsScene();
        var floating = s.Box("Floating", new Vector3(0, 5, 0), Vector3.One);
        floating.SceneObject.AddComponent<Rigidbody>().UseGravity = false;
        var falling = s.Box("Falling", new Vector3(5, 5, 0), Vector3.One);
        falling.SceneObject.AddComponent<Rigidbody>();
        // Gravity points upwards here. Half a second at 9.81 lifts the second box by about 1.2,
        // from 5 to above 6, while the first stays put.
        s.World.Gravity = new Vector3(0, 9.81f, 0);

        s.Steps(25);

        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        Assert.True(falling.Transform.Position.Y > 6f);
    }

    [Fact]
    public void A_body_resting_on_the_terrain_falls_into_a_hole_dug_under_it()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(21, 0.5f);
        s.Terrain(mesh);
        var crate = s.Box("Crate", new Vector3(0.1f, 0.6f, 0.1f), new Vector3(0.8f, 0.8f, 0.8f));
        crate.SceneObject.AddComponent<Rigidbody>();
        s.Steps(200);
        // The crate is 0.8 high, so it rests at 0.4.
        Assert.InRange(crate.Transform.Position.Y, 0.35f, 0.45f);

        var changed = new List<int>();
        var v = mesh.VertexSpan;
        for (var i = 0; i < v.Length; i++)
        {
            if (new Vector2(v[i].X, v[i].Z).Length() < 2.2f)
            {
                // Sets the height rather than lowering it, which gives a flat bottom at -2. The
                // crate's corners reach only 0.71 from the origin, well inside the 2.2 radius, so
                // it fits through and rests at -1.6.
                v[i].Y = -2f;
                changed.Add(i);
            }
        }

        mesh.CommitVertexChanges(changed);
        // Nothing touches the crate after it has settled; the mesh edit alone must set it moving
        // again.
        s.Steps(100);

        Assert.InRange(crate.Transform.Position.Y, -1.65f, -1.55f);
    }

    [Fact]
    public void Teleporting_a_dynamic_body_moves_it_and_destroying_it_removes_it()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.SceneObject.AddComponent<Rigidbody>();
        s.Steps(20);

        // Writing the transform must carry the simulated body along; otherwise the next frames
        // would put the crate back at its old place.
        crate.Transform.Position = new Vector3(5, 0.5f, 5);
        s.Steps(20);
        Assert.Equal(5f, crate.Transform.Position.X, 2);
        Assert.Equal(5f, crate.Transform.Position.Z, 2);

        crate.SceneObject.Destroy();
        s.Steps(1);
        // The ground is still under this ray, so a hit is allowed as long as it is not the crate.
        Assert.False(s.World.Raycast(new Ray(new Vector3(5, 10, 5), -Vector3.UnitY), out var hit) && hit.Collider == crate);
    }

    [Fact]
    public void Copies_of_a_body_template_each_fall_and_land_on_their_own()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var template = Spadework.Engine.Core.SceneObject.CreateTemplate("Crate");
        // The size is left at its default; resting at 0.5 below means that box is 1 high.
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().Mass = 3f;

        var a = s.Scene.Instantiate(template, new Vector3(-2, 3, 0), Quaternion.Identity);
        // The second copy is made from the first, a live object in the scene, and not from the
        // template.
        var b = s.Scene.Instantiate(a, new Vector3(2, 5, 0), Quaternion.Identity);
        s.Steps(150);

        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(2f, b.Transform.Position.X, 2);
        Assert.True(s.World.Raycast(new Ray(new Vector3(2, 10, 0), -Vector3.UnitY), out var hit));
        // The ray above x = 2 must name the second copy's own object, so its collider is not tied
        // to the one it was copied from.
        Assert.Same(b, hit.SceneObject);
    }
}
