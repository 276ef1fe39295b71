using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Tests.Digging;

/// <summary>A small flat voxel terrain (ground up to y = 6) with a camera looking straight down at its middle.</summary>
internal static class VoxelDigScene
{
    public const float Ground = 6f;

    public static VoxelTerrainRuntime AddTerrain(Scene scene)
    {
        var runtime = scene.CreateObject("Voxel Terrain").AddComponent<VoxelTerrainRuntime>();
        runtime.ChunksX = 2;
        runtime.ChunksY = 2;
        runtime.ChunksZ = 2;
        runtime.HeightSource = (_, _) => Ground;
        runtime.MeshOnWorkerThreads = false;
        runtime.WriteInBackground = false;
        return runtime;
    }

    public static Camera AddCamera(Scene scene, Vector3? position = null)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position ?? new Vector3(8.13f, 12f, 7.79f);
        o.Transform.LookAt(o.Transform.Position - Vector3.UnitY, Vector3.UnitZ);
        return o.AddComponent<Camera>();
    }

    /// <summary>Presses (true) or releases (false) a key as seen by the next frame.</summary>
    public static void Key(GameHost host, Spadework.Engine.Input.Key key, bool down) => host.Input.SetKey(key, down);
}
