using System.Numerics;
using Spadework.App.Level;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The frame-rate bench's second place: the player at the bottom of a shaft dug at the spawn.</summary>
public sealed class BenchShaftPlayTests
{
    [Fact]
    public void The_player_stands_on_the_floor_of_an_open_shaft_below_the_spawn()
    {
        using var play = PlaySession.Start();
        play.Find<VoxelTerrainRuntime>().MeshOnWorkerThreads = false;
        BenchShaft.Build(play.Scene);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var voxel = play.Find<VoxelTerrainRuntime>();

        // Two seconds: long enough to fall through a missing floor, or to be pushed out of a wall.
        play.PlayTo(100);

        var column = PlayerContent.SpawnColumn;
        var floor = LevelTerrain.Height(column.X, column.Z) - BenchShaft.Depth;
        var at = player.Position;
        Assert.True(MathF.Abs(at.Y - floor) < 0.6f, $"the player is at {at}, not on the shaft floor at y {floor}");
        Assert.True(new Vector2(at.X - column.X, at.Z - column.Z).Length() < 0.5f, $"the player is at {at}, off the shaft's axis");
        for (var y = floor + 0.5f; y < floor + BenchShaft.Depth; y += 0.5f)
        {
            Assert.False(voxel.IsSolid(new Vector3(column.X, y, column.Z)), $"the shaft is filled at y {y}");
        }

        Assert.True(voxel.IsSolid(new Vector3(column.X, floor - 0.5f, column.Z)), "there is no ground below the shaft");
    }
}
