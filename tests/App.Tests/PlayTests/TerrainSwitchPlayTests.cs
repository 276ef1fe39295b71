using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Physics;
using Spadework.Game.Digging;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>M pressed while standing in a dug pit: the other terrain was never dug there.</summary>
[Collection(nameof(AloneInTheProcess))]
public sealed class TerrainSwitchPlayTests
{
    private const float Frame = 1f / 60f;

    private static string PitSettings(int kind) =>
        "{\"MaxHealth\":{\"float\":100},\"ShovelSize\":{\"float\":1.2},\"ShovelDelay\":{\"float\":0.15},\"TerrainKind\":{\"int\":" + kind + "}}";

    [Theory]
    [InlineData(DigModeKey.Voxel)]
    [InlineData(DigModeKey.Sculpted)]
    public void The_player_and_freed_ore_in_a_pit_come_up_onto_the_other_terrain_and_back_down_into_the_pit(int startKind)
    {
        using var play = PlaySession.Start("switch-terrain-in-a-pit.replay", PitSettings(startKind), frameSeconds: Frame);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var controller = player.SceneObject.GetComponent<CharacterController>()!;
        var key = play.Find<DigModeKey>();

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
        while (play.Frame < 599)
        {
            play.Play(1);
            lowest = MathF.Min(lowest, player.Position.Y - Surface(play, player.Position));
        }

        Assert.True(lowest > -0.1f, $"the player sank {-lowest} into the new terrain");
        Assert.True(controller.IsGrounded, $"the player is in the air at {player.Position}");
        Assert.InRange(player.Position.Y - Surface(play, player.Position), -0.1f, 0.2f);
        Assert.All(loose, ore => Assert.True(ore.IsAlive && ore.Transform.Position.Y > Surface(play, ore.Transform.Position) - 0.05f,
            $"an ore fell into the new terrain (at {ore.Transform.Position})"));

        // Back on the first terrain: the player stands on its real ground, down in the pit when over it (nothing
        // left of the other terrain holds them up), or on the rim where they slid to on the other one.
        play.PlayTo(800);
        Assert.Equal(startKind, key.ActiveKind);
        var ground = startKind == DigModeKey.Voxel ? VoxelGround(play, player.Position) : Surface(play, player.Position);
        // Measured under the capsule's centre: on a sloping pit floor, or on a freed ore, the feet rest a little higher.
        Assert.True(player.Position.Y - ground is > -0.1f and < 0.6f, $"the player at {player.Position} is not on the ground at {ground}");
    }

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
