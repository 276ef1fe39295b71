using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Physics;
using Spadework.Game.Digging;
using Spadework.Game.Progression;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>M pressed while standing in a dug pit: the other terrain was never dug there.</summary>
/// <remarks>
/// The player ends among loose ore in a pit, where the physics library's order of contacts (which follows a hash
/// seeded anew in each process) tips the outcome: each run of the replay is the same within a process, but not from
/// one process to the next. So the checks ask what must hold in every run (what holds the player up, what they
/// stand on), not where exactly they come to rest.
/// </remarks>
public sealed class TerrainSwitchPlayTests
{
    private const float Frame = 1f / 60f;

    internal static string PitSettings(int kind) =>
        "{\"MaxHealth\":{\"float\":100},\"ShovelSize\":{\"float\":1.2},\"ShovelDelay\":{\"float\":0.15},\"TerrainKind\":{\"int\":" + kind + "}}";

    [Fact]
    public void M_hiding_the_sculpted_terrain_is_logged_as_it_goes_out_of_view()
    {
        using var play = PlaySession.Start("switch-terrain-in-a-pit.replay", PitSettings(DigModeKey.Sculpted), frameSeconds: Frame);
        var pass = new Spadework.Engine.Rendering.VisibilityPass();
        play.PlayTo(419);
        pass.Run(play.Host, Spadework.Engine.Rendering.Camera.Main, 16f / 9f);
        Assert.True(play.Host.Logger.Contains("Mesh is visible!"));
        Assert.False(play.Host.Logger.Contains("Mesh became invisible!"));

        play.PlayTo(422);
        pass.Run(play.Host, Spadework.Engine.Rendering.Camera.Main, 16f / 9f);

        Assert.Equal(DigModeKey.Voxel, play.Find<DigModeKey>().ActiveKind);
        Assert.True(play.Host.Logger.Contains("Mesh became invisible!"));
    }

    [Theory]
    [InlineData(DigModeKey.Voxel)]
    [InlineData(DigModeKey.Sculpted)]
    public void The_player_and_freed_ore_in_a_pit_come_up_onto_the_other_terrain_and_back_down_into_the_pit(int startKind)
    {
        using var play = PlaySession.Start("switch-terrain-in-a-pit.replay", PitSettings(startKind), frameSeconds: Frame);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var controller = player.SceneObject.GetComponent<CharacterController>()!;
        var touched = player.SceneObject.AddComponent<ControllerHitLog>();
        var key = play.Find<DigModeKey>();
        var otherKind = startKind == DigModeKey.Voxel ? DigModeKey.Sculpted : DigModeKey.Voxel;

        play.PlayTo(419);
        Assert.Equal(startKind, key.ActiveKind);
        Assert.True(player.Position.Y < -1f, $"the player stands at {player.Position}, not down in the pit");
        var loose = LooseOre(play);
        Assert.NotEmpty(loose);

        // Switched: the player and every loose ore stand on the new surface, and stay on it.
        play.PlayTo(422);
        Assert.NotEqual(startKind, key.ActiveKind);
        foreach (var ore in loose)
        {
            Assert.True(ore.Transform.Position.Y > Surface(play, ore.Transform.Position) - 0.05f, $"an ore is inside the new terrain at {ore.Transform.Position}");
        }

        var lowest = float.MaxValue;
        var stoodInTheLastSecond = false;
        while (play.Frame < 599)
        {
            PlayFrame(play, touched);
            var height = player.Position.Y - Surface(play, player.Position);
            lowest = MathF.Min(lowest, height);
            AssertNothingOf(startKind, play, touched, "the hidden first terrain");
            stoodInTheLastSecond |= play.Frame >= 540 && controller.IsGrounded && height is > -0.1f and < 0.2f;
        }

        Assert.True(lowest > -0.1f, $"the player sank {-lowest} into the new terrain");
        // A loose ore may roll under the player's feet for a moment, so not every frame: but they stood on the surface.
        Assert.True(stoodInTheLastSecond, $"the player never stood on the new surface in the last second (now at {player.Position})");
        // Freed ore rests where it was dug, before the player's eyes: the look may collect some (into the bag, not lost).
        Assert.Equal(loose.Count(ore => !ore.IsAlive), PlayerStatsManager.Instance!.totalItemsInInventory);
        Assert.All(loose.Where(ore => ore.IsAlive), ore => Assert.True(ore.Transform.Position.Y > Surface(play, ore.Transform.Position) - 0.05f,
            $"an ore fell into the new terrain (at {ore.Transform.Position})"));

        // Back on the first terrain: nothing of the other one holds the player up, and they rest on the first one:
        // down in the pit, wedged between its walls, or on its rim where they slid to on the other terrain.
        while (play.Frame < 800)
        {
            PlayFrame(play, touched);
            AssertNothingOf(otherKind, play, touched, "the hidden second terrain");
        }

        Assert.Equal(startKind, key.ActiveKind);
        // Wedged between steep walls, the player creeps down them a little at a time, touching them now and then.
        // Or they stand on ore that lies in the pit where it was dug.
        Assert.True(Enumerable.Range(781, 20).SelectMany(touched.In).Any(collider => IsOf(startKind, collider) || collider.SceneObject.Tag == "Ore"),
            $"the player at {player.Position} has not touched the first terrain, nor ore in it, in the last 20 frames");
        var ground = startKind == DigModeKey.Voxel ? VoxelGround(play, player.Position) : Surface(play, player.Position);
        Assert.True(player.Position.Y - ground > -0.1f, $"the player at {player.Position} is inside the ground at {ground}");
    }

    private static void PlayFrame(PlaySession play, ControllerHitLog touched)
    {
        touched.Frame = play.Frame + 1;
        play.Play(1);
    }

    private static void AssertNothingOf(int kind, PlaySession play, ControllerHitLog touched, string what) =>
        Assert.False(touched.In(play.Frame).Any(collider => IsOf(kind, collider)),
            $"frame {play.Frame}: {what} holds the player at {play.Object(PlayerContent.PlayerName).Transform.Position}");

    private static bool IsOf(int kind, Collider collider) => kind == DigModeKey.Voxel
        ? collider.SceneObject.GetComponentInParent<VoxelTerrainRuntime>() is not null
        : collider.SceneObject.Name == TerrainContent.TerrainName;

    /// <summary>The top of the voxel ground under a point, from the voxels themselves rather than their colliders.</summary>
    private static float VoxelGround(PlaySession play, Vector3 at)
    {
        var voxel = play.Find<VoxelTerrainRuntime>();
        for (var y = 5f; y > -30f; y -= 0.02f)
        {
            if (voxel.IsSolid(new Vector3(at.X, y, at.Z)))
            {
                return y;
            }
        }

        Assert.Fail($"no voxel ground under {at}");
        return 0f;
    }

    private static List<Rigidbody> LooseOre(PlaySession play) =>
        play.Host.Scenes.FindObjectsOfType<Rigidbody>().Where(b => b.SceneObject.Tag == "Ore" && !b.IsKinematic).ToList();

    /// <summary>The height of the active terrain's surface under a point.</summary>
    private static float Surface(PlaySession play, Vector3 at)
    {
        Assert.True(play.Host.Physics.Raycast(new Ray(new Vector3(at.X, 50f, at.Z), -Vector3.UnitY), out var hit, 100f, LayerMask.GetMask("Terrain")),
            $"no terrain under {at}");
        return hit.Point.Y;
    }
}
