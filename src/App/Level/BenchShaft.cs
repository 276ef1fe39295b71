/*
 * Carves a vertical shaft out of overlapping spheres and teleports the player into it, once, on
 * this component's first Update. Build only places the component; the digging waits for Update,
 * which looks up the terrain and the player in the running scenes.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Game.Tools;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Level;

/// <summary>
/// For the frame-rate bench: on the first frame, digs a shaft straight down at the spawn into the
/// voxel terrain, as a player digging where they stand would, and puts the player at its bottom.
/// </summary>
public sealed class BenchShaft : Component
{
    public const float Depth = 12f;
    private const float Radius = 1.6f;
    private const float Step = 0.8f;

    private bool done;

    public static void Build(Scene scene) => scene.CreateObject("Bench Shaft").AddComponent<BenchShaft>();

    protected override void Update()
    {
        if (done)
        {
            return;
        }

        // Set before the checks, so a run without the terrain or the player warns once and is not
        // tried again each frame.
        done = true;
        var voxel = FindFirstObjectOfType<VoxelTerrainRuntime>();
        var player = Host.Scenes.FindObject(PlayerContent.PlayerName);
        if (voxel is not { IsActiveAndEnabled: true } || player?.GetComponent<MovementController>() is not { } movement)
        {
            Log.Warning("--bench-at shaft needs the voxel terrain and the player; the bench stays at the spawn");
            return;
        }

        var column = PlayerContent.SpawnColumn;
        var top = LevelTerrain.Height(column.X, column.Z);
        var floor = top - Depth;
        // Centres start half a radius above the ground to open the surface, and lie half a radius
        // apart so the spheres overlap. With top at 0 they run from 0.8 down to about -10.4.
        for (var y = top + Radius * 0.5f; y >= floor + Radius; y -= Step)
        {
            Dig(voxel, new Vector3(column.X, y, column.Z));
        }

        // Rounding in the repeated subtraction can end the loop one step early; this dig puts a
        // sphere's lowest point at the floor regardless.
        Dig(voxel, new Vector3(column.X, floor + Radius, column.Z));
        movement.Teleport(new Vector3(column.X, floor + 0.1f, column.Z), player.Transform.Rotation);
        Log.Info($"Bench: dug a shaft {Depth} units deep at the spawn; the player stands at its bottom");
    }

    private static void Dig(VoxelTerrainRuntime voxel, Vector3 at) =>
        voxel.EditImmediate(at, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, textureIndex: 1, opacity: 1f, size: Radius,
            stalagmiteHeight: 8f, stalagmiteUpsideDown: false, opacityIsTarget: false);
}
