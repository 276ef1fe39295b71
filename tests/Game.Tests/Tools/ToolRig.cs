/*
 * Extends the dig scene with everything the dynamite and lamp tests need: both controllers, their
 * UI objects, and templates for sticks and lamps. The constructor hands a callback to DigRig,
 * which runs it while building its scene; the callback creates and wires the objects and stores
 * them in the properties. Tests then use the controllers or place sticks and destroyables
 * themselves, and advance time with Frames or Run. Disposing the rig disposes the inner DigRig.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Events;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Digging;
using Spadework.Game.Tools;

namespace Spadework.Game.Tests.Tools;

/// <summary>
/// The dig scene (a flat terrain at y = 0, optionally the voxel terrain) with the dynamite and lamp
/// controllers on the dig controller's object, their buttons and panels, a stick template and a lamp
/// template. The camera stands 2 units above the ground, looking straight down.
/// </summary>
internal sealed class ToolRig : IDisposable
{
    private readonly DigRig dig;

    public ToolRig(bool meshMode = true, bool withVoxel = false, string? dataDirectory = null, Action<Spadework.Engine.Hosting.GameHost>? before = null)
    {
        // The callback runs before the dig field is assigned, so it must work through its
        // parameter d. Host, Stats and Dig would still hit a null field in here.
        dig = new DigRig(meshMode, withVoxel, (scene, d) =>
        {
            d.Camera.Transform.Position = new Vector3(0f, 2f, 0f);
            // The hook runs once the host exists but before the tool controllers are added, which
            // lets a test prepare state that they read on creation.
            before?.Invoke(d.Host);
            var owner = d.Controller.SceneObject;
            Dynamite = owner.AddComponent<DynamiteController>();
            DynamiteButton = scene.CreateObject("Dynamite Button");
            ThrowPanel = scene.CreateObject("Throw Panel");
            ThrowButton = scene.CreateObject("Throw Button");
            // The throw panel and button start hidden, so a test can tell when the controller
            // shows them.
            ThrowPanel.SetActive(false);
            ThrowButton.SetActive(false);
            Dynamite.dynamiteButton = DynamiteButton;
            Dynamite.dynamiteCountText = scene.CreateObject("Dynamite Count").AddComponent<Spadework.Engine.UI.Text>();
            Dynamite.dynamiteThrowPanel = ThrowPanel;
            Dynamite.throwButton = ThrowButton;
            var line = scene.CreateObject("Trajectory");
            Dynamite.trajectoryLine = line.AddComponent<LineRenderer>();
            Dynamite.trajectoryLine.Enabled = false;
            ThrowPoint = scene.CreateObject("Throw Point").Transform;
            // Half a unit below the camera and 1.5 above the flat ground, so a thrown stick starts
            // clear of the terrain.
            ThrowPoint.Position = new Vector3(0f, 1.5f, 0f);
            Dynamite.throwPoint = ThrowPoint;
            // Exploded has a property initializer, which runs before the constructor body, so it
            // already exists when the template takes it.
            Dynamite.dynamitePrefab = StickTemplate(Exploded);

            Lamps = owner.AddComponent<LampController>();
            LampButton = scene.CreateObject("Lamp Button");
            PlacePanel = scene.CreateObject("Lamp Panel");
            PlaceButton = scene.CreateObject("Place Button");
            Lamps.lampButton = LampButton;
            Lamps.lampCountText = scene.CreateObject("Lamp Count").AddComponent<Spadework.Engine.UI.Text>();
            Lamps.lampPlacePanel = PlacePanel;
            Lamps.lampPlaceButton = PlaceButton;
            Lamps.lampPrefab = LampTemplate("Lamp");
            Lamps.lampPreviewPrefab = LampTemplate("Lamp Preview");
        }, dataDirectory);
    }

    public DigRig Dig => dig;

    public Spadework.Engine.Hosting.GameHost Host => dig.Host;

    public PlayerStatsManager Stats => dig.Stats;

    public DynamiteController Dynamite { get; private set; } = null!;

    public LampController Lamps { get; private set; } = null!;

    public SceneObject DynamiteButton { get; private set; } = null!;

    public SceneObject ThrowPanel { get; private set; } = null!;

    public SceneObject ThrowButton { get; private set; } = null!;

    public Transform ThrowPoint { get; private set; } = null!;

    public SceneObject LampButton { get; private set; } = null!;

    public SceneObject PlacePanel { get; private set; } = null!;

    public SceneObject PlaceButton { get; private set; } = null!;

    /// <summary>The explosion event every stick of this rig raises.</summary>
    public GameEvent Exploded { get; } = new();

    public void Frames(int n) => dig.Frames(n);

    /// <summary>
    /// Uses the dig rig's time step, so Run and Frames advance by the same amount per frame.
    /// </summary>
    public void Run(float seconds) => Host.RunFor(seconds, DigRig.Dt);

    /// <summary>Lamp objects of the scene (placed or restored), preview excluded.</summary>
    public List<SceneObject> LampObjects() => Host.Scenes.Active.AllObjects().Where(o => o.Name.StartsWith("Lamp", StringComparison.Ordinal) && o.Name != "Lamp Preview" && o.GetComponent<Lamp>() is not null).ToList();

    /// <summary>A stick copy at <paramref name="at"/> that lies still until its fuse ends.</summary>
    public Dynamite PlaceStick(Vector3 at, float radius = 5f)
    {
        var stick = Host.Scenes.Active.Instantiate(Dynamite.dynamitePrefab!, at, Quaternion.Identity);
        // A kinematic body ignores gravity and forces, so the blast is centred where the test put
        // the stick.
        stick.GetComponent<Rigidbody>()!.IsKinematic = true;
        var d = stick.GetComponent<Dynamite>()!;
        d.explosionRadius = radius;
        return d;
    }

    /// <summary>A small box on the default layer with a destroyable that counts its calls.</summary>
    public CountingDestroyable PlaceDestroyable(Vector3 at, int colliders = 1)
    {
        var o = Host.Scenes.Active.CreateObject("Rock");
        o.Transform.Position = at;
        for (var i = 0; i < colliders; i++)
        {
            o.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        }

        return o.AddComponent<CountingDestroyable>();
    }

    public void Dispose() => dig.Dispose();

    /// <summary>
    /// Makes a stick with a small sphere and a rigidbody. The event is passed in because a static
    /// method can't reach the rig's property.
    /// </summary>
    private static SceneObject StickTemplate(GameEvent exploded)
    {
        var stick = SceneObject.CreateTemplate("Dynamite Stick");
        stick.AddComponent<SphereCollider>().Radius = 0.1f;
        stick.AddComponent<Rigidbody>();
        stick.AddComponent<Dynamite>().OnExplode = exploded;
        return stick;
    }

    private static SceneObject LampTemplate(string name)
    {
        var lamp = SceneObject.CreateTemplate(name);
        var light = lamp.AddComponent<Light>();
        // Only the exact name "Lamp" gets a collider, a layer and the Lamp component. The preview
        // is just a light, so physics queries can't hit it and LampObjects doesn't count it.
        if (name == "Lamp")
        {
            // Lamps sit outside the placement mask, so a new lamp is never fixed onto an old one.
            lamp.Layer = LayerMask.NameToLayer("Destroyable");
            lamp.AddComponent<SphereCollider>().Radius = 0.1f;
            lamp.AddComponent<Lamp>().lampLight = light;
        }

        return lamp;
    }

    /// <summary>
    /// Counts first and then removes its own scene object. The count lives in this managed object,
    /// so a test that kept the reference can read it after the removal.
    /// </summary>
    internal sealed class CountingDestroyable : Component, IDestroyable
    {
        public int Calls { get; private set; }

        public void Destroy()
        {
            Calls++;
            // This is the inherited Destroy that takes an object, not a recursive call to the
            // method above.
            Destroy(SceneObject);
        }
    }
}
