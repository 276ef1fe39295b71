using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Scenes;

/// <summary>
/// One terrain patch per dig deformer the game has, side by side with a label each, already dug a
/// little: hole-cutting (cuts triangles out, lays a floor patch), subdividing (splits triangles,
/// then presses them down; hold the left mouse button on it to dig more), shader-height (presses
/// down and tells the material the lowest height), and the level-of-detail set-up (a rock heap
/// culled once it is small on screen: the far copy is culled).
/// </summary>
public static class DeformersScene
{
    public const string Name = "Deformers";
    public const float PatchSize = 7f;
    public const float Gap = 9f;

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

        var camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 12f, -12f);
        camera.Transform.EulerAngles = new Vector3(42f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 60f;

        var canvas = UiStyle.Canvas(scene, "Labels", UiStyle.HudSortOrder);
        UiStyle.Label(canvas, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1800f, 70f),
            "Dig deformers (hold the left mouse button on the subdividing patch to dig it)", UiStyle.FontTitle, TextAnchor.MiddleCenter);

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

        var labels = new[]
        {
            (hole, "Hole-cutting: cuts the triangles out,\nlays a floor below"),
            (split, "Subdividing: splits triangles into four,\nthen presses them down"),
            (shaded, "Shader height: presses down, tells the\nmaterial the lowest height"),
            (heap, "LOD set-up: culled below 10 % of the\nscreen height (its far copy is)"),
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
