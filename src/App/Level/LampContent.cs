using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Tools;

namespace Spadework.App.Level;

/// <summary>The lamp template (a wall lamp with a warm point light), its placing ghost, and what surfaces take a lamp.</summary>
internal static class LampContent
{
    public const string LampName = "Placed Lamp";
    public const string PreviewName = "Lamp Preview";

    public static readonly Vector4 LightColor = new(1f, 0.74f, 0.42f, 1f);

    public static void Equip(LampController controller)
    {
        controller.placementMask = LayerMask.GetMask("Terrain", "Default");
        controller.maxPlacementDistance = 5f;
        controller.lampPrefab = LampTemplate();
        controller.lampPreviewPrefab = PreviewTemplate();
    }

    /// <summary>The lamp stands out from the surface along its forward axis, which the placement points along the surface normal.</summary>
    private static SceneObject LampTemplate()
    {
        var lamp = SceneObject.CreateTemplate(LampName);
        // Outside the placement mask: a new lamp is fixed to the rock, never onto another lamp.
        lamp.Layer = LayerMask.NameToLayer("Destroyable");
        Model(lamp, 1f);
        var collider = lamp.AddComponent<SphereCollider>();
        collider.Radius = 0.2f;
        collider.Center = new Vector3(0f, 0f, 0.18f);

        var bulb = SceneObject.CreateTemplate("Lamp Light", lamp);
        bulb.Transform.LocalPosition = new Vector3(0f, 0f, 0.45f);
        var light = bulb.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = LightColor;
        light.Intensity = 0.85f;
        light.Range = 8f;

        lamp.AddComponent<AudioSource>();
        var component = lamp.AddComponent<Lamp>();
        component.lampLight = light;
        component.switchSound = SoundBank.Get(SoundBank.LampSwitch);
        return lamp;
    }

    private static SceneObject PreviewTemplate()
    {
        var preview = SceneObject.CreateTemplate(PreviewName);
        preview.Layer = LayerMask.NameToLayer("Ignore Raycast");
        Model(preview, 0.45f);
        return preview;
    }

    private static void Model(SceneObject root, float alpha)
    {
        var metal = new Vector4(0.25f, 0.24f, 0.22f, alpha);
        TemplateModels.Part(root, "Plate", Primitives.Cube(), metal, new Vector3(0f, 0f, 0.02f), new Vector3(0.2f, 0.2f, 0.04f));
        TemplateModels.Part(root, "Arm", Primitives.Cube(), metal, new Vector3(0f, 0f, 0.16f), new Vector3(0.05f, 0.05f, 0.26f));
        TemplateModels.Part(root, "Bulb", Primitives.Sphere(12, 8), new Vector4(1f, 0.86f, 0.55f, alpha), new Vector3(0f, 0f, 0.32f), new Vector3(0.16f), unlit: true);
        TemplateModels.Part(root, "Hood", Primitives.Cube(), metal, new Vector3(0f, 0.1f, 0.32f), new Vector3(0.2f, 0.03f, 0.2f));
    }
}
