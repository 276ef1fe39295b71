using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;
using Spadework.Game.Progression;
using Spadework.Game.UI;

namespace Spadework.Game.Tools;

/// <summary>
/// Makes a dig stroke felt: a spray of dirt at the dig point, a dig sound that differs a little each
/// stroke, and a short nod of the camera. A dig held with an empty battery gets a clear cue (a
/// buzz and a line in the quick-info bar, every few seconds) instead of silently doing nothing. It also keeps the dig preview ring on the
/// crosshair while the view turns, by placing it again once the view has moved this frame.
/// </summary>
public sealed class DigFeedback : Component
{
    public TunnorMobileControlTest? digController;
    public Transform? cameraTransform;
    public AudioSource? audioSource;

    public int particlesPerStroke = 18;
    public float particleSeconds = 0.8f;

    /// <summary>Dirt bits at most: strokes as fast as the last shovel upgrade's would otherwise keep adding objects.</summary>
    public int maxParticles = 72;

    /// <summary>Degrees the camera dips on a stroke.</summary>
    public float nudgeDegrees = 1.6f;
    public float nudgeSeconds = 0.14f;

    /// <summary>Seconds between two "out of energy" cues while the dig stays held.</summary>
    public float emptyCueInterval = 3f;

    public static readonly Vector4 DirtColor = new(0.42f, 0.3f, 0.19f, 1f);

    private readonly List<Particle> particles = new();
    private readonly Random random = new(5);
    private float nudgeLeft;
    private Quaternion? nudged;
    private float nextEmptyCue;

    /// <summary>Particles in flight.</summary>
    public int LiveParticles => particles.Count(p => p.Left > 0f);

    /// <summary>How many "out of energy" cues were given.</summary>
    public int EmptyCues { get; private set; }

    protected override void OnEnable()
    {
        digController?.onDig.AddListener(OnStroke);
        Host.LateFrame += AfterLook;
        Host.FrameStarted += Unnudge;
    }

    protected override void OnDisable()
    {
        digController?.onDig.RemoveListener(OnStroke);
        Host.LateFrame -= AfterLook;
        Host.FrameStarted -= Unnudge;
        Unnudge();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        foreach (var p in particles)
        {
            if (p.Left <= 0f)
            {
                continue;
            }

            p.Left -= dt;
            p.Velocity += new Vector3(0f, -9.8f, 0f) * dt;
            p.Body.Transform.Position += p.Velocity * dt;
            p.Body.Transform.LocalScale = new Vector3(p.Size * Math.Clamp(p.Left / particleSeconds, 0f, 1f));
            if (p.Left <= 0f)
            {
                p.Body.SetActive(false);
            }
        }

        nudgeLeft = MathF.Max(0f, nudgeLeft - dt);
        CheckEmptyBattery();
    }

    private void OnStroke()
    {
        if (digController?.digPreviewSprite is { } marker)
        {
            Spray(marker.Transform.Position);
        }

        if (audioSource is not null)
        {
            audioSource.Clip = SoundBank.Get(SoundBank.Dig);
            audioSource.Pitch = 0.8f + ((float)random.NextDouble() * 0.45f);
            audioSource.Volume = 0.75f + ((float)random.NextDouble() * 0.25f);
            audioSource.Play();
        }

        nudgeLeft = nudgeSeconds;
    }

    private void Spray(Vector3 at)
    {
        for (var i = 0; i < particlesPerStroke; i++)
        {
            var p = FreeParticle();
            var side = new Vector3((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f) * 3f;
            p.Velocity = side + new Vector3(0f, 2.2f + ((float)random.NextDouble() * 2.2f), 0f);
            p.Size = 0.08f + ((float)random.NextDouble() * 0.1f);
            p.Left = particleSeconds * (0.7f + ((float)random.NextDouble() * 0.3f));
            p.Body.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
            p.Body.Transform.LocalScale = new Vector3(p.Size);
            p.Body.SetActive(true);
        }
    }

    private Particle FreeParticle()
    {
        Particle? nearestEnd = null;
        foreach (var p in particles)
        {
            if (p.Left <= 0f)
            {
                return p;
            }

            nearestEnd = nearestEnd is null || p.Left < nearestEnd.Left ? p : nearestEnd;
        }

        if (particles.Count >= maxParticles && nearestEnd is not null)
        {
            return nearestEnd;
        }

        var shade = 0.8f + ((float)random.NextDouble() * 0.4f);
        var body = Primitives.CreateObject(SceneObject.Scene!, "Dirt", Primitives.Cube(), DirtColor * new Vector4(shade, shade, shade, 1f), Transform);
        var particle = new Particle(body);
        particles.Add(particle);
        return particle;
    }

    private void CheckEmptyBattery()
    {
        var stats = PlayerStatsManager.Instance;
        if (digController is not { IsDiggingButtonPressed: true, enableDig: true } || stats is null
            || stats.energyBattery > stats.shovelEnergyConsumptionRate || Time.Time < nextEmptyCue)
        {
            return;
        }

        nextEmptyCue = Time.Time + emptyCueInterval;
        EmptyCues++;
        audioSource?.PlayOneShot(SoundBank.Get(SoundBank.Error));
        // The battery's own notice says so once; this answers each try to dig on.
        IndicationMessageSystem.ShowQuickInfo("Out of energy: the battery refills by itself, or buy a recharge");
    }

    private void AfterLook()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        // The view turned in LateUpdate; the ring set in Update would trail behind the crosshair.
        if (digController is { IsActiveAndEnabled: true, enableDig: true })
        {
            digController.UpdateDigPreview();
        }

        if (nudgeLeft > 0f && cameraTransform is not null)
        {
            // Only the drawn view nods: the turn is taken back before the next frame aims anything.
            var t = nudgeLeft / nudgeSeconds;
            nudged = cameraTransform.LocalRotation;
            cameraTransform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, nudgeDegrees * MathF.Sin(t * MathF.PI) * MathF.PI / 180f);
        }
    }

    private void Unnudge()
    {
        if (nudged is { } rotation && cameraTransform is not null)
        {
            cameraTransform.LocalRotation = rotation;
        }

        nudged = null;
    }

    private sealed class Particle(SceneObject body)
    {
        public SceneObject Body { get; } = body;

        public Vector3 Velocity { get; set; }

        public float Size { get; set; }

        public float Left { get; set; }
    }
}
