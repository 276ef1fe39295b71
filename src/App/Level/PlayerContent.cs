/*
 * Assembles the player at the level's spawn point and then the signposts and props around the
 * level. Build works in order of dependence: spawn point, joystick, body, movement, camera, look,
 * jetpack, interaction, HUD, and then the dig controller, which it expects to find in the scene
 * already. The HUD's help line is passed to BuildPlaced so that the signposts can write to it.
 * BuildPlaced can also be called alone, and returns the objects it made.
 */
using System.Numerics;
using Spadework.App.LevelFormat;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.Tools;
using Spadework.Sdk.Joystick;

namespace Spadework.App.Level;

/// <summary>The player body, its camera and tools, the level's spawn point, its signposts and its props.</summary>
public static class PlayerContent
{
    public const string PlayerName = "Player";
    public const string SpawnPointName = "SpawnPoint";
    /// <summary>
    /// The dig controller is found by this name, so an object named otherwise is left where it is
    /// and gets no camera.
    /// </summary>
    public const string DigControllerName = "DigController";

    /// <summary>Where the player of the level being played starts; the spawn point and the player settle on the ground below.</summary>
    public static Vector3 SpawnColumn => PlayedLevel.Active.Definition.Spawn.At;

    /// <summary>
    /// Uses the level passed in for the spawn and the heights, not PlayedLevel.Active as
    /// SpawnColumn does.
    /// </summary>
    public static void Build(Scene scene, PlayedLevel level)
    {
        var host = scene.Host;
        var spawn = scene.CreateObject(SpawnPointName);
        spawn.Transform.Position = level.Definition.Spawn.At;
        if (level.Definition.Spawn.Yaw != 0f)
        {
            // Degrees in the level, radians here: a yaw of 180 becomes about 3.142. A yaw of 0
            // skips this and leaves the default rotation.
            spawn.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, level.Definition.Spawn.Yaw * MathF.PI / 180f);
        }
        spawn.AddComponent<SnapToGround>().lift = 0.1f;

        // Created before the player because the movement, the look's pointer test and the HUD each
        // take a reference to it.
        var joystick = scene.CreateObject("Joystick").AddComponent<OnScreenJoystick>();

        var player = scene.CreateObject(PlayerName);
        player.Tag = "Player";
        player.Layer = LayerMask.NameToLayer("Player");
        player.Transform.SetPositionAndRotation(spawn.Transform.Position, spawn.Transform.Rotation);

        // Player and spawn point start at the same position and snap with the same lift, so both
        // should settle at the same height.
        player.AddComponent<SnapToGround>().lift = 0.1f;
        var controller = player.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Radius = 0.4f;
        // Half the height, which puts the bottom of the capsule at the object's origin. The
        // player's position is therefore at the feet, and the camera's 1.6 lies 0.2 below the top
        // of the capsule.
        controller.Center = new Vector3(0f, 0.9f, 0f);
        // The player walks through ore, buried or loose, and leaves it lying: loose ore settles a little differently
        // in every process, so a walk it nudged could not be replayed, and ore the capsule shoved could go through the floor.
        controller.CollisionMask = LayerMask.Everything & ~LayerMask.GetMask("Player", "Ore");
        controller.CollidesWithDynamicBodies = false;

