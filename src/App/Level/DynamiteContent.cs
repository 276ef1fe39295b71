/*
 * Prepares a dynamite controller for throwing: where a stick leaves the hand, which layers count
 * as ground, the line that previews the flight, and the stick to copy. Equip is the entry point
 * and fills the controller's fields; StickTemplate builds the stick's model, physics and fuse,
 * together with a second template for the explosion that the stick refers to.
 */
using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Events;
using Spadework.Game.Tools;

namespace Spadework.App.Level;

/// <summary>The dynamite stick template, its blast, the throw point and the preview line.</summary>
internal static class DynamiteContent
{
    public const string StickName = "Dynamite Stick";
    public const string TrajectoryName = "Trajectory Line";

    public static readonly Vector4 LineColor = new(1f, 0.72f, 0.2f, 0.95f);

    /// <summary>Sets the controller up to throw from in front of <paramref name="camera"/>.</summary>
    public static void Equip(Scene scene, DynamiteController controller, Transform camera)
    {
        // A child of the camera, so the throw's origin and direction follow the player's view.
        var throwPoint = scene.CreateObject("Throw Point", camera);
        throwPoint.Transform.LocalPosition = new Vector3(0.25f, -0.15f, 0.75f);
        // A little above the line of sight, so a throw arcs out to the crosshair.
        throwPoint.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25f * MathF.PI / 180f);
        controller.throwPoint = throwPoint.Transform;
        controller.throwForce = 10f;
        controller.groundLayer = LayerMask.GetMask("Terrain", "Default");

        var line = scene.CreateObject(TrajectoryName).AddComponent<LineRenderer>();
        line.StartWidth = 0.06f;
        line.EndWidth = 0.03f;
        line.StartColor = LineColor;
        line.EndColor = LineColor with { W = 0.5f };
        // Hidden from the start, so no stray line shows before a throw is being aimed.
        line.Enabled = false;
        controller.trajectoryLine = line;

        controller.dynamitePrefab = StickTemplate();
    }

    private static SceneObject StickTemplate()
    {
        // Built as a template rather than as an object of the scene, so it serves as the
        // controller's prefab and is not itself a live stick.
        var stick = SceneObject.CreateTemplate(StickName);
        // Rays of the shovel and the lamp pass through a stick in flight.
        stick.Layer = LayerMask.NameToLayer("Ignore Raycast");
        TemplateModels.Part(stick, "Stick", Primitives.Capsule(12, 8), new Vector4(0.78f, 0.16f, 0.12f, 1f), Vector3.Zero, new Vector3(0.12f, 0.2f, 0.12f));
        TemplateModels.Part(stick, "Band", Primitives.Cube(), new Vector4(0.92f, 0.85f, 0.7f, 1f), Vector3.Zero, new Vector3(0.13f, 0.06f, 0.13f));
        TemplateModels.Part(stick, "Fuse Spark", Primitives.Sphere(8, 6), new Vector4(1f, 0.9f, 0.4f, 1f), new Vector3(0f, 0.24f, 0f), new Vector3(0.06f), unlit: true);
        // One box covers the whole stick for collisions, slightly wider than the band, the widest
        // part at 0.13.
        var box = stick.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.14f, 0.42f, 0.14f);
        var body = stick.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // The stick is small and thrown fast; continuous detection keeps it from passing through
        // thin surfaces between two physics steps.
        body.ContinuousCollision = true;
        stick.AddComponent<StickBounce>().knock = SoundBank.Get(SoundBank.Thud);

        // The fuse, in seconds, and the blast radius are set on the template, so every stick
        // copied from it shares them.
        var dynamite = stick.AddComponent<Dynamite>();
        dynamite.explosionRadius = 5f;
        dynamite.fuseTime = 3f;
        dynamite.OnExplode = new GameEvent { Name = "OnExplode" };
        var effect = SceneObject.CreateTemplate("Explosion");
        // The effect takes its radius from the dynamite, so the visible blast matches the one that
        // does the work. The radius must therefore be set before this line; change it above and
        // both follow.
        effect.AddComponent<ExplosionEffect>().radius = dynamite.explosionRadius;
        dynamite.explosionEffect = effect;
        return stick;
    }
}
