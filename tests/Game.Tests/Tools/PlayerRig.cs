/*
 * Builds the player that the movement, HUD and sound tests share and gives them a fixed time step.
 * The constructor creates the host, registers the player stats, then loads a scene in which the
 * body, its components and the camera child are created and wired together. Tests change the
 * exposed components or the host input, call Run or Frames, and read the results. The rig owns the
 * host, so it must be disposed.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Sdk.Joystick;

namespace Spadework.Game.Tests.Tools;

/// <summary>A headless host with a player body: capsule, movement, look, camera child and a joystick.</summary>
internal sealed class PlayerRig : IDisposable
{
    /// <summary>
    /// Fifty frames make one second, so Run(0.5f) covers about 25 frames.
    /// </summary>
    public const float Dt = 0.02f;

    private readonly TestHost test;

    public PlayerRig(Vector3 start, Action<Scene, PlayerRig>? level = null)
    {
        test = HeadlessHost.Create(Path.Combine(Path.GetTempPath(), "spadework-no-resources"));
        // The stats are registered before the scene loads, so components that look them up while
        // loading can find them.
        Host.Resources.RegisterAsset(PlayerStatsManager.AssetName, new PlayerStatsManager());
        Host.Scenes.LoadNow("T", scene =>
        {
            // The level callback runs before the player is built: Body, Movement and the other
            // components are still null in it, while Host and Ui are ready.
            level?.Invoke(scene, this);
            var stick = scene.CreateObject("Joystick");
            Joystick = stick.AddComponent<OnScreenJoystick>();

            Body = scene.CreateObject("Player");
            Body.Layer = LayerMask.NameToLayer("Player");
            Body.Transform.Position = start;
            Controller = Body.AddComponent<CharacterController>();
            Movement = Body.AddComponent<MovementController>();
            Movement.m_Joystick = Joystick;
            Look = Body.AddComponent<CameraLook>();
            Jetpack = Body.AddComponent<JetpackController>();
            JumpButton = scene.CreateObject("JumpButton");
            JetpackButton = scene.CreateObject("JetpackButton");
            Jetpack.jumpButton = JumpButton;
            Jetpack.jetpackButton = JetpackButton;
            // The camera is a child of the body, 1.6 above its origin, so it turns and moves with
            // the player. Movement and look share this one transform.
            var camera = scene.CreateObject("Camera", Body.Transform);
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            Camera = camera.AddComponent<Camera>();
            Movement.m_Camera = camera.Transform;
            Look.m_CameraTransform = camera.Transform;
            Look.m_EventStytem = Ui;
        });
    }

    public GameHost Host => test.Host;

    public FakeUi Ui { get; } = new();

    public SceneObject Body { get; private set; } = null!;

    public CharacterController Controller { get; private set; } = null!;

    public MovementController Movement { get; private set; } = null!;

    public CameraLook Look { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public JetpackController Jetpack { get; private set; } = null!;

    public SceneObject JumpButton { get; private set; } = null!;

    public SceneObject JetpackButton { get; private set; } = null!;

    public PlayerStatsManager Stats => PlayerStatsManager.Instance!;

    public OnScreenJoystick Joystick { get; private set; } = null!;

    /// <summary>
    /// Leaves out Y, so falling doesn't count as walking speed.
    /// </summary>
    public float HorizontalSpeed => new Vector2(Movement.m_MovementDirection.X, Movement.m_MovementDirection.Z).Length();

    public float Yaw => Angles.Signed(Angles.ToEuler(Body.Transform.Rotation).Y);

    public void Run(float seconds) => Host.RunFor(seconds, Dt);

    public void Frames(int n) => Host.RunFrames(n, Dt);

    public void Dispose() => test.Dispose();

    /// <summary>A UI that covers the fingers it is told about.</summary>
    internal sealed class FakeUi : IPointerOverUi
    {
        /// <summary>
        /// Starts empty, so no finger is over the UI until a test adds its id.
        /// </summary>
        public HashSet<int> FingersOverUi { get; } = new();

        public bool IsPointerOverUi(int fingerId) => FingersOverUi.Contains(fingerId);
    }
}
