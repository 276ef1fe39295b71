/*
 * Builds the terrain the voxel tests share as a starting point. Load replaces the "Voxel" scene,
 * so calling it twice on one host acts as a restart that reads back persisted chunks.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Sdk.Voxel;

namespace Spadework.Sdk.Tests.Voxel;

/// <summary>A small flat voxel terrain (16 × 16 × 16 units, ground up to y = 6) in a headless scene.</summary>
internal static class VoxelTerrainFixture
{
    public const float GroundHeight = 6f;

    public static VoxelTerrainRuntime Load(GameHost host, bool workers = false, Func<float, float, float>? height = null)
    {
        VoxelTerrainRuntime? runtime = null;
        host.Scenes.LoadNow("Voxel", scene =>
        {
            var o = scene.CreateObject("Voxel Terrain");
            runtime = o.AddComponent<VoxelTerrainRuntime>();
            // Two chunks of 16 cells at 0.5 units give 16 units per axis, with chunk seams at 8.
            runtime.ChunksX = 2;
            runtime.ChunksY = 2;
            runtime.ChunksZ = 2;
            runtime.CellSize = 0.5f;
            runtime.HeightSource = height ?? ((_, _) => GroundHeight);
            runtime.MeshOnWorkerThreads = workers;
            // Files are complete when a persist call returns, so tests can read them at once.
            runtime.WriteInBackground = false;
        });
        return runtime!;
    }

    /// <summary>
    /// The middle of the ground, where four chunks meet.
    /// </summary>
    public static Vector3 Surface => new(8f, GroundHeight, 8f);

    public static IEnumerable<SceneObject> ChunkObjects(VoxelTerrainRuntime runtime) =>
        runtime.SceneObject.Transform.Children.Select(c => c.SceneObject);
}
