/*
 * Wires the pause menu and its helpers to a scene that already holds the player, the tools and the
 * HUD. Build lists the scene's objects once, looks up components in that list, and passes them to
 * new objects for desktop keys, dig feedback, touch visibility, the menu, depth music, settings
 * and hints. Most lookups may come back null, and the null is passed on or the step is skipped.
 * Later steps use objects made earlier, so the order of the blocks matters.
 */
using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.SceneControl;
using Spadework.Game.Tools;
using Spadework.Game.UI;
using Spadework.Game.UI.Menus;
using Spadework.Sdk.Joystick;

namespace Spadework.App.Level;

/// <summary>
/// The pause menu with its settings and controls pages, the live settings, the desktop controls
/// around them, the first-run hints and the feel of a dig stroke.
/// </summary>
public static class MenuContent
{
    /// <summary>The widgets that only touch play needs.</summary>
    private static readonly string[] TouchOnly =
        ["JumpButton", "JetpackButton", "RunButton", "CrouchButton", "UseButton", "JoystickArea", "JoystickBase", "JoystickKnob", "Dig Button", "Auto Dig Button",
            "Dynamite Button", "Lamp Button"];

    public static void Build(Scene scene)
    {
        // A snapshot taken before anything is created below: Find sees only what was in the scene
        // on entry, and where several objects carry a component the first one wins.
        var objects = scene.AllObjects().ToList();
        T? Find<T>() where T : class => objects.Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

        var look = Find<CameraLook>();
        var dig = Find<TunnorMobileControlTest>();
        var interact = Find<FPSInteractRaycast>();
        if (Find<ToolKeys>() is { } tools)
        {
            // Only the first key bound to the action is used, so the binding must have at least
            // one key or this index throws.
            tools.cancelKey = ControlBindings.CancelTool.Keys[0];
        }

        var desktop = scene.CreateObject("Desktop Actions").AddComponent<DesktopActions>();
        desktop.digController = dig;
        desktop.interact = interact;
        desktop.jetpack = Find<JetpackController>();
        var keys = desktop.SceneObject.AddComponent<BindingsApplier>();
        keys.digController = dig;
        keys.interact = interact;
        keys.jetpack = desktop.jetpack;
        keys.lamps = Find<LampController>();
        keys.joystick = Find<OnScreenJoystick>();

        var feedback = scene.CreateObject("Dig Feedback");
        var feel = feedback.AddComponent<DigFeedback>();
        feel.digController = dig;
        feel.cameraTransform = look?.m_CameraTransform;
        feel.audioSource = feedback.AddComponent<AudioSource>();

        var touch = scene.CreateObject("Touch Controls").AddComponent<TouchControlsVisibility>();
        // Names are matched exactly, including case and spaces, so renaming a widget elsewhere
        // drops it from this list without an error.
        touch.controls = objects.Where(o => TouchOnly.Contains(o.Name)).ToList();

        var menu = PauseMenu.Create(scene, GameVersion.Number, LevelMenu.For(scene.Host));
        menu.CreateOpenButton(scene);
        menu.captureOnResume = () => !touch.Visible;
        var dynamite = Find<DynamiteController>();
        var lamps = Find<LampController>();
        // Evaluated at each call, so it follows the current tool state. A missing controller fails
        // its pattern and counts as not in use.
        menu.escapeTakenElsewhere = () => dynamite is { IsThrowMode: true } || lamps is { IsPlacing: true };
        // OfType drops the nulls left by failed lookups. The desktop component is listed directly
        // because it was created after the snapshot.
        menu.pausedComponents.AddRange(new Component?[]
        {
            Find<PlayerMovementInput>(), Find<MovementController>(), look, Find<JetpackController>(), interact, dig,
            Find<DigModeKey>(), Find<OnScreenJoystick>(), desktop,
        }.OfType<Component>());
        if (dig is not null)
        {
            // Pausing mid-dig ends the dig (auto dig included).
            menu.onPaused.Bind(dig, nameof(TunnorMobileControlTest.ReleaseButton));
        }

        if (Find<LightOverlayController>() is { player: { } player } overlay)
        {
            // The music darkens where the light does: from a unit above the darkness height to four below it.
            var music = scene.CreateObject("Depth Music").AddComponent<DepthMusic>();
            music.player = player;
            // With a darkness height of -2 the two heights are -1 and -6, always five units apart.
            music.surfaceHeight = overlay.heightToStartDarkness + 1f;
            music.deepHeight = overlay.heightToStartDarkness - 4f;
            menu.onPaused.Bind(music, nameof(DepthMusic.Pause));
            menu.onResumed.Bind(music, nameof(DepthMusic.Resume));
        }

        var applier = menu.SceneObject.AddComponent<SettingsApplier>();
        applier.look = look;
        applier.playerCamera = objects.FirstOrDefault(o => o.Name == "PlayerCamera")?.GetComponent<Camera>();
        applier.touchControls = touch;
        applier.frameRateLabel = FrameRateLabel(scene);

        var hints = scene.CreateObject("First-run Hints").AddComponent<FirstRunHints>();
        hints.digController = dig;
        hints.interact = interact;
        hints.fallbackLine = objects.FirstOrDefault(o => o.Name == "HelpLine")?.GetComponent<Text>();
        // The hints did not exist when the paused list was filled, so they are added here.
        menu.pausedComponents.Add(hints);
        SignpostBoard.Build(scene);
    }

    private static Text FrameRateLabel(Scene scene)
    {
        var canvas = UiStyle.Canvas(scene, "Frame Rate", UiStyle.HudSortOrder);
        var label = UiStyle.Label(canvas, "FPS", new Vector2(0f, 0f), new Vector2(24f, 16f), new Vector2(220f, 50f), string.Empty, UiStyle.FontSmall, TextAnchor.MiddleLeft);
        // Starts hidden; the settings applier receives the label and with it the means to show it.
        label.SceneObject.SetActive(false);
        return label;
    }
}
