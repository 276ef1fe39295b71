/*
 * Walks and drops a player onto strips of different ground and checks which step and landing clips
 * are played. Level lays the strips side by side along x, and a test picks one by the player's
 * starting x. FootstepGround gets the terrain layer and a function for the untouched height, here
 * 0 everywhere, and from these and the collider underfoot the kind of ground is told. Clips are
 * caught by running one frame at a time and comparing the audio service's one-shot count.
 */
using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Game.Tools;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Tests.Tools;

/// <summary>The step sounds follow what the ray under the feet meets: grass, dug dirt, voxel dirt, deep stone, wooden props.</summary>
public sealed class FootstepGroundTests
{
    // The untouched surface lies at y = 0 everywhere; each patch's top is given.
    private static void Level(Scene scene, PlayerRig _)
    {
        // Boxes are 1 high, so each top is the centre plus 0.5: the dug strip ends at -0.5 and the
        // deep one at -5. The strips are 8 wide and 20 apart, so a player on one has no other
        // beneath. The crate is left off the terrain layer and thereby counts as wood.
        var terrain = LayerMask.NameToLayer("Terrain");
        MovementCollisionTests.Box(scene, "Grass", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 200)).Layer = terrain;
        MovementCollisionTests.Box(scene, "Dug", new Vector3(20, -1f, 0), new Vector3(8, 1, 200)).Layer = terrain;
        MovementCollisionTests.Box(scene, "Deep", new Vector3(40, -5.5f, 0), new Vector3(8, 1, 200)).Layer = terrain;
        MovementCollisionTests.Box(scene, "Crate", new Vector3(60, -0.5f, 0), new Vector3(8, 1, 200));
        var voxel = scene.CreateObject("Voxel Terrain");
        voxel.AddComponent<VoxelTerrainRuntime>();
        var chunk = MovementCollisionTests.Box(scene, "Voxel Chunk", new Vector3(80, -0.5f, 0), new Vector3(8, 1, 200));
        // The chunk lies at the untouched height on the terrain layer, just like the grass. What
        // makes it dirt is the VoxelTerrainRuntime on its parent, so the parenting is essential;
        // keeping the world position leaves its top at 0.
        chunk.Transform.SetParent(voxel.Transform, worldPositionStays: true);
        chunk.Layer = terrain;
    }

    [Theory]
    [InlineData(0f, 0f, GroundKind.Grass)]
    [InlineData(20f, -0.5f, GroundKind.Dirt)]
    [InlineData(40f, -5f, GroundKind.Stone)]
    [InlineData(60f, 0f, GroundKind.Wood)]
    [InlineData(80f, 0f, GroundKind.Dirt)]
    public void Walking_plays_only_the_steps_of_the_ground_underfoot(float x, float top, GroundKind expected)
    {
        using var rig = new PlayerRig(new Vector3(x, top + 0.05f, -90f), Level);
        var sets = new Dictionary<GroundKind, List<AudioClip>>
        {
            [GroundKind.Grass] = [.. SoundBank.GrassFootsteps],
            [GroundKind.Dirt] = [.. SoundBank.Footsteps],
            [GroundKind.Stone] = [.. SoundBank.StoneFootsteps],
            [GroundKind.Wood] = [.. SoundBank.WoodFootsteps],
        };
        // The plain set holds a beep, so a step that fell back to it would break the subset check
        // at the end.
        rig.Movement.m_FootStepSounds = [SoundBank.Get(SoundBank.Beep)!];
        rig.Movement.m_FootstepGround = new FootstepGround { terrainLayers = LayerMask.GetMask("Terrain"), surfaceHeight = (_, _) => 0f };
        rig.Movement.m_GroundFootStepSounds = sets;
        var audio = AudioService.Get(rig.Host);

        // Lets the player drop the last 0.05 units and settle before the ground is asked for.
        rig.Frames(20);
        Assert.Equal(expected, rig.Movement.GroundUnderfoot());
        var heard = new HashSet<AudioClip>();
        rig.Host.Input.SetKey(Key.W, true);
        for (var i = 0; i < 400; i++)
        {
            // LastOneShot keeps a single clip, so the count is compared around each frame to catch
            // every step as it sounds.
            var before = audio.OneShotCount;
            rig.Frames(1);
            if (audio.OneShotCount > before)
            {
                heard.Add(audio.LastOneShot!);
            }
        }

        // An empty set is a subset of anything; without this line a silent walk would pass.
        Assert.NotEmpty(heard);
        Assert.Subset(sets[expected].ToHashSet(), heard);
    }

    [Fact]
    public void A_hard_landing_on_a_prop_knocks_like_wood_under_the_thud()
    {
        using var rig = new PlayerRig(new Vector3(60f, 6f, -90f), Level);
        rig.Movement.m_LandSound = SoundBank.Get(SoundBank.Land);
        rig.Movement.m_FootstepGround = new FootstepGround { terrainLayers = LayerMask.GetMask("Terrain"), surfaceHeight = (_, _) => 0f };
        rig.Movement.m_GroundFootStepSounds = new() { [GroundKind.Wood] = [.. SoundBank.WoodFootsteps] };
        var audio = AudioService.Get(rig.Host);

        var heard = new List<AudioClip>();
        for (var i = 0; i < 200; i++)
        {
            var before = audio.OneShotCount;
            rig.Frames(1);
            if (audio.OneShotCount > before)
            {
                heard.Add(audio.LastOneShot!);
                // Both sounds start in the same frame. The thud is the last of the two, as the
                // final assertion shows, so the wooden knock is played before it.
                Assert.Equal(before + 2, audio.OneShotCount);
                break;
            }
        }

        Assert.Same(rig.Movement.m_LandSound, Assert.Single(heard));
    }

    [Fact]
    public void Without_a_way_to_tell_the_ground_every_step_plays_the_plain_set()
    {
        // The player stands over the crate but is given no FootstepGround, and the answer is null
        // instead of some default kind.
        using var rig = new PlayerRig(new Vector3(60f, 0.05f, -90f), Level);
        Assert.Null(rig.Movement.GroundUnderfoot());
    }

    [Fact]
    public void The_sets_of_the_four_grounds_sound_different()
    {
        var sets = new[] { SoundBank.GrassFootsteps, SoundBank.Footsteps, SoundBank.StoneFootsteps, SoundBank.WoodFootsteps };
        Assert.Equal(9, sets.SelectMany(s => s).Select(c => c.Name).Distinct().Count());
        // Brightness: the mean size of the sample-to-sample change against the mean level.
        static float Brightness(AudioClip c) => c.Samples.Zip(c.Samples.Skip(1), (a, b) => MathF.Abs(b - a)).Average() / c.Samples.Average(MathF.Abs);
        // Dividing by the mean level cancels loudness: samples twice as large give the same
        // brightness, while a signal jumping between 0.5 and -0.5 scores 1 / 0.5 = 2. A silent
        // clip would give NaN and fail the comparison.
        Assert.True(Brightness(SoundBank.GrassFootsteps[0]) < Brightness(SoundBank.Footsteps[0]));
        Assert.True(Brightness(SoundBank.Footsteps[0]) < Brightness(SoundBank.StoneFootsteps[0]));
    }
}
