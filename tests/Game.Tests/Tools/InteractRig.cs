/*
 * Builds a headless scene with a camera, its interaction ray and the two crosshair parts, and
 * supplies a component that records what the ray does to it. Tests place objects, turn the eye and
 * run frames through the rig, then read the recorded counts. Dispose the rig to shut its host
 * down.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Tools;

namespace Spadework.Game.Tests.Tools;

/// <summary>A camera with the interaction ray looking along +z at whatever a test puts there.</summary>
internal sealed class InteractRig : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, which already needs the host to load the
    /// scene.
    /// </summary>
    private readonly TestHost test = HeadlessHost.Create();

    public InteractRig(float interactDelay = 1f)
    {
        Host.Scenes.LoadNow("T", scene =>
        {
            Eye = scene.CreateObject("Eye");
            Eye.Tag = Camera.MainCameraTag;
            Eye.AddComponent<Camera>();
            Ray = Eye.AddComponent<FPSInteractRaycast>();
            Ray.interactDelay = interactDelay;
            Ring = scene.CreateObject("Ring").AddComponent<Image>();
            Ray.crosshair = Ring;
            Backdrop = scene.CreateObject("RingBackdrop");
            Ray.crosshairBG = Backdrop;
        });
    }

    public GameHost Host => test.Host;

    public SceneObject Eye { get; private set; } = null!;

    public FPSInteractRaycast Ray { get; private set; } = null!;

    public Image Ring { get; private set; } = null!;

    public SceneObject Backdrop { get; private set; } = null!;

    /// <summary>A box on the interact layer at distance <paramref name="z"/> ahead, with <typeparamref name="T"/> on it.</summary>
    public T Place<T>(float z, string name = "Thing") where T : Component, new()
    {
        var o = PlaceBox(z, name);
        o.Layer = LayerMask.NameToLayer("Interactable");
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Leaves the layer alone and adds no interactable, so on its own this is a plain obstacle. The
    /// front face lies 0.1 nearer than z: a box at 3 is met at 2.9.
    /// </summary>
    public SceneObject PlaceBox(float z, string name = "Box")
    {
        var o = Host.Scenes.Active.CreateObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
        return o;
    }

    public void LookAway() => Eye.Transform.Rotation = Angles.FromEuler(0, 90, 0);

    public void LookAhead() => Eye.Transform.Rotation = Quaternion.Identity;

    /// <summary>
    /// Quarter seconds add up exactly in floating point, so four frames reach a 1 s delay without
    /// rounding.
    /// </summary>
    public void Frames(int n, float dt = 0.25f) => Host.RunFrames(n, dt);

    public void Dispose() => test.Dispose();
}

/// <summary>Counts what the ray tells it; can refuse use or destroy itself when used.</summary>
internal sealed class CountingInteractable : Component, IInteractable
{
    public bool canInteract = true;
    public bool destroyOnUse;
    public int interacts;
    public int detections;
    public int losses;
    public List<int> interactFrames = new();

    public bool CanInteract() => canInteract;

    /// <summary>
    /// Does not ask canInteract: the caller decides whether a refusal matters. The counts are taken
    /// before the destruction and stay readable on the destroyed component.
    /// </summary>
    public void Interact()
    {
        interacts++;
        interactFrames.Add(Host.Time.FrameCount);
        if (destroyOnUse)
        {
            Destroy(SceneObject);
        }
    }

    public void Detected() => detections++;

    public void NoLongerDetecting() => losses++;
}