        var controls = player.AddComponent<PlayerMovementInput>();
        var movement = player.AddComponent<MovementController>();
        movement.m_Joystick = joystick;
        movement.m_WalkSpeed = 3f;
        movement.m_RunSpeed = 6f;
        movement.m_CrouchSpeed = 1.5f;
        movement.m_Acceleration = 12f;
        movement.m_JumpForce = 5f;
        movement.m_Gravity = 15f;
        movement.m_CrouchHeight = 1.1f;
        movement.m_WalkBob.BobSpeed = 0.55f;
        controls.movement = movement;
        player.AddComponent<AudioSource>();
        movement.m_FootStepSounds = [.. SoundBank.Footsteps];
        // Passes the height function itself, so the level's surface height can be asked for at any
        // point while walking.
        movement.m_FootstepGround = new FootstepGround { terrainLayers = LayerMask.GetMask("Terrain"), surfaceHeight = level.Heights.Height };
        // Dirt uses the same sounds as the general footstep list set above; the other three kinds
        // have their own.
        movement.m_GroundFootStepSounds = new()
        {
            [GroundKind.Grass] = [.. SoundBank.GrassFootsteps],
            [GroundKind.Dirt] = [.. SoundBank.Footsteps],
            [GroundKind.Stone] = [.. SoundBank.StoneFootsteps],
            [GroundKind.Wood] = [.. SoundBank.WoodFootsteps],
        };
        movement.m_JumpSound = SoundBank.Get(SoundBank.Jump);
        movement.m_LandSound = SoundBank.Get(SoundBank.Land);

        var cameraObject = scene.CreateObject("PlayerCamera", player.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        // Set only now because the camera is a child of the player and is created after the
        // movement component.
        movement.m_Camera = cameraObject.Transform;

        // Must come after the camera exists, so the scene is not left without an active main
        // camera.
        HandOverMainCamera(scene, cameraObject);

        var look = player.AddComponent<CameraLook>();
        look.m_CameraTransform = cameraObject.Transform;
        look.m_Sensitivity = new Vector2(8f, 8f);

        // Drag up to look up, as desktop players expect.
        look.m_InvertY = true;
        look.m_TopClamp = 85f;
        look.m_BottomClamp = 85f;
        look.m_EventStytem = new ScreenControlsPointerTest(host.Input, joystick, new UiSystemPointerTest(UiSystem.Get(host)));

        player.AddComponent<MouseLookCapture>();
        var jetpack = player.AddComponent<JetpackController>();
        jetpack.jetpackSound = SoundBank.Get(SoundBank.Jetpack);

        var interact = player.AddComponent<FPSInteractRaycast>();
        interact.interactRange = 3.5f;

        // The HUD needs the interaction component and the interaction needs the HUD's ring, so the
        // component is made first and gets its crosshair afterwards.
        var hud = PlayerHud.Build(scene, joystick, controls, jetpack, interact);
        interact.crosshair = hud.Ring;
        interact.crosshairBG = hud.RingBackdrop;

        // Runs once the player and the camera are complete, since the dig controller is attached
        // to one and aims with the other.
        MoveDigControllerOnto(scene, player, camera);
        BuildPlaced(scene, level.Definition, hud.HelpLine);
    }

    /// <summary>The level's signposts and props, marked as the level's parts.</summary>
    public static List<SceneObject> BuildPlaced(Scene scene, LevelDefinition level, Text? helpLine)
    {
        // Signposts come first and props second, each in the level's order. Build ignores this
        // list; it serves callers that need to keep hold of the objects.
        var placed = new List<SceneObject>();
        foreach (var sign in level.Signposts)
        {
            placed.Add(LevelPart.Mark(BuildSignpost(scene, sign, helpLine)));
        }

        foreach (var prop in level.Props)
        {
            placed.Add(LevelPart.Mark(BuildProp(scene, prop)));
        }

        return placed;
    }

    /// <summary>The camera that the environment put up until the player existed steps aside.</summary>
    private static void HandOverMainCamera(Scene scene, SceneObject ours)
    {
        // ToArray completes the search before any object is switched off, so the changes cannot
        // disturb the walk through the scene. Our own camera is excluded in case it already has
        // the tag.
        foreach (var other in scene.AllObjects().Where(o => o.Tag == Camera.MainCameraTag && o != ours).ToArray())
        {
            other.SetActive(false);
        }

        // The cameras switched off keep their tag, so a search by tag that includes inactive
        // objects can still meet them.
        ours.Tag = Camera.MainCameraTag;
    }

