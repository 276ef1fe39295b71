/*
 * Flies a simulated player and checks the jetpack's lift, fuel use, buttons and the handover of
 * vertical motion to and from the walk. PlayerRig supplies the stats store, the movement and the
 * jetpack; tests write the stats directly and raise CallDataChangeEvent where the reaction to a
 * change is itself under test. One step lasts PlayerRig.Dt, 0.02 s, so 50 frames make a second and
 * gravity of 9.8 adds 0.196 to the falling speed per step.
 */
using System.Numerics;
using Spadework.Engine.Input;

namespace Spadework.Game.Tests.Tools;

public sealed class JetpackControllerTests
{
    /// <summary>
    /// Starts 50 units up so that the short flights and falls stay clear of any ground. The stats
    /// are set after the rig is built, without a change event.
    /// </summary>
    private static PlayerRig Airborne(int level = 1, float energy = 100f)
    {
        var rig = new PlayerRig(new Vector3(0, 50, 0));
        rig.Stats.jetpackLevel = level;
        rig.Stats.energyBattery = energy;
        return rig;
    }

    [Fact]
    public void Without_an_upgrade_the_jump_button_shows_and_the_walk_keeps_its_vertical_motion()
    {
        using var rig = Airborne(level: 0);
        rig.Frames(1);

        Assert.True(rig.JumpButton.ActiveSelf);
        Assert.False(rig.JetpackButton.ActiveSelf);
        Assert.False(rig.Movement.isJetpackEnabled);
        rig.Host.Input.SetKey(Key.Space, true);
        rig.Frames(10);
        // The jetpack's own speed stays at 0 even with the key held, because the walk is in charge
        // of vertical motion at level 0.
        Assert.Equal(0f, rig.Jetpack.VerticalSpeed);
    }

    [Fact]
    public void Without_an_upgrade_the_jetpack_is_off_from_creation_not_only_from_the_first_frame()
    {
        using var rig = Airborne(level: 0);

        Assert.False(rig.Jetpack.enableJetpack);
        rig.Host.Input.SetKey(Key.Space, true);
        rig.Frames(1);
        Assert.False(rig.Jetpack.enableJetpack);
        Assert.False(rig.Movement.isJetpackEnabled);
    }

    [Fact]
    public void Released_under_a_roof_the_player_falls_from_the_next_step()
    {
        using var rig = new PlayerRig(new Vector3(0, 0.05f, 0), (scene, r) =>
        {
            MovementCollisionTests.Floor(scene, r);
            // The roof's underside is at 3 and the settled player has about one unit of headroom.
            // Half a second at 7 units a second would climb 3.5, so the player is pressed against
            // the roof well before the key is released.
            MovementCollisionTests.Box(scene, "Roof", new Vector3(0, 3f + 0.5f, 0), new Vector3(10, 1, 10));
        });
        rig.Stats.jetpackLevel = 1;
        rig.Run(0.2f);
        rig.Host.Input.SetKey(Key.Space, true);
        rig.Run(0.5f);
        var underRoof = rig.Body.Transform.Position.Y;
        Assert.InRange(underRoof, 0.9f, 1.01f);

        rig.Host.Input.SetKey(Key.Space, false);
        rig.Frames(1);
        // In free air a climb at 7 takes about 0.7 s to die out under gravity. Blocked by the
        // roof, that speed has to be gone at once or the player would hang there.
        Assert.True(rig.Jetpack.VerticalSpeed <= 0f, $"still climbing at {rig.Jetpack.VerticalSpeed}");
        rig.Frames(1);
        Assert.True(rig.Body.Transform.Position.Y < underRoof, $"hangs at {rig.Body.Transform.Position.Y}");
    }

    [Fact]
    public void Buying_the_first_level_swaps_the_buttons_in_the_same_frame()
    {
        using var rig = Airborne(level: 0);
        rig.Frames(1);
        rig.Stats.jetpackLevel = 1;
        rig.Stats.CallDataChangeEvent();

        // No frame has run since the purchase, so the event itself swaps the buttons; the movement
        // flag is checked after one more frame.
        Assert.False(rig.JumpButton.ActiveSelf);
        Assert.True(rig.JetpackButton.ActiveSelf);
        rig.Frames(1);
        Assert.True(rig.Movement.isJetpackEnabled);
    }

    [Fact]
    public void Thrust_lifts_at_the_jetpack_force_from_the_first_frame_and_drains_the_battery()
    {
        using var rig = Airborne();
        rig.Frames(1);
        var start = rig.Body.Transform.Position.Y;
        var changes = 0;
        // Subscribed after the first frame, so the count covers just the 50 frames of thrust.
        rig.Stats.OnDataChanged += () => changes++;
        // One press without a release keeps the thrust on for all the frames that follow.
        rig.Jetpack.PressJetpackButton();
        rig.Frames(50);

        // Every frame of thrust spends energy through the store; the buttons stay as they are.
        Assert.Equal(50, changes);
        Assert.True(rig.JetpackButton.ActiveSelf);
        Assert.False(rig.JumpButton.ActiveSelf);

        // Thrust sets the speed to the force outright and does not build up to it, so a second of
        // it climbs exactly force times one second.
        Assert.Equal(rig.Stats.jetpackForce, rig.Jetpack.VerticalSpeed);
        Assert.Equal(start + rig.Stats.jetpackForce * 50 * PlayerRig.Dt, rig.Body.Transform.Position.Y, 2);
        Assert.Equal(100f - rig.Stats.jetpackFuelConsumptionRate * 1f, rig.Stats.energyBattery, 3);
    }

