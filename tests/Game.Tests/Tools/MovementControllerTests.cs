/*
 * Steps a PlayerRig through simulated time and checks the speed, body scale and camera offset that
 * MovementController produces. A test holds a key or sets an Input_ flag, runs frames, then reads
 * m_MovementDirection or the transforms; only Teleport is checked before another frame runs. The
 * rig is built without a floor, so the body can fall during these tests, and the walking checks
 * therefore read horizontal axes only.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;

namespace Spadework.Game.Tests.Tools;

public sealed class MovementControllerTests
{
    [Fact]
    public void Releasing_the_stick_slows_the_walk_at_the_acceleration_rate()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        rig.Host.Input.SetKey(Key.W, true);
        rig.Run(2f);
        Assert.Equal(1f, rig.HorizontalSpeed, 3);

        rig.Host.Input.SetKey(Key.W, false);
        // The walk loses about 1 unit per second squared: 0.5 s takes it from 1 to about 0.5, and
        // 0.54 s more passes the full second, so the speed must stop at exactly 0 without going
        // negative.
        rig.Run(0.5f);
        Assert.InRange(rig.HorizontalSpeed, 0.47f, 0.53f);

        rig.Run(0.54f);
        Assert.Equal(0f, rig.HorizontalSpeed);
    }

    [Fact]
    public void Sprint_with_the_stick_centred_runs_along_the_body_forward_at_run_speed()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        rig.Body.Transform.Rotation = Angles.FromEuler(0, 90, 0);
        rig.Movement.Input_Sprint = true;
        // A yaw of 90 turns forward from +Z to +X. Gaining 1 unit per second squared, the body
        // needs 3 s and 4.5 units to reach run speed 3; the last 0.5 s adds 1.5, about 6 in all.
        rig.Run(3.5f);

        Assert.Equal(rig.Movement.m_RunSpeed, rig.Movement.m_MovementDirection.X, 3);
        Assert.Equal(0f, rig.Movement.m_MovementDirection.Z, 3);
        Assert.True(rig.Body.Transform.Position.X > 5f);
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 3f)]
    [InlineData(true, true, 0.5f)]
    [InlineData(false, true, 0.5f)]
    public void Walk_run_and_crouch_pick_the_speed(bool sprint, bool crouch, float expected)
    {
        using var rig = new PlayerRig(Vector3.Zero);
        rig.Host.Input.SetKey(Key.W, true);
        rig.Movement.Input_Sprint = sprint;
        rig.Movement.Input_Crouch = crouch;
        // Four seconds leave room for the slow climb to 3. With both flags set the result is 0.5,
        // so crouch takes precedence over sprint.
        rig.Run(4f);
        Assert.Equal(expected, rig.Movement.m_MovementDirection.Z, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Teleport_while_running_or_falling_leaves_the_body_at_the_target_with_no_speed(bool running)
    {
        using var rig = new PlayerRig(new Vector3(0, 100, 0));
        rig.Movement.Input_Sprint = running;
        rig.Run(2f);
        Assert.True(running ? rig.HorizontalSpeed > 1f : rig.Movement.m_MovementDirection.Y < -15f);

        var target = rig.Host.Scenes.Active.CreateObject("Spawn").Transform;
        target.Position = new Vector3(10, 5, -3);
        target.Rotation = Angles.FromEuler(0, 45, 0);
        rig.Movement.Teleport(target);

        // Checked with no frame in between, so Teleport itself has to move the body, clear the
        // velocity and leave the controller enabled.
        Assert.Equal(target.Position, rig.Body.Transform.Position);
        Assert.Equal(target.Rotation, rig.Body.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rig.Movement.m_MovementDirection);
        Assert.True(rig.Controller.Enabled);

        // The fall starts over from rest.
        rig.Movement.Input_Sprint = false;
        rig.Frames(1);
        Assert.Equal(-rig.Movement.m_Gravity * PlayerRig.Dt, rig.Movement.m_MovementDirection.Y, 4);
    }

    [Fact]
    public void Crouch_lowers_the_body_over_the_crouch_delay_and_stands_back_up()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        rig.Movement.Input_Crouch = true;
        // A quarter second must land between the two scales and 0.55 s must have finished, so a
        // crouch that snaps at once fails here.
        rig.Run(0.25f);
        var half = rig.Body.Transform.LocalScale.Y;
        Assert.InRange(half, 0.55f, 0.95f);

        rig.Run(0.3f);
        Assert.Equal(0.5f, rig.Body.Transform.LocalScale.Y, 4);

        rig.Movement.Input_Crouch = false;
        rig.Run(0.6f);
        Assert.Equal(1f, rig.Body.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void The_head_bob_settles_back_to_rest_after_walking()
    {
        using var rig = new PlayerRig(Vector3.Zero);
        var rest = rig.Movement.m_Camera!.LocalPosition;
        rig.Host.Input.SetKey(Key.W, true);
        rig.Run(1.3f);
        Assert.NotEqual(rest, rig.Movement.m_Camera.LocalPosition);

        rig.Host.Input.SetKey(Key.W, false);
        rig.Run(3f);
        // The idle bob keeps moving the camera, so exact rest can't be expected. The sum of both
        // ranges bounds the offset, since a diagonal is never longer than its two sides added.
        var idleRange = rig.Movement.m_IdleBob.VerticalBobRange + rig.Movement.m_IdleBob.HorizontalBobRange;
        Assert.True(Vector3.Distance(rest, rig.Movement.m_Camera.LocalPosition) <= idleRange + 1e-4f);
        Assert.True(rig.Movement.m_WalkBob.IsAtRest);
    }
}
