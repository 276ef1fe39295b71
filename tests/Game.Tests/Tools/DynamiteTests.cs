/*
 * Checks dynamite from the throw button to the blast. One group of tests drives the throwing tool
 * through EnableThrowMode, ThrowDynamite and DisableThrowMode and looks at the stock, the buttons,
 * the shovel and the preview curve. The other puts lit sticks straight into the scene, so it needs
 * no stock, and runs time past the fuse of about 3 s to see what was removed or dug. The ToolRig
 * carries the state both groups share: stats, ground, terrain and the explosion event.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Game.Events;
using Spadework.Game.Tools;

namespace Spadework.Game.Tests.Tools;

public sealed class DynamiteTests
{
    private static ToolRig WithSticks(int sticks, bool meshMode = true, bool withVoxel = false)
    {
        var rig = new ToolRig(meshMode, withVoxel);
        // Changing the amount alone tells nobody; the event and a frame are needed before the
        // button and its count show it.
        rig.Stats.dynamiteAmount = sticks;
        rig.Stats.CallDataChangeEvent();
        rig.Frames(1);
        return rig;
    }

    [Fact]
    public void Throwing_the_last_stick_hides_the_button_shows_zero_and_throw_mode_will_not_start_again()
    {
        using var rig = WithSticks(1);
        Assert.True(rig.DynamiteButton.ActiveSelf);
        Assert.Equal("1", rig.Dynamite.dynamiteCountText!.Value);

        rig.Dynamite.EnableThrowMode();
        Assert.True(rig.Dynamite.IsThrowMode);
        Assert.False(rig.Dig.Controller.enableDig);
        Assert.True(rig.ThrowPanel.ActiveSelf && rig.ThrowButton.ActiveSelf && rig.Dynamite.trajectoryLine!.Enabled);

        // Throwing spends a stick and leaves throw mode by itself, giving digging back without a
        // call to DisableThrowMode.
        rig.Dynamite.ThrowDynamite();
        Assert.Equal(0, rig.Stats.dynamiteAmount);
        Assert.False(rig.DynamiteButton.ActiveSelf);
        Assert.Equal("0", rig.Dynamite.dynamiteCountText.Value);
        Assert.False(rig.Dynamite.IsThrowMode);
        Assert.True(rig.Dig.Controller.enableDig);
        Assert.False(rig.ThrowPanel.ActiveSelf || rig.ThrowButton.ActiveSelf || rig.Dynamite.trajectoryLine.Enabled);
        Assert.True(rig.Host.Logger.Contains("Dynamite Thrown!"));

        // With no sticks left throw mode is refused, and a throw outside it must not take the
        // count below 0.
        rig.Dynamite.EnableThrowMode();
        Assert.False(rig.Dynamite.IsThrowMode);
        rig.Dynamite.ThrowDynamite();
        Assert.Equal(0, rig.Stats.dynamiteAmount);
    }

    [Fact]
    public void Leaving_throw_mode_without_throwing_spends_nothing_and_the_shovel_digs_again()
    {
        using var rig = WithSticks(2);
        var ends = 0;
        // The end event goes out on leaving without a throw too, so listeners can't take it as
        // proof that a stick was thrown.
        rig.Dynamite.OnDynamiteEndThrow.AddListener(() => ends++);
        rig.Dynamite.EnableThrowMode();
        rig.Frames(3);
        rig.Dynamite.DisableThrowMode();

        Assert.Equal(2, rig.Stats.dynamiteAmount);
        Assert.True(rig.Dig.Controller.enableDig);
        Assert.False(rig.Dynamite.trajectoryLine!.Enabled);
        Assert.Equal(1, ends);
        Assert.Empty(rig.Host.Scenes.FindObjectsOfType<Dynamite>());
    }

    [Fact]
    public void The_preview_follows_the_launch_and_stops_at_the_first_point_just_above_the_ground()
    {
        using var rig = WithSticks(1);
        // Thrown straight down from 1.5 units up, the stick reaches 0.2 units above the ground within a few steps.
        rig.ThrowPoint.Rotation = Angles.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        rig.Dynamite.throwForce = 2f;
        rig.Dynamite.EnableThrowMode();
        rig.Frames(1);

        var points = rig.Dynamite.Trajectory.ToArray();
        var g = rig.Host.Physics.Gravity;
        for (var i = 0; i < points.Length; i++)
        {
            var t = 0.05f * i;
            // The points lie 0.05 s apart on start + velocity * t + half gravity * t squared, with
            // the first at the throw point itself.
            var expected = new Vector3(0f, 1.5f, 0f) + new Vector3(0f, -2f, 0f) * t + 0.5f * g * t * t;
            Assert.Equal(expected.Y, points[i].Y, 4);
        }

        // Only the last point lies within 0.2 units of the ground.
        Assert.True(points[^1].Y <= 0.2f);
        Assert.All(points[..^1], p => Assert.True(p.Y > 0.2f));
        // Fewer than the full 25 points proves that the ground cut the curve short.
        Assert.InRange(points.Length, 2, 24);
    }

    /// <summary>
    /// At force 25 the launch speed alone carries a point 1.25 units per 0.05 s step, so a curve
    /// that only checked just below each point would jump through the ground. The last row meets
    /// the ground at a shallow angle.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 10f)]
    [InlineData(0f, -1f, 25f)]
    [InlineData(1f, -0.3f, 20f)]
    public void A_fast_throw_at_the_ground_ends_the_preview_where_it_meets_the_ground(float forwardZ, float forwardY, float force)
    {
        using var rig = WithSticks(1);
        // From 1.5 units up the points lie further apart than the ground check reaches below each of them.
        rig.ThrowPoint.Rotation = Angles.LookRotation(Vector3.Normalize(new Vector3(0f, forwardY, forwardZ)), Vector3.UnitZ);
        rig.Dynamite.throwForce = force;
        rig.Dynamite.EnableThrowMode();
        rig.Frames(1);

        var points = rig.Dynamite.Trajectory.ToArray();
        Assert.InRange(points.Length, 2, 24);
        Assert.All(points, p => Assert.True(p.Y >= -1e-3f, $"a point at {p} lies under the ground"));
        // It ends on the ground, or at a point just above it.
        Assert.InRange(points[^1].Y, -1e-3f, 0.2f);
    }

    [Fact]
    public void Aimed_at_the_open_sky_the_preview_holds_all_25_points()
    {
        using var rig = WithSticks(1);
        // From 30 units up and aimed 45 degrees upwards, the curve ends long before any ground, so
        // only the point limit stops it.
        rig.ThrowPoint.Position = new Vector3(0f, 30f, 0f);
        rig.ThrowPoint.Rotation = Angles.LookRotation(Vector3.UnitZ + Vector3.UnitY, Vector3.UnitY);
        rig.Dynamite.EnableThrowMode();
        rig.Frames(1);
        Assert.Equal(25, rig.Dynamite.Trajectory.Length);

        // Zero points is a valid setting and gives an empty preview, rebuilt in the next frame,
        // not an error.
        rig.Dynamite.trajectoryPoints = 0;
        rig.Frames(1);
        Assert.Equal(0, rig.Dynamite.Trajectory.Length);
    }

    [Fact]
    public void A_thrown_stick_leaves_the_throw_point_along_its_forward_axis()
    {
        using var rig = WithSticks(1);
        // The height keeps the stick clear of the ground during these frames, so its path and
        // rotation come from the throw alone.
        rig.ThrowPoint.Position = new Vector3(0f, 5f, 0f);
        rig.Dynamite.EnableThrowMode();
        rig.Dynamite.ThrowDynamite();
        rig.Frames(5);

        var stick = Assert.Single(rig.Host.Scenes.FindObjectsOfType<Dynamite>());
        Assert.True(stick.Transform.Position.Z > 0.5f);
        Assert.Equal(Quaternion.Identity, stick.Transform.Rotation);
    }

    [Fact]
    public void After_its_fuse_a_stick_removes_what_is_in_reach_raises_its_event_and_is_gone()
    {
        using var rig = WithSticks(0);
        var explosions = 0;
        rig.Exploded.RegisterListener(new Listener(() => explosions++));
        var near = rig.PlaceDestroyable(new Vector3(3f, 0.5f, 0f));
        var far = rig.PlaceDestroyable(new Vector3(8f, 0.5f, 0f));
        var stick = rig.PlaceStick(new Vector3(0f, 0.5f, 0f));

        // The two runs bracket the fuse: nothing has happened at 2.9 s and everything by 3.1 s.
        // The reach lies between the objects at 3 and 8 units.
        rig.Run(2.9f);
        Assert.Equal(0, explosions);
        Assert.True(near.IsAlive);

        rig.Run(0.2f);
        Assert.Equal(1, explosions);
        Assert.False(near.IsAlive);
        Assert.True(far.IsAlive);
        Assert.False(stick.IsAlive);
    }

    [Fact]
    public void An_object_with_two_colliders_in_reach_is_removed_once()
    {
        using var rig = WithSticks(0);
        // The blast finds colliders, not objects, so a rock with two turns up twice and must be
        // told only once.
        var rock = rig.PlaceDestroyable(new Vector3(1f, 0.5f, 0f), colliders: 2);
        rig.PlaceStick(new Vector3(0f, 0.5f, 0f));
        rig.Run(3.1f);

        Assert.Equal(1, rock.Calls);
    }

    [Fact]
    public void A_destroyable_on_a_destroyable_in_reach_is_told_once_too_whichever_is_found_first()
    {
        using var rig = WithSticks(0);
        // Pairs of parent and child, made in both orders and on all sides, so that in the order the sphere
        // finds them some parents come before their children and some after.
        var all = new List<ToolRig.CountingDestroyable>();
        // The outer object of each pair is 2.5 units from the stick, so all 16 are in reach. Even
        // turns make the first-created object the parent, odd turns the second.
        for (var i = 0; i < 8; i++)
        {
            var angle = MathF.Tau * i / 8f;
            var at = new Vector3(MathF.Cos(angle), 0.5f, MathF.Sin(angle)) * 2f;
            var first = rig.PlaceDestroyable(at);
            var second = rig.PlaceDestroyable(at * 1.2f);
            var (parent, child) = i % 2 == 0 ? (first, second) : (second, first);
            // Keeping the world position leaves the child where it was placed; otherwise parenting
            // would move it and could take it out of reach.
            child.SceneObject.Transform.SetParent(parent.SceneObject.Transform, worldPositionStays: true);
            all.Add(parent);
            all.Add(child);
        }

        rig.PlaceStick(new Vector3(0f, 0.5f, 0f));
        rig.Run(3.1f);

        // A child must be told even when its parent was removed first, and not a second time
        // through the parent.
        Assert.All(all, d => Assert.Equal(1, d.Calls));
    }

    [Fact]
    public void Two_overlapping_explosions_each_go_off_once_and_the_second_finds_nothing_the_first_removed()
    {
        using var rig = WithSticks(0);
        var explosions = 0;
        rig.Exploded.RegisterListener(new Listener(() => explosions++));
        // One unit from either stick, so both blasts cover it and only the first may remove it.
        var shared = rig.PlaceDestroyable(new Vector3(1f, 0.5f, 0f));
        var first = rig.PlaceStick(new Vector3(0f, 0.5f, 0f));
        var second = rig.PlaceStick(new Vector3(2f, 0.5f, 0f));
        rig.Run(5f);

        Assert.Equal(2, explosions);
        Assert.Equal(1, shared.Calls);
        Assert.True(first.HasExploded && second.HasExploded);
        Assert.False(first.IsAlive || second.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blast_digs_the_terrain_of_the_current_mode_at_its_radius(bool meshMode)
    {
        // Both terrains exist in either mode, so the test can also see that the one not in use
        // stays untouched.
        using var rig = WithSticks(0, meshMode, withVoxel: true);
        var at = new Vector3(0f, 0.5f, 0f);
        rig.PlaceStick(at, radius: 2f);
        rig.Run(3.1f);

        if (meshMode)
        {
            // The mesh is pressed down by the radius, less the share of the radius the stick lies above it.
            Assert.Equal(-2f * (1f - 0.5f / 2f), rig.Dig.DugDepth(), 2);
            Assert.False(rig.Dig.Voxel!.EditCount > 0);
        }
        else
        {
            // A blast of radius 2 centred at y 0.5 reaches down to -1.5, so -1 is dug out and -3
            // stays solid.
            Assert.False(rig.Dig.Voxel!.IsSolid(new Vector3(0f, -1f, 0f)));
            Assert.True(rig.Dig.Voxel.IsSolid(new Vector3(0f, -3f, 0f)));
            Assert.Equal(0f, rig.Dig.DugDepth(), 3);
        }

        Assert.True(rig.Dig.Controller.HasUnsavedDigging);
    }

    [Fact]
    public void With_no_terrain_at_all_the_explosion_still_finishes()
    {
        using var rig = WithSticks(0);
        var explosions = 0;
        rig.Exploded.RegisterListener(new Listener(() => explosions++));
        Component.Destroy(rig.Dig.Controller.SceneObject);
        // The frame lets the destruction take effect before the stick is placed, so its blast
        // finds no dig controller.
        rig.Frames(1);
        var stick = rig.PlaceStick(new Vector3(0f, 0.5f, 0f));
        rig.Run(3.1f);

        Assert.Equal(1, explosions);
        Assert.False(stick.IsAlive);
    }

    private sealed class Listener(Action raised) : IGameEventListener
    {
        /// <summary>
        /// Tests add the listener to the event themselves, so only this call does any work and the
        /// two registration methods stay empty.
        /// </summary>
        public void OnEventRaised() => raised();

        public void RegisterSelf()
        {
        }

        public void UnRegisterSelf()
        {
        }
    }
}
