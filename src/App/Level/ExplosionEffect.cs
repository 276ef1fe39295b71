/*
 * Builds the whole blast once in Start and then plays it from a single clock, age, which Update
 * advances by the frame time. Start fills the pieces list, and Update moves and shrinks its
 * entries until age reaches Lifetime, then destroys them together with this object. The sound and
 * the camera shake are started once and not touched again by Update.
 */
using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Rendering;

namespace Spadework.App.Level;

/// <summary>
/// What a blast looks and sounds like: a fireball and a flash of light that fade in half a second, a
/// burst of earth and sparks thrown out under gravity, the bang, and a camera shake that weakens with
/// distance. Removes itself when the last piece has fallen.
/// </summary>
public sealed class ExplosionEffect : Component
{
    public const float Lifetime = 1.6f;
    private const int Pieces = 28;

    /// <summary>
    /// Must be set before Start, which takes the light's range and the full-shake distance from it;
    /// Update reads it each frame for the fireball's size.
    /// </summary>
    public float radius = 5f;

    private readonly List<(Transform Piece, Vector3 Velocity, float Size)> pieces = new();
    private Light? flash;
    private Transform? fireball;
    private Material? fireballMaterial;
    private float age;

    public float Age => age;

    protected override void Start()
    {
        var scene = SceneObject.Scene!;
        var position = Transform.Position;
        flash = SceneObject.AddComponent<Light>();
        flash.Type = LightType.Point;
        flash.Color = new Vector4(1f, 0.62f, 0.25f, 1f);
        flash.Intensity = 5f;
        flash.Range = radius * 3f;

        var ball = Primitives.CreateObject(scene, "Fireball", Primitives.Sphere(16, 10), new Vector4(1f, 0.75f, 0.3f, 0.9f), Transform);
        fireballMaterial = ball.GetComponent<MeshRenderer>()!.SharedMaterial!;
        fireballMaterial.Unlit = true;
        fireballMaterial.Transparent = true;
        fireball = ball.Transform;

        // The same burst every time: the look of a blast is part of the level, not chance.
        var random = new Random(17);
        for (var i = 0; i < Pieces; i++)
        {
            var spark = i % 3 == 0;
            var colour = spark ? new Vector4(1f, 0.8f, 0.35f, 1f) : new Vector4(0.42f, 0.3f, 0.2f, 1f);
            var piece = Primitives.CreateObject(scene, spark ? "Spark" : "Debris", Primitives.Cube(), colour);
            piece.GetComponent<MeshRenderer>()!.SharedMaterial!.Unlit = spark;
            // Only debris draws a number here, giving 0.18 to 0.38. The draws share one sequence,
            // so adding or dropping one changes every later piece.
            var size = spark ? 0.12f : 0.18f + 0.2f * (float)random.NextDouble();
            piece.Transform.Position = position;
            piece.Transform.LocalScale = new Vector3(size);
            piece.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6f, (float)random.NextDouble() * 6f, 0f);
            // The upward part lies between 0.4 and 1.4, so pieces start upward and the vector is
            // never zero when it is normalized.
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2f - 1f, 0.4f + (float)random.NextDouble(), (float)random.NextDouble() * 2f - 1f));
            pieces.Add((piece.Transform, direction * (4f + 6f * (float)random.NextDouble()), size));
        }

        AudioService.Get(Host).PlayOneShot(SoundBank.Get(SoundBank.Explosion), Loudness(position));
        if (Camera.Main is { } camera)
        {
            var distance = Vector3.Distance(camera.Transform.Position, position);
            // Full shake up to radius, fading to none 25 units further out: with radius 5, a
            // camera 17.5 units away gets 0.15.
            var amplitude = 0.3f * Math.Clamp(1f - (distance - radius) / 25f, 0f, 1f);
            if (amplitude > 0f)
            {
                (camera.GetComponent<CameraShake>() ?? camera.SceneObject.AddComponent<CameraShake>()).Shake(amplitude, 0.45f);
            }
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        var flashShare = Math.Clamp(1f - age / 0.5f, 0f, 1f);
        if (flash is not null)
        {
            // Squaring makes the light drop fast at first: at age 0.25 the share is 0.5 and the
            // intensity 1.25.
            flash.Intensity = 5f * flashShare * flashShare;
        }

        if (fireball is not null && fireballMaterial is not null)
        {
            var grow = Math.Clamp(age / 0.3f, 0f, 1f);
            fireball.LocalScale = new Vector3(radius * (0.3f + 1.1f * grow));
            fireballMaterial.Color = fireballMaterial.Color with { W = 0.9f * Math.Clamp(1f - age / 0.4f, 0f, 1f) };
            fireball.SceneObject.SetActive(age < 0.4f);
        }

        var gravity = Physics.Gravity;
        // Full size until age 0.8, half at 1.2 and zero at Lifetime, so pieces do not pop out of
        // view when destroyed.
        var shrink = Math.Clamp(1f - (age - 0.8f) / (Lifetime - 0.8f), 0f, 1f);
        for (var i = 0; i < pieces.Count; i++)
        {
            var (piece, velocity, size) = pieces[i];
            velocity += gravity * dt;
            piece.Position += velocity * dt;
            piece.LocalScale = new Vector3(size * shrink);
            // The tuple was copied out of the list, so the new velocity must be written back or
            // gravity would not add up.
            pieces[i] = (piece, velocity, size);
        }

        if (age >= Lifetime)
        {
            // The pieces were not created under this object's Transform as the fireball was, so
            // they are destroyed one by one.
            foreach (var (piece, _, _) in pieces)
            {
                Destroy(piece.SceneObject);
            }

            pieces.Clear();
            Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Full volume up to 12 units, 0.5 at 42, and never below 0.25, reached at 57; without a main
    /// camera it is 1.
    /// </summary>
    private static float Loudness(Vector3 at) =>
        Camera.Main is { } camera ? Math.Clamp(1.2f - Vector3.Distance(camera.Transform.Position, at) / 60f, 0.25f, 1f) : 1f;
}
