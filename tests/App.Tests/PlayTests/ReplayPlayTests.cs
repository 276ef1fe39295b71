/*
 * Runs recorded replays of digging and walking against the real game and checks the state they
 * leave. Each test plays to a frame before the action, notes a starting value, plays past the
 * action and compares. The digging tests also look at what is written to the data directory on
 * quitting, or at what a restart loads from it. Frame numbers are tied to the recordings, so a
 * replay that is recorded again needs its frames here checked too.
 */
using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Physics;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The replay files kept in the repo, each run as the player made it and checked against what it shows.</summary>
public sealed class ReplayPlayTests
{
    /// <summary>
    /// Relative to the session's data directory; it has to match the folder the voxel terrain saves
    /// its chunks in.
    /// </summary>
    private const string ChunkFolder = "VoxelTerrain/Voxel Terrain";

    [Fact]
    public void Digging_the_voxel_terrain_spends_energy_spawns_ore_and_is_saved_at_quit()
    {
        using var play = PlaySession.Start("dig.replay");
        play.PlayTo(29);
        var stats = PlayerStatsManager.Instance!;
        // Read at frame 29, before the digging has used energy, as the value the later reading is
        // compared with.
        var energyBefore = stats.GetEnergyBattery();

        play.PlayTo(280);

        Assert.True(stats.GetEnergyBattery() < energyBefore - 5f, $"energy {stats.GetEnergyBattery()} after digging from {energyBefore}");
        Assert.NotEmpty(OreSpawner.Instance!.SpawnedOres);
        // The game is quit before the folder is read, since the save at quit is what this test is
        // about.
        play.Host.Quit();
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(play.DataDirectory, ChunkFolder), "chunk_*.vox"));
    }

    [Fact]
    public void Digging_the_sculpted_terrain_lowers_it_and_writes_the_dug_mesh_file()
    {
        using var play = PlaySession.Start("dig-mesh.replay");
        play.PlayTo(29);
        var terrain = play.Object(TerrainContent.TerrainName).GetComponent<MeshCollider>()!;
        var lowestBefore = terrain.SharedMesh!.Bounds.Min.Y;

        play.PlayTo(280);

        // The mesh is read from the collider again rather than kept from before, so the check
        // holds whether digging edits the mesh or puts a new one in its place.
        Assert.True(terrain.SharedMesh!.Bounds.Min.Y < lowestBefore - 0.2f, $"lowest point {terrain.SharedMesh.Bounds.Min.Y} from {lowestBefore}");
        play.Host.Quit();
        Assert.True(new FileInfo(Path.Combine(play.DataDirectory, "Terrain_mesh.bytes")).Length > 0);
    }

    [Fact]
    public void A_restart_after_digging_shows_the_same_hole()
    {
        using var play = PlaySession.Start("dig.replay");
        play.PlayTo(29);
        // Taken before the digging: afterwards the same ray would pass through the hole and meet
        // its floor, giving a point that is still solid.
        var below = PointUnderCrosshair(play);
        Assert.True(play.Find<VoxelTerrainRuntime>().IsSolid(below));
        play.PlayTo(280);
        Assert.False(play.Find<VoxelTerrainRuntime>().IsSolid(below));

        play.Restart("look.replay");
        play.PlayTo(60);

        var runtime = play.Find<VoxelTerrainRuntime>();
        // Chunks must be loaded first, or a terrain with nothing in it would pass for one with the
        // hole restored.
        Assert.True(runtime.LoadedChunkCount > 0);
        Assert.False(runtime.IsSolid(below));
    }

    [Fact]
    public void The_player_jumps_onto_the_crate_and_reads_the_signpost()
    {
        using var play = PlaySession.Start("walk-jump-signpost.replay", frameSeconds: 1f / 60f);
        var player = play.Object(PlayerContent.PlayerName);
        var crate = play.Object("Crate").Transform;

        play.PlayTo(200);
        // Standing on the crate's lid, not beside it.
        var lid = crate.Position.Y + crate.LocalScale.Y / 2f;
        Assert.InRange(player.Transform.Position.Y - lid, -0.05f, 0.15f);
        // Height alone could also fit a player in the air beside the crate, so the distance across
        // the ground is limited to 1 as well.
        Assert.InRange(Vector2.Distance(new(player.Transform.Position.X, player.Transform.Position.Z), new(crate.Position.X, crate.Position.Z)), 0f, 1f);

        play.PlayUntil(() => play.Find<HelpSign>().ShownText is not null, "the signpost's help to show", gameSeconds: 10f);
        Assert.Contains("dig", play.Find<HelpSign>().ShownText!, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A point just inside the ground where the camera's centre ray meets it.</summary>
    private static Vector3 PointUnderCrosshair(PlaySession play)
    {
        var camera = play.Object("PlayerCamera").Transform;
        var ray = new Ray(camera.Position, camera.Forward);
        Assert.True(play.Host.Physics.Raycast(ray, out var hit, 20f, LayerMask.GetMask("Terrain")), "the crosshair meets no ground");
        // The hit lies on the surface, where solid or empty is a close call, so the point is
        // pushed 0.3 along the ray. Looking straight down at ground of height 0 gives a point at
        // -0.3.
        return hit.Point + ray.Direction * 0.3f;
    }
}
