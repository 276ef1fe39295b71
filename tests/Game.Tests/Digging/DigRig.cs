using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Tests.Digging;

/// <summary>
/// A headless dig scene: a flat terrain mesh at y = 0 named "Terrain" with its deformer, a voxel terrain
/// link, a camera 10 units up looking straight down, the preview sprite, and the dig controller.
/// </summary>
internal sealed class DigRig : IDisposable
{
    public const float Dt = 0.02f;

    private readonly TestHost? test;

    public DigRig(bool meshMode = true, bool withVoxel = false, Action<Scene, DigRig>? extra = null, string? dataDirectory = null)
    {
        // A restart opens the first run's folder and leaves it for that run to remove.
        test = dataDirectory is null ? HeadlessHost.Create(NoResources) : null;
        Host = test?.Host ?? HeadlessHost.Open(dataDirectory!, NoResources, echoLog: false);
        DataDirectory = test?.DataDirectory ?? dataDirectory!;
        Host.Resources.RegisterAsset(PlayerStatsManager.AssetName, new PlayerStatsManager());
        Host.Scenes.LoadNow("Dig", scene =>
        {
            Terrain = FlatTerrain(scene, "Terrain");
            Deformer = Terrain.AddComponent<VexelDigging>();

            var link = scene.CreateObject("Voxel Link").AddComponent<TunnorRuntimeInstance>();
            if (withVoxel)
            {
                var voxel = scene.CreateObject("Voxel Terrain");
                voxel.Transform.Position = new Vector3(-8f, -12f, -8f);
                Voxel = voxel.AddComponent<VoxelTerrainRuntime>();
                Voxel.ChunksX = Voxel.ChunksY = Voxel.ChunksZ = 2;
                Voxel.HeightSource = (_, _) => 0f;
                Voxel.MeshOnWorkerThreads = false;
                Voxel.WriteInBackground = false;
                link.tunnorMasterRuntime = Voxel;
                // The sculpted terrain steps aside in voxel mode, as the level does.
                Terrain.SetActive(meshMode);
            }

            var cameraObject = scene.CreateObject("Main Camera");
            cameraObject.Tag = Camera.MainCameraTag;
            cameraObject.Transform.Position = new Vector3(0.13f, 10f, -0.21f);
            cameraObject.Transform.LookAt(cameraObject.Transform.Position - Vector3.UnitY, Vector3.UnitZ);
            Camera = cameraObject.AddComponent<Camera>();

            var marker = scene.CreateObject("Dig Preview");
            Marker = marker.AddComponent<SpriteRenderer>();
            Marker.Color = new Vector4(1f, 1f, 1f, 0f);

            var spawner = scene.CreateObject("Ore Spawner").AddComponent<OreSpawner>();
            Spawner = spawner;

            var dig = scene.CreateObject("DigController");
            Controller = dig.AddComponent<TunnorMobileControlTest>();
            Controller.mainCamera = Camera;
            Controller.meshDeformer = Deformer;
            Controller.digPreviewSprite = Marker;
            Controller.useMeshDeformation = meshMode;
            Controller.onDig.AddListener(() => Strokes.Add(Host.Time.Time));
            extra?.Invoke(scene, this);
        });
    }

    public static string NoResources => Path.Combine(Path.GetTempPath(), "spadework-no-resources");

    /// <summary>A flat 20 × 20 plane on the terrain layer with its own mesh, renderer and collider.</summary>
    public static SceneObject FlatTerrain(Scene scene, string name)
    {
        var o = scene.CreateObject(name);
        o.Layer = LayerMask.NameToLayer("Terrain");
        var mesh = Primitives.Plane(20f, 40);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>();
        o.AddComponent<MeshCollider>().SharedMesh = mesh;
        return o;
    }

    public GameHost Host { get; }

    public string DataDirectory { get; }

    public SceneObject Terrain { get; private set; } = null!;

    public VexelDigging Deformer { get; private set; } = null!;

    public VoxelTerrainRuntime? Voxel { get; private set; }

    public Camera Camera { get; private set; } = null!;

    public SpriteRenderer Marker { get; private set; } = null!;

    public OreSpawner Spawner { get; private set; } = null!;

    public TunnorMobileControlTest Controller { get; private set; } = null!;

    /// <summary>Game times of the strokes, from the controller's dig event.</summary>
    public List<float> Strokes { get; } = new();

    public PlayerStatsManager Stats => PlayerStatsManager.Instance!;

    public void Frames(int n) => Host.RunFrames(n, Dt);

    public void Key(bool down) => Host.Input.SetKey(Spadework.Engine.Input.Key.I, down);

    /// <summary>The lowest point of the terrain mesh under the camera.</summary>
    public float DugDepth() => Terrain.GetComponent<MeshFilter>()!.SharedMesh!.VertexSpan.ToArray().Min(v => v.Y);

    public void Dispose()
    {
        if (test is null)
        {
            Host.Dispose();
        }
        else
        {
            test.Dispose();
        }
    }
}
