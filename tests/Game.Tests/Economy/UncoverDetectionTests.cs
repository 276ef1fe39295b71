/*
 * Checks when a buried ore comes free and what happens to it then. Ground and Ore build box-shaped
 * terrain and a frozen ore with its detection component; the tests load a scene from them, run
 * frames and look at the ore's state and position. The detection checks its surroundings at
 * intervals of at most half a second, so the frame counts are chosen to span one check or several.
 * Destroying or switching off the ground between frames plays the part of digging or of a terrain
 * going away.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Economy;

namespace Spadework.Game.Tests.Economy;

public sealed class UncoverDetectionTests
{
    /// <summary>
    /// At 0.02 s a frame, 26 frames make 0.52 s, just past one check interval, and 100 frames make
    /// 2 s.
    /// </summary>
    private const float Frame = 0.02f;

    private static SceneObject Ground(Scene scene, Vector3 center, Vector3 size)
    {
        var ground = scene.CreateObject("Ground");
        ground.Layer = LayerMask.NameToLayer("Terrain");
        ground.Transform.Position = center;
        ground.AddComponent<BoxCollider>().Size = size;
        return ground;
    }

    /// <summary>A ball of ore, or a rod (a box of <paramref name="rod"/> size) turned by <paramref name="yaw"/> degrees.</summary>
    private static UncoverDetection Ore(Scene scene, Vector3 position, Vector3? rod = null, float yaw = 0f)
    {
        var ore = scene.CreateObject("Ore");
        ore.Layer = LayerMask.NameToLayer("Ore");
        ore.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        if (rod is { } size)
        {
            ore.AddComponent<BoxCollider>().Size = size;
        }
        else
        {
            ore.AddComponent<SphereCollider>().Radius = 0.25f;
        }

        // Kinematic at first, so the ore stays where it is put until the detection releases it to
        // physics.
        ore.AddComponent<Rigidbody>().IsKinematic = true;
        ore.AddComponent<Outline>().Enabled = false;
        ore.AddComponent<PickableOre>();
        // Added last, when the collider, body, outline and PickableOre are already on the object
        // for it to find.
        return ore.AddComponent<UncoverDetection>();
    }

    [Fact]
    public void A_buried_ore_stays_frozen_and_a_freed_one_hops_out_moves_to_the_interactable_layer_and_flashes_for_a_second()
    {
        using var t = HeadlessHost.Create();
        UncoverDetection ore = null!;
        SceneObject ground = null!;
        t.Host.Scenes.LoadNow("Dig", scene =>
        {
            // The box is 2 high around y -1, so its top is at 0. The ball at -0.1 with radius 0.25
            // reaches up to 0.15, above the surface, and still counts as buried.
            ground = Ground(scene, new Vector3(0, -1, 0), new Vector3(10, 2, 10));
            ore = Ore(scene, new Vector3(0, -0.1f, 0));
        });

        t.Host.RunFrames(100, Frame);
        Assert.False(ore.IsPickable);
        Assert.Equal(LayerMask.NameToLayer("Ore"), ore.SceneObject.Layer);
        Assert.InRange(ore.Transform.Position.Y, -0.11f, -0.09f);

        // The ground below is dug away: the next check (at most half a second later) frees the ore.
        Destroy(ground);
        t.Host.RunFrames(26, Frame);
        Assert.True(ore.IsPickable);
        Assert.Equal(LayerMask.NameToLayer("Interactable"), ore.SceneObject.Layer);
        Assert.True(ore.GetComponent<Outline>()!.Enabled);
        Assert.False(ore.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(t.Host.Logger.Contains("Ore is now pickable!"));

        // The flash is timed, so the test waits for its end; the 100 frames after it give the ore
        // time to fall.
        t.RunFramesUntil(() => !ore.GetComponent<Outline>()!.Enabled, "the outline flash to end");
        t.Host.RunFrames(100, Frame);
        Assert.True(ore.Transform.Position.Y < -0.1f, "with no ground the freed ore falls");
    }

    [Theory]
    [InlineData("open", true)]
    [InlineData("slope", true)]
    [InlineData("roof", false)]
    public void An_ore_made_above_the_ground_lands_with_its_centre_on_the_surface_and_comes_free_unless_ground_lies_over_its_top(string ground, bool freed)
    {
        using var t = HeadlessHost.Create();
        UncoverDetection ore = null!;
        t.Host.Scenes.LoadNow("Dig", scene =>
        {
            if (ground == "slope")
            {
                // A crater's wall at 40 degrees, its surface through the origin.
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 40f * MathF.PI / 180f);
                // The centre lies one unit below the origin along the tilted axis, which is half
                // the box's height, so the sloping surface passes through the origin, right under
                // the ore.
                Ground(scene, Vector3.Transform(-Vector3.UnitY, tilt), new Vector3(10, 2, 10)).Transform.Rotation = tilt;
            }
            else
            {
                Ground(scene, new Vector3(0, -1, 0), new Vector3(10, 2, 10));
            }

            if (ground == "roof")
            {
                // An overhang that the ore's top reaches into.
                Ground(scene, new Vector3(0, 0.35f, 0), new Vector3(2, 0.4f, 2));
            }

            // Without a roof the ball starts at 0.3 with its underside 0.05 above the ground, and
            // the landing has to lower it by 0.3. Under the roof it starts at 0, so that its top
            // at 0.25 lies inside the overhang, which spans 0.15 to 0.55.
            ore = Ore(scene, new Vector3(0, ground == "roof" ? 0f : 0.3f, 0));
        });

        // Where it stood when its first check ran (a freed ore hops on at once).
        for (var i = 0; i < 40 && !ore.IsPickable; i++)
        {
            // Stepping stops in the frame that frees the ore, before the hop can spoil the height
            // check. If it stays frozen, 40 frames make 0.8 s, enough for a check to have run.
            t.Host.RunFrame(Frame);
        }

        Assert.InRange(ore.Transform.Position.Y, -0.01f, 0.01f);
        Assert.Equal(freed, ore.IsPickable);
    }

    [Fact]
    public void Ground_dug_away_from_under_a_frozen_ore_frees_it_even_with_terrain_still_beside_it_and_it_hops_and_falls_onto_the_new_floor()
    {
        using var t = HeadlessHost.Create();
        UncoverDetection ore = null!;
        SceneObject ground = null!;
        t.Host.Scenes.LoadNow("Dig", scene =>
        {
            ground = Ground(scene, new Vector3(0, -1, 0), new Vector3(10, 2, 10));
            ore = Ore(scene, new Vector3(0, -0.1f, 0));
        });
        t.Host.RunFrames(60, Frame);
        Assert.False(ore.IsPickable);

        // The ground under it goes one unit down; a wall still touches the ore's side.
        Destroy(ground);
        // The top of this new floor is at -1.
        Ground(t.Host.Scenes.Active, new Vector3(0, -2, 0), new Vector3(10, 2, 10));
        Ground(t.Host.Scenes.Active, new Vector3(0.5f, 0, 0), new Vector3(0.1f, 2, 10));
        t.RunFramesUntil(() => ore.IsPickable, "the ore over the dug-out ground to be freed");
        // The ore is freed at its old height and is not set down on the lower floor first, unlike
        // an ore made above the ground.
        Assert.InRange(ore.Transform.Position.Y, -0.11f, -0.09f);

        var highest = float.MinValue;
        for (var i = 0; i < 50; i++)
        {
            t.Host.RunFrame(Frame);
            // The peak of the hop lies somewhere within these 50 frames, so the height is sampled
            // after each of them.
            highest = MathF.Max(highest, ore.Transform.Position.Y);
        }

        // From -0.1 to above 0.4 is a hop of more than half a unit.
        Assert.True(highest > 0.4f, $"highest point {highest}");
        t.Host.RunFrames(200, Frame);
        // At rest the centre lies one radius above the floor, at -1 + 0.25 = -0.75, with 0.1
        // allowed either way.
        Assert.InRange(ore.Transform.Position.Y, -0.85f, -0.65f);
    }

    [Theory]
    [InlineData(45f, false)]
    [InlineData(0f, true)]
    public void A_rotated_ore_is_tested_with_its_world_box_turned_once_more_so_the_box_reaches_beyond_the_collider(float yaw, bool freed)
    {
        using var t = HeadlessHost.Create();
        UncoverDetection ore = null!;
        t.Host.Scenes.LoadNow("Dig", scene =>
        {
            // A thin wall just past the rod's reach (x 1.0 unturned, 0.78 turned), inside the reach (1.1) of
            // the turned rod's world box turned once more.
            Ground(scene, new Vector3(1.05f, 0, 0), new Vector3(0.05f, 2, 2));
            ore = Ore(scene, Vector3.Zero, new Vector3(2f, 0.2f, 0.2f), yaw);
        });

        t.Host.RunFrames(30, Frame);
        // Turned by 45 degrees, the rod reaches (1 + 0.1) * 0.707 = 0.78 along x and z. Its world
        // box turned by 45 degrees again reaches (0.78 + 0.78) * 0.707 = 1.1, past the wall's near
        // face at 1.025, so the ore stays frozen. Unturned, the reach is 1.0 both times and the
        // ore is freed.
        Assert.Equal(freed, ore.IsPickable);
    }

    [Fact]
    public void A_freed_ore_that_falls_out_of_the_world_is_removed_from_the_scene_and_the_spawner()
    {
        using var t = HeadlessHost.Create();
        UncoverDetection ore = null!;
        OreSpawner spawner = null!;
        t.Host.Scenes.LoadNow("Dig", scene =>
        {
            spawner = scene.CreateObject("Spawner").AddComponent<OreSpawner>();
            ore = Ore(scene, Vector3.Zero);
            // There is no ground in this scene, so the ore is freed and drops from 0; a limit of
            // -3 keeps the fall short.
            ore.lostBelowHeight = -3f;
        });

        t.RunFramesUntil(() => !ore.SceneObject.IsAlive, "the falling ore to be removed");
        Assert.True(t.Host.Logger.Contains("Ore fell out of the world and is removed"));
        Assert.Empty(spawner.SpawnedOres);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 20f)]
    public void An_ore_buried_in_a_terrain_that_is_switched_off_stays_frozen_and_hidden_and_comes_back_buried_with_it(bool switchParent, float depth)
    {
        using var t = HeadlessHost.Create();
        UncoverDetection ore = null!;
        SceneObject ground = null!;
        SceneObject terrain = null!;
        t.Host.Scenes.LoadNow("Dig", scene =>
        {
            // A voxel terrain switches its root; its chunks, the colliders the ore lies in, are children.
            terrain = scene.CreateObject("Terrain");
            // Deep down, the landing ray starts inside the ground and finds no surface under the ore.
            ground = Ground(scene, new Vector3(0, -1 - depth / 2, 0), new Vector3(10, 2 + depth, 10));
            // Passing true keeps the ground where it is in the world when it goes under the
            // parent.
            ground.Transform.SetParent(terrain.Transform, true);
            // With depth 0 the ball's top is 0.25 below the surface. With depth 20 it lies at
            // -20.5 in a block that runs from 0 down to -22.
            ore = Ore(scene, new Vector3(0, -0.5f - depth, 0));
        });

        t.Host.RunFrames(60, Frame);
        // Taken after the first checks, when any landing move has been made, so the later
        // comparisons can ask for the exact position.
        var buriedAt = ore.Transform.Position;
        var collider = ore.GetComponent<Collider>()!;

        (switchParent ? terrain : ground).SetActive(false);
        // Several checks pass with no active ground around the ore. That resembles ground dug
        // away, and the ore has to tell the two apart or it would be freed into empty space.
        t.Host.RunFrames(100, Frame);
        Assert.False(ore.IsPickable, "an ore of the switched-off terrain was freed");
        Assert.True(ore.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(buriedAt, ore.Transform.Position);
        // The collider goes off along with the terrain and has to come back with it, as checked
        // further down.
        Assert.False(collider.Enabled, "the away ore can still be touched");

        (switchParent ? terrain : ground).SetActive(true);
        t.Host.RunFrames(100, Frame);
        Assert.False(ore.IsPickable);
        Assert.True(collider.Enabled);
        Assert.Equal(buriedAt, ore.Transform.Position);

        // Its own ground dug away still frees it.
        Destroy(ground);
        // Destroyed ground, unlike ground switched off, is gone for good, so the next check frees
        // the ore even after it has been away and back.
        t.Host.RunFrames(26, Frame);
        Assert.True(ore.IsPickable);
    }

    /// <summary>
    /// The test class is not a Component, so this gives the tests the short name for the static
    /// call.
    /// </summary>
    private static void Destroy(SceneObject o) => Component.Destroy(o);
}
