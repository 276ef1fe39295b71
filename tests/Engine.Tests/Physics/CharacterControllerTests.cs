/*
 * Drives CharacterController through small scenes of boxes, ramps and a mesh terrain, and checks
 * where it ends up and which contacts it reports. Most tests build the scene, add the player, call
 * Settle to bring it to rest, then repeat one Move many times, as a game would once per frame.
 * Move takes a displacement, not a velocity, so the distances follow from the number of moves
 * times the step. Box takes a centre and a full size, and the player's position is at its feet, so
 * standing on the ground reads as a height near 0.
 */
using System.Numerics;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// Seconds per frame. It is the frame time handed to RunFrame and the factor that turns a speed
    /// into the displacement of one move.
    /// </summary>
    private const float Dt = 0.02f;

    [Fact]
    public void Falling_onto_the_ground_stops_on_it_and_reports_grounded()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 1, 0));

        // Fifty moves ask for 5 units of fall from a height of 1, so the later ones press into the
        // ground and the flags read afterwards come from a resting contact.
        for (var i = 0; i < 50; i++)
        {
            cc.Move(new Vector3(0, -0.1f, 0));
        }

        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth * 2f);
    }

    [Fact]
    public void Walking_into_a_low_step_climbs_it()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The step's top is at 0.25 and its front at z = 2. Sixty moves of 0.05 ask for 3 units,
        // enough to end on top of it.
        s.Box("Step", new Vector3(0, 0.125f, 3), new Vector3(4, 0.25f, 2));
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 0));
        Settle(cc);

        for (var i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0, -0.05f, 0.05f));
        }

        Assert.InRange(cc.Transform.Position.Z, 2.5f, 3.2f);
        Assert.InRange(cc.Transform.Position.Y, 0.25f, 0.25f + cc.SkinWidth * 2f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void A_step_higher_than_the_step_offset_blocks_and_is_a_side_hit()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The same layout as the low step, but with the top at 0.6. The front is still at z = 2,
        // so the body halts near 1.45, short of it by its radius and skin.
        s.Box("Ledge", new Vector3(0, 0.3f, 3), new Vector3(4, 0.6f, 2));
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 0));
        Settle(cc);

        CollisionFlags flags = default;
        for (var i = 0; i < 60; i++)
        {
            flags = cc.Move(new Vector3(0, -0.05f, 0.05f));
        }

        Assert.InRange(cc.Transform.Position.Z, 1.4f, 1.5f);
        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.05f);
        // Each move pushes forward and down at once, so the last one must report the ledge and the
        // floor together.
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
    }

    [Fact]
    public void Pushing_against_a_too_high_step_holds_still_instead_of_bouncing_off_its_rim()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        s.Box("Ledge", new Vector3(0, 0.3f, 3), new Vector3(4, 0.6f, 2));
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 1.3f));
        Settle(cc);
        // These moves close the gap from z = 1.3 to the ledge and let the contact settle, so that
        // the approach is not counted as jitter below.
        for (var i = 0; i < 20; i++)
        {
            cc.Move(new Vector3(0, -0.05f, 0.05f));
        }

        var zs = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            cc.Move(new Vector3(0, -0.05f, 0.05f));
            zs.Add(cc.Transform.Position.Z);
        }

        // A climb that starts and is then undone would show as z swinging between moves; the
        // spread over twenty moves has to stay under a hundredth of a unit.
        Assert.True(zs.Max() - zs.Min() < 0.01f, $"z ranged {zs.Min()} to {zs.Max()}");
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var wall = s.Box("Wall", new Vector3(0, 1.5f, 2), new Vector3(40, 3, 1));
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 0));
        // Added to the player's own object before the first move, so that it records the
        // controller's hits from Settle onwards.
        var hits = cc.SceneObject.AddComponent<RecordingBehaviour>();
        Settle(cc);

        for (var i = 0; i < 50; i++)
        {
            cc.Move(new Vector3(0.1f, -0.05f, 0.1f));
        }

        // Stopped by the wall's face at z = 1.5, less radius and skin, yet still moving along x.
        Assert.InRange(cc.Transform.Position.Z, 0.95f, 1.0f);
        // Fifty moves ask for 5 units along x; keeping more than 4 shows that the wall takes away
        // the motion into it and little of the motion along it.
        Assert.True(cc.Transform.Position.X > 4f, $"x = {cc.Transform.Position.X}");
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        // The wall lies towards +z, so a normal that points back at the player has z near -1.
        Assert.Contains(hits.ControllerHits, h => h.Collider == wall && h.Normal.Z < -0.9f);
        Assert.True(cc.Velocity.X > 0);
    }

    [Fact]
    public void Jumping_into_a_ceiling_reports_above_and_stops_under_it()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        s.Box("Ceiling", new Vector3(0, 3, 0), new Vector3(20, 1, 20));
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 0));
        Settle(cc);

        // A single large move, so the flags are those of the impact itself. The ceiling's
        // underside is at 2.5 and the body stops with its feet just under 0.5.
        var flags = cc.Move(new Vector3(0, 1f, 0));

        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.False(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0.45f, 0.5f);
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_is_not_climbed()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ramp = s.Box("Ramp", new Vector3(0, 0, 5), new Vector3(10, 0.2f, 10));
        // A negative turn about x lifts the +z end, so the ramp rises in the direction the player
        // walks. The ramp tests below use the same sign.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -60f * MathF.PI / 180f);
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 0));
        Settle(cc);

        for (var i = 0; i < 100; i++)
        {
            cc.Move(new Vector3(0, -0.1f, 0.05f));
        }

        Assert.True(cc.Transform.Position.Y < 0.5f, $"climbed to {cc.Transform.Position.Y}");
    }

    // A face steeper than the slope limit is a wall: resting on it is no ground (nothing to jump
    // from), and the body slides down it to the floor.
    [Theory]
    [InlineData(25f, true)]
    [InlineData(44f, true)]
    [InlineData(60f, false)]
    [InlineData(75f, false)]
    public void Only_a_walkable_face_is_ground_a_steeper_one_is_slid_down(float angle, bool walkable)
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ramp = s.Box("Ramp", new Vector3(0, 3f, 0), new Vector3(10, 0.2f, 12));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle * MathF.PI / 180f);
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 5f, 0));
        // Gives the moves a frame time as Settle does, but without its downward moves, so that the
        // loop below counts the descent from the start.
        cc.SceneObject.Scene!.Host.RunFrame(Dt);

        var groundedOnRamp = 0;
        var sideContacts = 0;
        for (var i = 0; i < 300; i++)
        {
            cc.Move(new Vector3(0, -0.05f, 0));
            // The floor's top is at 0, so a height above 0.5 means the player is still falling or
            // on the ramp, not on the floor.
            var onRamp = cc.Transform.Position.Y > 0.5f;
            groundedOnRamp += onRamp && cc.IsGrounded ? 1 : 0;
            // Exact equality, not a bit test: a contact on a steep face must come without Below.
            sideContacts += onRamp && cc.CollisionFlags == CollisionFlags.Sides ? 1 : 0;
        }

        if (walkable)
        {
            Assert.True(cc.Transform.Position.Y > 2f, $"slid down to {cc.Transform.Position}");
            // The fall from 5 to the ramp takes roughly 40 of the 300 moves; the threshold leaves
            // room for that and a little settling.
            Assert.True(groundedOnRamp > 200, $"grounded in {groundedOnRamp} moves");
        }
        else
        {
            Assert.Equal(0, groundedOnRamp);
            Assert.True(sideContacts > 0);
            Assert.InRange(cc.Transform.Position.Y, 0f, 0.1f);
            Assert.True(cc.IsGrounded);
        }
    }

    [Fact]
    public void Standing_on_a_walkable_slope_does_not_creep_downhill()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ramp = s.Box("Ramp", new Vector3(0, 1.5f, 0), new Vector3(10, 0.2f, 12));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25f * MathF.PI / 180f);
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 3f, 0));
        Settle(cc);
        // Taken after Settle, whose ten moves cover the drop from 3 to the ramp, so the distance
        // below measures creep alone.
        var start = cc.Transform.Position;

        // Two seconds of the walk's constant push into the ground, with no input.
        for (var i = 0; i < 100; i++)
        {
            // The hundred moves add up to 2 units of downward push; if a part of it were turned
            // along the slope, the drift would soon pass the 0.02 allowed.
            cc.Move(new Vector3(0, -1f * Dt, 0));
        }

        Assert.True(cc.IsGrounded);
        Assert.True(Vector3.Distance(start, cc.Transform.Position) < 0.02f, $"moved from {start} to {cc.Transform.Position}");
    }

    [Fact]
    public void A_gentle_slope_is_walked_up()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // The lower half is buried, and the surface comes out of the ground near z = 5.7. The 10
        // units of walking can therefore reach a height of about 1.5, and the check asks for more
        // than 1.
        var ramp = s.Box("Ramp", new Vector3(0, 0, 6), new Vector3(10, 0.2f, 12));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f);
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 0));
        Settle(cc);

        for (var i = 0; i < 200; i++)
        {
            cc.Move(new Vector3(0, -0.1f, 0.05f));
        }

        Assert.True(cc.Transform.Position.Y > 1f, $"stuck at {cc.Transform.Position}");
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Walking_off_a_ledge_falls_and_lands_on_the_ground_below()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        s.Box("Platform", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 1.05f, 0));
        Settle(cc);
        Assert.True(cc.IsGrounded);

        var airborne = false;
        var velocity = 0f;
        for (var i = 0; i < 100; i++)
        {
            // On the ground a small constant speed keeps the contact; in the air gravity adds up
            // from move to move. The state read here is the one the previous move left.
            velocity = cc.IsGrounded ? -0.5f : velocity - 9.81f * Dt;
            // The platform ends at x = 2 and the walk covers up to 8 units, so the player leaves
            // the edge but stays on the ground box, which reaches x = 10.
            cc.Move(new Vector3(0.08f, velocity * Dt, 0));
            airborne |= !cc.IsGrounded;
        }

        Assert.True(airborne);
        Assert.True(cc.IsGrounded);
        Assert.True(cc.Transform.Position.X > 3f);
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth * 2f);
    }

    [Fact]
    public void A_switched_off_controller_neither_blocks_nor_is_blocked()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 0));
        // The ray passes through the player at chest height and must hit the controller itself,
        // which shows that the miss after switching it off is due to the switch.
        Assert.True(s.World.Raycast(new Ray(new Vector3(0, 1, -5), Vector3.UnitZ), out var hit));
        Assert.Same(cc, hit.Collider);

        cc.Enabled = false;
        Assert.False(s.World.Raycast(new Ray(new Vector3(0, 1, -5), Vector3.UnitZ), out _));
        // The exact position must be read back: while switched off, the controller may be placed
        // below the ground without being pushed out.
        cc.Transform.Position = new Vector3(0, -3, 0);
        Assert.Equal(new Vector3(0, -3, 0), cc.Transform.Position);

        cc.Transform.Position = new Vector3(5, 0.05f, 0);
        cc.Enabled = true;
        // Being grounded at x = 5 shows that switching on again restores collision at the new
        // place, not where it was switched off.
        cc.Move(new Vector3(0, -0.1f, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(5f, cc.Transform.Position.X, 3);
    }

    [Fact]
    public void Triggers_do_not_block_the_controller()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The zone fills z 1.5 to 2.5 across the path, and the forty moves ask for 4 units, so
        // only a player who passes through gets beyond 3.5.
        s.Box("Zone", new Vector3(0, 1, 2), new Vector3(4, 2, 1)).IsTrigger = true;
        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 0));
        Settle(cc);

        for (var i = 0; i < 40; i++)
        {
            cc.Move(new Vector3(0, -0.05f, 0.1f));
        }

        Assert.True(cc.Transform.Position.Z > 3.5f);
    }

    /// <summary>
    /// Two separate filters decide. CollidesWithDynamicBodies matters only for a block with a
    /// Rigidbody, so the fixed block of the third row still blocks with it off. The layer mask
    /// applies to the fixed block too, as the fourth row shows.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, false, false)]
    public void What_the_controller_passes_through_neither_blocks_it_nor_is_pushed_nor_is_its_ground(
        bool loose, bool collidesWithLoose, bool layerInMask, bool blocks)
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var block = s.Box("Block", new Vector3(0, 0.5f, 2), new Vector3(4, 1, 1));
        block.SceneObject.Layer = LayerMask.NameToLayer("Water");
        if (loose)
        {
            block.SceneObject.AddComponent<Rigidbody>();
            // Lets the loose block come to rest first, so that its own settling is not taken for a
            // push later.
            s.Steps(50);
        }

        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 0));
        cc.CollidesWithDynamicBodies = collidesWithLoose;
        // Both filters have to be set before Settle, whose moves already collide. The mask names
        // the same layer the block was put on above.
        cc.CollisionMask = layerInMask ? LayerMask.Everything : ~LayerMask.GetMask("Water");
        Settle(cc);
        var rest = block.Transform.Position;

        for (var i = 0; i < 40; i++)
        {
            cc.Move(new Vector3(0, -0.05f, 0.1f));
            // A push shows up as movement only once the physics world advances, so each move is
            // followed by a step.
            s.Steps(1);
        }

        if (blocks)
        {
            Assert.InRange(cc.Transform.Position.Z, 0.9f, 1.1f);
            return;
        }

        Assert.True(cc.Transform.Position.Z > 3.5f, $"stopped at {cc.Transform.Position}");
        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.05f);
        Assert.True(Vector3.Distance(rest, block.Transform.Position) < 1e-3f, $"the block moved from {rest} to {block.Transform.Position}");
        // The probes for ground under the feet meet only what the capsule stands on.
        Assert.True(cc.Raycast(new Ray(new Vector3(0, 3, 2), -Vector3.UnitY), out var ground, 5f));
        // The ray starts at height 3 above the block, whose top is at 1, so reaching the ground
        // means that the block was skipped.
        Assert.Equal("Ground", ground.Collider.SceneObject.Name);
    }

    [Fact]
    public void The_controller_walks_on_a_mesh_terrain_and_into_a_dug_hole()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(41, 0.5f);
        s.Terrain(mesh);
        var cc = s.Add<CharacterController>("Player", new Vector3(-5, 0.1f, 0.1f));
        Settle(cc);
        Assert.True(cc.IsGrounded);

        var changed = new List<int>();
        // The span writes straight into the mesh; the commit further down is what tells the
        // collider that the ground has sunk.
        var v = mesh.VertexSpan;
        for (var i = 0; i < v.Length; i++)
        {
            if (new Vector2(v[i].X, v[i].Z).Length() < 3f)
            {
                v[i].Y = -1f;
                changed.Add(i);
            }
        }

        mesh.CommitVertexChanges(changed);
        for (var i = 0; i < 100; i++)
        {
            // The walk covers 5 units from x = -5, ending near the middle of the hole, whose floor
            // is at -1. The larger downward part takes the player down the side within the walk.
            cc.Move(new Vector3(0.05f, -0.2f, 0));
        }

        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.X, -0.5f, 0.5f);
        Assert.InRange(cc.Transform.Position.Y, -1f, -1f + cc.SkinWidth * 2f);
    }

    /// <summary>
    /// Brings a new controller to rest on what lies beneath it. Call it after ramps are turned and
    /// filters are set, because its moves collide with the scene as it stands at that moment.
    /// </summary>
    private static void Settle(CharacterController cc)
    {
        // A frame first, so moves have a frame time to report velocity against.
        cc.SceneObject.Scene!.Host.RunFrame(Dt);
        for (var i = 0; i < 10; i++)
        {
            // Each move asks for about 0.196, so ten cover a drop of up to 1.96 units; a player
            // who starts higher would still be in the air.
            cc.Move(new Vector3(0, -9.81f * Dt, 0));
        }
    }
}
