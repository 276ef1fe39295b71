using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.Tools;
using Spadework.Game.UI;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Scenes;

/// <summary>
/// One terrain patch per dig deformer the game has, side by side with a label each, already dug a
/// little: hole-cutting (cuts triangles out, lays a floor patch), subdividing (splits triangles,
/// then presses them down; hold the left mouse button on it to dig more), shader-height (presses
/// down and tells the material the lowest height), and the level-of-detail set-up (a rock heap
/// culled once it is small on screen: the far copy is culled). The dig controllers the game scene
/// does not use are here with their keys, aimed with the view (right-drag turns it): the hole-cutting
/// controller (hold I), the voxel controller on a voxel patch (hold U) and the one-press digger (F).
/// </summary>
public static class DeformersScene
{
    public const string Name = "Deformers";
    public const float PatchSize = 7f;
    public const float Gap = 9f;

    public const string ViewerName = "Viewer";
    public const string VoxelPatchName = "Voxel patch";

    /// <summary>Where the voxel patch's ground lies: the middle of a third row, at the height of the others.</summary>
    public static readonly Vector3 VoxelPatchCentre = new(0f, 0f, 2f * Gap);

    public static readonly string[] PatchNames = ["Hole-cutting patch", "Subdividing patch", "Shader-height patch", "LOD heap"];

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Get(scene.Host);
        settings.SkyColor = new Vector4(0.7f, 0.8f, 0.92f, 1f);
        settings.SkyZenithColor = new Vector4(0.2f, 0.38f, 0.72f, 1f);
        settings.AmbientLight = new Vector4(0.45f, 0.45f, 0.5f, 1f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(40f, 25f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Vector4(1f, 0.96f, 0.88f, 1f);
        settings.Sun = light;

        var camera = Viewer(scene);

        var canvas = UiStyle.Canvas(scene, "Labels", UiStyle.HudSortOrder);
        UiStyle.Label(canvas, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1800f, 70f),
            "Dig deformers (hold the left mouse button on the subdividing patch to dig it)", UiStyle.FontTitle, TextAnchor.MiddleCenter);
        UiStyle.Label(canvas, "Keys", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1800f, 50f),
            "Right-drag: look   Hold I: hole-cutting controller   Hold U: voxel controller   F: one press-down", UiStyle.FontBody, TextAnchor.MiddleCenter);

        // Earth under the patches, seen through the holes.
        var under = Primitives.CreateObject(scene, "Earth", Primitives.Plane(40f, 4), new Vector4(0.36f, 0.27f, 0.18f, 1f));
        under.Transform.Position = new Vector3(0f, -1.2f, Gap / 2f);

        var material = LevelTerrain.BuildMaterial();
        // Two rows of two, the near row first.
        var places = new[] { new Vector3(-Gap / 2f, 0f, 0f), new Vector3(Gap / 2f, 0f, 0f), new Vector3(-Gap / 2f, 0f, Gap), new Vector3(Gap / 2f, 0f, Gap) };
        var hole = Patch(scene, PatchNames[0], places[0], material);
        var cutter = hole.AddComponent<VexelDiggingDynamic>();
        cutter.digMaterial = material;
        cutter.baseTexture = material.GetTexture("_MainTex");
        cutter.dugTexture = material.GetTexture("_DugTex");

        var split = Patch(scene, PatchNames[1], places[1], material);
        var subdivider = split.AddComponent<OptimizedVexelDigging>();
        subdivider.digRadius = 0.9f;
        subdivider.digDepth = 0.25f;

        var shaded = Patch(scene, PatchNames[2], places[2], material);
        var pressed = shaded.AddComponent<MeshDeformer>();

        var heap = RockHeap(scene, PatchNames[3], places[3]);
        var far = RockHeap(scene, PatchNames[3] + " (far)", places[3] + new Vector3(30f, 0f, 220f));
        heap.AddComponent<ForceRenderMesh>();
        far.AddComponent<ForceRenderMesh>();

        var voxel = VoxelPatch(scene, material);
        var voxelMiddle = scene.CreateObject(VoxelPatchName + " middle");
        voxelMiddle.Transform.Position = VoxelPatchCentre;

        var labels = new[]
        {
            (hole, "Hole-cutting: cuts the triangles out,\nlays a floor below"),
            (split, "Subdividing: splits triangles into four,\nthen presses them down"),
            (shaded, "Shader height: presses down, tells the\nmaterial the lowest height"),
            (heap, "LOD set-up: culled below 10 % of the\nscreen height (its far copy is)"),
            (voxelMiddle, "Voxel controller: carves the voxel\nterrain while U is held"),
        };
        foreach (var (target, text) in labels)
        {
            var label = UiFactory.Widget(canvas, target.Name + " Label", Vector2.Zero, Vector2.Zero, new Vector2(900f, 200f)).AddComponent<Text>();
            label.Value = text;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = UiStyle.TextColor;
            label.ShadowColor = UiStyle.TextShadowColor;
            label.RaycastTarget = false;
            var world = target.AddComponent<WorldLabel>();
            world.anchor = target.Transform;
            world.offset = new Vector3(0f, 0.2f, -PatchSize / 2f - 0.7f);
            world.label = label;
            world.worldHeight = 0.42f;
            world.maxDistance = 60f;
        }