    /// <summary>The dig controller rides on the player and aims with the player's camera.</summary>
    private static void MoveDigControllerOnto(Scene scene, SceneObject player, Camera camera)
    {
        var dig = scene.AllObjects().FirstOrDefault(o => o.Name == DigControllerName);
        // A scene without a dig controller is allowed: the player is then simply built without
        // one.
        if (dig is null)
        {
            return;
        }

        // A controller already under the player keeps its own offset and rotation; only one that
        // is moved here is reset to the player's origin. Both get the camera below.
        if (!dig.Transform.IsChildOf(player.Transform))
        {
            dig.Transform.SetParent(player.Transform, worldPositionStays: false);
            dig.Transform.LocalPosition = Vector3.Zero;
            dig.Transform.LocalRotation = Quaternion.Identity;
        }

        // Three separate controller types may be attached, each with its own camera field. The
        // loop does not stop at the first match, so each one present is given the camera.
        foreach (var c in dig.Components)
        {
            switch (c)
            {
                case TunnorMobileControlTest d:
                    d.mainCamera = camera;
                    break;
                case TunnorMobileControlTest1 d:
                    d.mainCamera = camera;
                    break;
                case TunnorMobileControlTest2 d:
                    d.mainCamera = camera;
                    break;
            }
        }
    }

    /// <summary>
    /// The sign's origin is at its foot. The help line may be null, and is then handed to the
    /// HelpSign as null.
    /// </summary>
    private static SceneObject BuildSignpost(Scene scene, SignpostDefinition definition, Text? helpLine)
    {
        var sign = scene.CreateObject(SignpostBoard.SignpostName);
        sign.Layer = LayerMask.NameToLayer("Interactable");
        sign.Transform.Position = definition.At;
        sign.AddComponent<SnapToGround>().settle = true;
        var box = sign.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.1f, 1.7f, 0.3f);
        // Covers the sign from the ground to 1.7 up, a little above the board's top edge at about
        // 1.63.
        box.Center = new Vector3(0f, 0.85f, 0f);
        var wood = new Vector4(0.55f, 0.38f, 0.22f, 1f);
        var post = Primitives.CreateObject(scene, "Post", Primitives.Cube(), wood, sign.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        post.Transform.LocalScale = new Vector3(0.12f, 1.4f, 0.12f);
        var board = Primitives.CreateObject(scene, "Board", Primitives.Cube(), new Vector4(0.85f, 0.72f, 0.5f, 1f), sign.Transform);
        // Shifted towards negative z so that the board's face lies in front of the post, which
        // makes that the side to read from.
        board.Transform.LocalPosition = new Vector3(0f, 1.35f, -0.08f);
        board.Transform.LocalScale = new Vector3(1.0f, 0.55f, 0.08f);

        var outline = sign.AddComponent<Outline>();
        outline.Enabled = false;
        outline.ColorIndex = 1;

        var help = sign.AddComponent<HelpSign>();
        help.helpText = definition.Help;
        help.label = helpLine;
        var interactable = sign.AddComponent<InteractableObjectSceneEvent>();
        interactable.outline = outline;
        // Interacting calls ShowHelp by its name; the text and label are set before this.
        interactable.OnInteract.Bind(help, nameof(HelpSign.ShowHelp));
        return sign;
    }

    /// <summary>A solid box standing on the ground, such as the crate by the spawn.</summary>
    private static SceneObject BuildProp(Scene scene, PropDefinition definition)
    {
        var size = definition.Size;
        var prop = Primitives.CreateObject(scene, definition.Name, Primitives.Cube(), definition.Color);
        prop.Transform.Position = definition.At;
        var snap = prop.AddComponent<SnapToGround>();
        // The cube's origin is at its centre, so it must be raised by half its height to stand on
        // the ground: a prop 1.2 tall is lifted 0.6.
        snap.lift = size.Y / 2f;
        snap.settle = true;
        // The prop's size is applied as the object's scale. The collider added next is given no
        // size of its own, unlike the one on the unscaled signpost.
        prop.Transform.LocalScale = size;
        prop.AddComponent<BoxCollider>();
        return prop;
    }
}
