/*
 * Drives a PlayerRig through small levels made of box colliders and checks grounding, speed and
 * body position after a set number of frames or seconds. Each level is a callback given to the
 * rig's constructor, built from Box, Floor and FloorAndWall or from boxes set up in place. Tests
 * set movement parameters and hold input, step the rig, then read the results from the controller,
 * the movement component and the body transform. The body's position is at its feet, so a y of 0
 * means standing on the floor.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;

namespace Spadework.Game.Tests.Tools;

/// <summary>The walk against real colliders: floors, ceilings and ledges.</summary>
public sealed class MovementCollisionTests
{
    /// <summary>
    /// The transform marks the centre of the box, so a top face lies at center.Y + size.Y / 2.
    /// </summary>
    internal static SceneObject Box(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    internal static void Floor(Scene scene, PlayerRig _) => Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

    /// <summary>
    /// Returns on the first grounded frame, before later frames react to the landing. The frame
    /// limit turns a missed floor into a failed assertion instead of an endless loop.
    /// </summary>
    private static void LandOn(PlayerRig rig, int maxFrames = 500)
    {
        for (var i = 0; i < maxFrames && !rig.Controller.IsGrounded; i++)
        {
            rig.Frames(1);
        }

        Assert.True(rig.Controller.IsGrounded);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(2f, false)]
    public void A_hard_landing_stops_the_walk_and_it_recovers_over_the_land_momentum(float dropHeight, bool hard)
    {
        using var rig = new PlayerRig(new Vector3(0, dropHeight, 0), Floor);
        rig.Host.Input.SetKey(Key.W, true);
        rig.Movement.m_MovementDirection = new Vector3(0, 0, 1);
        LandOn(rig);
        // At touchdown the walk still has full strength, for a hard landing too, which gives the
        // later values their starting point.
        Assert.Equal(1f, rig.Movement.m_MovementVelocity, 3);

        // The landing is seen in the next frame's vertical step; from then the walk comes back linearly.
        rig.Frames(1);
        // Recovery takes 2 seconds. One frame of 0.02 s gives 0.02 / 2 = 0.01, another 0.98 s
        // makes 1 s and 0.5, and the last second brings it to 1. The 2-unit drop is not hard, so
        // its value stays at 1 throughout.
        var expected = hard ? new[] { 0.01f, 0.5f, 1f } : new[] { 1f, 1f, 1f };
        rig.Frames(1);
        Assert.Equal(expected[0], rig.Movement.m_MovementVelocity, 2);
        rig.Run(0.98f);
        Assert.Equal(expected[1], rig.Movement.m_MovementVelocity, 2);
        rig.Run(1f);
        Assert.Equal(expected[2], rig.Movement.m_MovementVelocity, 3);
    }

    [Fact]
    public void A_hard_landing_dips_the_camera_and_it_comes_back_to_rest()
    {
        using var rig = new PlayerRig(new Vector3(0, 20, 0), Floor);
        // With both idle bob ranges at zero the camera does not sway, so any offset from rest
        // comes from the landing.
        rig.Movement.m_IdleBob.VerticalBobRange = 0f;
        rig.Movement.m_IdleBob.HorizontalBobRange = 0f;
        var rest = rig.Movement.m_Camera!.LocalPosition;
        LandOn(rig);
        rig.Run(0.2f);
        Assert.True(rig.Movement.m_Camera.LocalPosition.Y < rest.Y - 0.1f);

        // By 0.7 s after touchdown the dip must be over, with the camera back within 0.0001 of
        // where it was before the fall.
        rig.Run(0.5f);
        Assert.True(Vector3.Distance(rest, rig.Movement.m_Camera.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void On_the_ground_the_body_is_pressed_down_at_the_stick_to_ground_speed()
    {
        using var rig = new PlayerRig(new Vector3(0, 0.05f, 0), Floor);
        rig.Run(0.5f);
        Assert.True(rig.Controller.IsGrounded);
        // The value is exactly -1 after half a second, so gravity does not add up while the body
        // stands.
        Assert.Equal(-1f, rig.Movement.m_MovementDirection.Y);
        Assert.InRange(rig.Body.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_jump_into_a_ceiling_loses_its_upward_speed_and_falls_back_early()
    {
        using var open = new PlayerRig(new Vector3(0, 0.05f, 0), Floor);
        // The ceiling's underside is at y = 2.4. A standing body is 2 high, which leaves 0.4 of
        // headroom and explains the peak limit of 0.45 below.
        using var covered = new PlayerRig(new Vector3(0, 0.05f, 0), (scene, rig) =>
        {
            Floor(scene, rig);
            Box(scene, "Ceiling", new Vector3(0, 2.4f + 0.5f, 0), new Vector3(10, 1, 10));
        });

        var airtime = new List<float>();
        var peak = new List<float>();
        foreach (var rig in new[] { open, covered })
        {
            rig.Movement.m_JumpForce = 5f;
            rig.Run(0.2f);
            // Jump is held for a single frame, so landing does not start a second jump and the
            // loop below measures just one.
            rig.Movement.Input_Jump = true;
            rig.Frames(1);
            rig.Movement.Input_Jump = false;
            var frames = 0;
            var top = 0f;
            // The body is stepped before IsGrounded is first read, so the loop does not end at
            // take-off. The limit of 300 frames stops it if the body never lands.
            do
            {
                rig.Frames(1);
                frames++;
                top = MathF.Max(top, rig.Body.Transform.Position.Y);
            }
            while (!rig.Controller.IsGrounded && frames < 300);

            airtime.Add(frames * PlayerRig.Dt);
            peak.Add(top);
        }

        Assert.InRange(peak[0], 1.1f, 1.4f);
        Assert.True(peak[1] < 0.45f, $"peak under the ceiling {peak[1]}");
        // A body that kept its upward speed would hang under the ceiling until gravity had used it
        // up, and its airtime would come close to the open jump's.
        Assert.True(airtime[1] < airtime[0] / 2f, $"airtime {airtime[1]} vs {airtime[0]}");
    }

    [Fact]
    public void Jumping_carries_the_walk_onto_a_ledge_that_blocks_walking()
    {
        static void Level(Scene scene, PlayerRig rig)
        {
            Floor(scene, rig);
            // The ledge spans z = 2 to 5 with its top at y = 0.6, so a walker stopped by its face
            // stays below z = 2.
            Box(scene, "Ledge", new Vector3(0, 0.3f, 3.5f), new Vector3(4, 0.6f, 3));
        }

        using var walker = new PlayerRig(new Vector3(0, 0.05f, 0), Level);
        walker.Host.Input.SetKey(Key.W, true);
        walker.Run(4f);
        Assert.True(walker.Body.Transform.Position.Z < 2f);
        Assert.True(walker.Body.Transform.Position.Y < 0.1f);

        using var jumper = new PlayerRig(new Vector3(0, 0.05f, 0), Level);
        jumper.Movement.m_JumpForce = 4f;
        jumper.Host.Input.SetKey(Key.W, true);
        // The run-up brings the body towards the ledge before it jumps. W stays held, so the
        // forward push continues in the air and carries it over the edge.
        jumper.Run(1.7f);
        jumper.Movement.Input_Jump = true;
        jumper.Run(0.1f);
        jumper.Movement.Input_Jump = false;
        jumper.Run(2f);
        Assert.True(jumper.Body.Transform.Position.Z > 2.2f);
        Assert.Equal(0.6f, jumper.Body.Transform.Position.Y, 1);
    }

    /// <summary>A floor at y = 0 with a wall rising from it at <paramref name="angle"/> degrees, its foot at z = 1.</summary>
    private static Action<Scene, PlayerRig> FloorAndWall(float angle) => (scene, rig) =>
    {
        Floor(scene, rig);
        var wall = scene.CreateObject("Wall");
        var rad = angle * MathF.PI / 180f;
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rad);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 0.2f, 20);
        // The box is 20 long and placed by its centre, so the centre sits 10 up the slope from the
        // foot. At 60 degrees that is y = 8.66 and z = 1 + 5 = 6.
        wall.Transform.Position = new Vector3(0, 10f * MathF.Sin(rad), 1f + 10f * MathF.Cos(rad));
    };

    // Jumping again on every landing while pushing into a pit wall: only a walkable face is ground, so
    // each jump starts from the floor and a wall steeper than the slope limit is never climbed.
    [Theory]
    [InlineData(60f, false)]
    [InlineData(35f, true)]
    public void Held_jumps_against_a_wall_climb_it_only_when_it_is_walkable(float angle, bool climbs)
    {
        using var rig = new PlayerRig(new Vector3(0, 0.05f, 0), FloorAndWall(angle));
        rig.Movement.m_JumpForce = 5f;
        rig.Movement.m_Gravity = 15f;
        rig.Run(0.2f);
        rig.Host.Input.SetKey(Key.W, true);
        // Never released, so each landing on walkable ground starts another jump.
        rig.Movement.Input_Jump = true;
        var highest = 0f;
        for (var i = 0; i < 400; i++)
        {
            rig.Frames(1);
            // The body falls back between jumps, so the highest point is tracked instead of the
            // final height.
            highest = MathF.Max(highest, rig.Body.Transform.Position.Y);
        }

        // Height of a single jump from v² / 2g: 25 / 30 = 0.83. The 60-degree wall may add no more
        // than 0.1 to that, while on the 35-degree one the body must get above 2.5.
        var oneJump = 5f * 5f / (2f * 15f);
        if (climbs)
        {
            Assert.True(highest > 3f * oneJump, $"highest {highest}");
        }
        else
        {
            Assert.True(highest < oneJump + 0.1f, $"climbed to {highest}, one jump is {oneJump}");
        }
    }

    [Fact]
    public void Wedged_between_two_steep_faces_the_body_neither_jumps_nor_builds_up_fall_speed()
    {
        using var rig = new PlayerRig(new Vector3(0, 3f, 0), (scene, _) =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var face = scene.CreateObject("Face");
                face.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -side * 65f * MathF.PI / 180f);
                face.AddComponent<BoxCollider>().Size = new Vector3(10, 0.2f, 12);
                // Both faces start at y = 0, z = 0 and rise outwards at 65 degrees, forming a V.
                // Dropped from y = 3, the body sticks between them before reaching the bottom.
                face.Transform.Position = new Vector3(0, 6f * MathF.Sin(65f * MathF.PI / 180f), side * 6f * MathF.Cos(65f * MathF.PI / 180f));
            }
        });
        rig.Movement.m_JumpForce = 5f;
        rig.Run(2f);
        var wedged = rig.Body.Transform.Position.Y;

        rig.Movement.Input_Jump = true;
        rig.Run(2f);

        // Contact with faces this steep does not count as ground, so the held jump has nothing to
        // start from.
        Assert.False(rig.Controller.IsGrounded);
        Assert.Equal(wedged, rig.Body.Transform.Position.Y, 1);
        // The body is stuck while gravity acts for seconds; if the fall speed kept adding up, this
        // value would sink further with each frame.
        Assert.True(rig.Movement.m_MovementDirection.Y > -2f, $"fall speed {rig.Movement.m_MovementDirection.Y}");
    }

    [Fact]
    public void Crouched_under_a_low_roof_the_body_stays_down_until_there_is_room()
    {
        using var rig = new PlayerRig(new Vector3(0, 0.05f, 0), Floor);
        rig.Movement.Input_Crouch = true;
        rig.Run(0.7f);
        Assert.Equal(0.5f, rig.Body.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, rig.Controller.Height, 3);

        // The roof's underside at y = 1.5 clears the crouched height of 1 but not the standing
        // height of 2. It is added after the crouch is complete, so it does not overlap the body.
        var roof = Box(rig.Host.Scenes.Active, "Roof", new Vector3(0, 1.5f + 0.25f, 0), new Vector3(4, 0.5f, 4));
        rig.Movement.Input_Crouch = false;
        rig.Run(1f);
        Assert.Equal(0.5f, rig.Body.Transform.LocalScale.Y, 3);

        // Crouch input is already released, so the body rises by itself once the space is free.
        roof.Destroy();
        rig.Run(0.7f);
        Assert.Equal(1f, rig.Body.Transform.LocalScale.Y, 3);
        Assert.Equal(2f, rig.Controller.Height, 3);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(0, -1f)]
    [InlineData(1, -1f)]
    public void Walking_down_or_up_a_slope_keeps_the_feet_on_it_with_or_without_the_jetpack(int level, float downhill)
    {
        using var rig = new PlayerRig(new Vector3(0, 0.6f, 0), (scene, _) =>
        {
            var ramp = scene.CreateObject("Ramp");
            // A positive turn about x lowers the +z side, so walking forward goes down for
            // downhill = 1 and up for -1.
            ramp.Transform.Rotation = Angles.FromEuler(25f * downhill, 0f, 0f);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 60);
            ramp.Transform.Position = new Vector3(0, -0.55f, 0);
        });
        rig.Stats.jetpackLevel = level;
        rig.Movement.m_WalkSpeed = 3f;
        rig.Movement.m_Acceleration = 20f;
        // Lets the body drop onto the ramp before W is pressed, so the fall is not counted as
        // airborne frames.
        rig.Run(0.5f);
        rig.Host.Input.SetKey(Key.W, true);
        var airborne = 0;
        for (var i = 0; i < 60; i++)
        {
            rig.Frames(1);
            airborne += rig.Controller.IsGrounded ? 0 : 1;
        }

        var start = new Vector3(0, 0.6f, 0);
        // Multiplying by downhill covers both directions with one check: y below -1 going down,
        // above 1 going up.
        Assert.True(rig.Body.Transform.Position.Y * downhill < -1f, $"at {rig.Body.Transform.Position}");

        // 1.2 s at walking speed: uphill is not held back by the press down the slope.
        Assert.InRange(rig.Body.Transform.Position.Z - start.Z, 2.8f, 4.2f);
        // A few frames off the surface are tolerated, but a body that hops down the slope would
        // exceed 3 of the 60.
        Assert.True(airborne <= 3, $"{airborne} frames off the slope");
    }
}