        var showcase = scene.CreateObject("Showcase").AddComponent<DeformerShowcase>();
        showcase.holeCutting = cutter;
        showcase.subdividing = subdivider;
        showcase.shaderHeight = pressed;
        showcase.onePress = DigControllers(scene, camera, voxel);
    }

    /// <summary>The view: a body that turns about the vertical (right-drag), holding the camera, which tilts.</summary>
    private static Camera Viewer(Scene scene)
    {
        var viewer = scene.CreateObject(ViewerName);
        viewer.Transform.Position = new Vector3(0f, 12f, -12f);
        // Looking down at the patches; the look tilts the camera from here.
        var tilt = scene.CreateObject("Tilt", viewer.Transform);
        tilt.Transform.LocalRotation = Angles.FromEuler(42f, 0f, 0f);
        var cameraObject = scene.CreateObject("Camera", tilt.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;

        var look = viewer.AddComponent<CameraLook>();
        look.m_CameraTransform = cameraObject.Transform;
        look.m_Sensitivity = new Vector2(8f, 8f);
        look.m_InvertY = true;
        look.m_TopClamp = 40f;
        look.m_BottomClamp = 45f;
        return camera;
    }

    /// <summary>
    /// The dig controllers of the deformers shown here, each on its own key: the hole-cutting controller (it digs
    /// whichever cutting or pressing deformer the view's centre is on), the voxel controller with a voxel patch to
    /// carve, and the one-press digger of the shader-height patch (returned: the showcase presses it on F).
    /// </summary>
    private static MeshDeformerFPS DigControllers(Scene scene, Camera camera, VoxelTerrainRuntime voxel)
    {
        scene.CreateObject("Voxel Link").AddComponent<TunnorRuntimeInstance>().tunnorMasterRuntime = voxel;

        var controllers = scene.CreateObject("Dig Controllers");
        var cutting = controllers.AddComponent<TunnorMobileControlTest2>();
        cutting.mainCamera = camera;
        cutting.digPreviewSprite = TerrainContent.BuildPreviewMarker(scene);

        var carving = controllers.AddComponent<TunnorMobileControlTest1>();
        carving.mainCamera = camera;
        carving.digKey = Key.U;
        carving.shovelSize = 0.8f;

        var onePress = scene.CreateObject("One-press digger").AddComponent<MeshDeformerFPS>();
        return onePress;
    }

    /// <summary>One chunk of voxel terrain, its ground level with the other patches.</summary>
    private static VoxelTerrainRuntime VoxelPatch(Scene scene, Material material)
    {
        var voxelObject = scene.CreateObject(VoxelPatchName);
        var voxel = voxelObject.AddComponent<VoxelTerrainRuntime>();
        voxel.ChunksX = voxel.ChunksY = voxel.ChunksZ = 1;
        var side = (VoxelChunk.Size - 1) * voxel.CellSize;
        // Unset, the ground lies at mid-height: at the patch centre.
        voxelObject.Transform.Position = VoxelPatchCentre - new Vector3(side / 2f);
        voxel.Material = material;
        voxel.TerrainLayer = LayerMask.NameToLayer("Terrain");
        // Its own folder: the game's voxel terrain keeps its chunks.
        voxel.StorageName = "Deformers showcase voxel patch";
        return voxel;
    }

    private static SceneObject Patch(Scene scene, string name, Vector3 at, Material material)
    {
        var patch = scene.CreateObject(name);
        patch.Layer = LayerMask.NameToLayer("Terrain");
        patch.Transform.Position = at;
        var mesh = Primitives.Plane(PatchSize, 28);
        mesh.Uv = mesh.Uv.Select(uv => uv * 2f).ToArray();
        patch.AddComponent<MeshFilter>().Mesh = mesh;
        patch.AddComponent<MeshRenderer>().SharedMaterial = material;
        patch.AddComponent<MeshCollider>().SharedMesh = mesh;
        return patch;
    }

    /// <summary>A few rocks under one parent; the LOD set-up covers the parent and every child.</summary>
    private static SceneObject RockHeap(Scene scene, string name, Vector3 at)
    {
        var heap = scene.CreateObject(name);
        heap.Transform.Position = at;
        var random = new Random(3);
        for (var i = 0; i < 6; i++)
        {
            var rock = Primitives.CreateObject(scene, "Rock", i % 2 == 0 ? Primitives.Sphere() : Primitives.Cube(), new Vector4(0.55f, 0.5f, 0.46f, 1f), heap.Transform);
            rock.Transform.LocalPosition = new Vector3((float)(random.NextDouble() - 0.5) * 4f, 0.5f + (i * 0.35f), (float)(random.NextDouble() - 0.5) * 4f);
            rock.Transform.LocalScale = new Vector3(0.8f + (float)random.NextDouble() * 1.2f);
        }

        heap.AddComponent<LODGroupSetup>();
        return heap;
    }
}