    [Fact]
    public void An_empty_battery_gives_no_lift()
    {
        using var rig = Airborne(energy: 0f);
        rig.Frames(1);
        rig.Host.Input.SetKey(Key.Space, true);
        rig.Frames(10);

        Assert.False(rig.Jetpack.IsThrusting);
        // Eleven steps of gravity, the settling frame included: -9.8 * 11 * 0.02 = -2.156. The
        // held key changes nothing.
        Assert.Equal(-9.8f * 11 * PlayerRig.Dt, rig.Jetpack.VerticalSpeed, 3);
        Assert.Equal(0f, rig.Stats.energyBattery);
    }

    [Fact]
    public void Released_in_mid_air_the_climb_slows_by_gravity_then_turns_into_a_fall()
    {
        using var rig = Airborne();
        rig.Frames(1);
        rig.Host.Input.SetKey(Key.Space, true);
        rig.Frames(20);
        rig.Host.Input.SetKey(Key.Space, false);
        var released = rig.Body.Transform.Position.Y;

        rig.Run(0.5f);
        // 7 - 4.9 = 2.1, so the player is still rising half a second after release. Another second
        // brings the speed to about -7.7.
        Assert.Equal(7f - 9.8f * 0.5f, rig.Jetpack.VerticalSpeed, 3);
        Assert.True(rig.Body.Transform.Position.Y > released);

        rig.Run(1f);
        Assert.True(rig.Jetpack.VerticalSpeed < 0f);
    }

    [Fact]
    public void The_last_sip_of_fuel_still_gives_a_full_frame_of_lift()
    {
        using var rig = Airborne(energy: 0.01f);
        rig.Frames(1);
        rig.Jetpack.PressJetpackButton();
        rig.Frames(1);
        // The remaining 0.01 does not scale the lift down: the frame gets the full 7 and the
        // battery stops at 0 instead of going negative. The next frame is already free flight, at
        // 7 - 0.196 = 6.804.
        Assert.Equal(7f, rig.Jetpack.VerticalSpeed);
        Assert.Equal(0f, rig.Stats.energyBattery);

        rig.Frames(1);
        Assert.False(rig.Jetpack.IsThrusting);
        Assert.Equal(7f - 9.8f * PlayerRig.Dt, rig.Jetpack.VerticalSpeed, 4);
    }

    [Fact]
    public void Dropping_back_to_level_zero_swaps_the_buttons_and_hands_vertical_motion_back()
    {
        using var rig = Airborne();
        rig.Frames(5);
        Assert.True(rig.Movement.isJetpackEnabled);

        var falling = rig.Jetpack.VerticalSpeed;
        rig.Stats.jetpackLevel = 0;
        rig.Stats.CallDataChangeEvent();
        // The falling speed is handed to the walk unchanged during the event, so the fall goes on
        // without a jolt or a fresh start from 0.
        Assert.Equal(falling, rig.Movement.m_MovementDirection.Y);
        Assert.True(rig.JumpButton.ActiveSelf);
        Assert.False(rig.JetpackButton.ActiveSelf);

        // The walk applies gravity again instead of leaving the player hanging.
        Assert.False(rig.Movement.isJetpackEnabled);
        var before = rig.Movement.m_MovementDirection.Y;
        rig.Frames(10);
        Assert.True(rig.Movement.m_MovementDirection.Y < before - 0.9f);
    }

    [Fact]
    public void From_the_ground_thrust_lifts_at_the_jetpack_force_and_the_fall_ends_on_the_ground()
    {
        using var rig = new PlayerRig(new Vector3(0, 0.05f, 0), MovementCollisionTests.Floor);
        rig.Stats.jetpackLevel = 1;
        rig.Run(0.3f);
        Assert.True(rig.Controller.IsGrounded);
        // On the ground the speed is held at a single step of gravity, -0.196. Left to add up over
        // the 0.3 s it would be near -2.9 by now.
        Assert.Equal(-9.8f * PlayerRig.Dt, rig.Jetpack.VerticalSpeed, 4);
        var ground = rig.Body.Transform.Position.Y;

        rig.Host.Input.SetKey(Key.Space, true);
        rig.Frames(10);
        // Ten frames at the force of 7 lift 7 * 0.2 = 1.4 units from a standing start.
        Assert.Equal(rig.Stats.jetpackForce * 10 * PlayerRig.Dt, rig.Body.Transform.Position.Y - ground, 2);

        rig.Host.Input.SetKey(Key.Space, false);
        rig.Run(3f);
        Assert.True(rig.Controller.IsGrounded);
        Assert.Equal(ground, rig.Body.Transform.Position.Y, 2);
        Assert.Equal(-9.8f * PlayerRig.Dt, rig.Jetpack.VerticalSpeed, 4);
    }

    [Fact]
    public void A_level_bought_while_switched_off_shows_when_switched_back_on()
    {
        using var rig = Airborne(level: 0);
        rig.Frames(1);
        rig.Jetpack.Enabled = false;
        rig.Stats.jetpackLevel = 2;
        rig.Stats.CallDataChangeEvent();
        // The jump button is still showing: a switched-off jetpack does not react to the event,
        // and switching it on has to catch up by itself, with no frame in between.
        Assert.True(rig.JumpButton.ActiveSelf);

        rig.Jetpack.Enabled = true;
        Assert.True(rig.JetpackButton.ActiveSelf);
        Assert.False(rig.JumpButton.ActiveSelf);
    }
}
