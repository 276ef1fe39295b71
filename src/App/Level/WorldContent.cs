/*
 * Adds the features that depend on a finished player. Build looks up the player and its camera,
 * then runs one private step per feature, followed by the level's bounds and the mine. The steps
 * find other objects in the scene by name or component, so the sun, the dig controller and the
 * voxel terrain have to be there first to be picked up. ApplyDepthLight stands apart because it
 * only sets values, so it can also put a level's light on an overlay that already exists.
 */
using System.Numerics;
using Spadework.App.LevelFormat;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Health;
using Spadework.Game.SceneControl;
using Spadework.Game.Tools;
using Spadework.Game.UI;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Level;

/// <summary>
/// The world below the surface, built after the player: the depth light and fog, dynamite and lamps on
/// the player, health with its red flash, the metal detector, and the mine with its hazards and chests.
/// </summary>
public static class WorldContent
{
    public static void Build(Scene scene, PlayedLevel level)
    {
        var player = scene.AllObjects().FirstOrDefault(o => o.Name == PlayerContent.PlayerName);
        var camera = player?.GetComponentInChildren<Camera>();
        if (player is null || camera is null)
        {
            // Without a player that has a camera nothing at all is built, not even the bounds or
            // the mine, and no error is raised.
            return;
        }

        BuildDepthLight(scene, player, level.Definition);
        BuildTools(scene, player, camera);
        BuildHealth(scene, player);
        BuildDetector(scene, camera);
        LevelBounds.Build(scene, level.Definition);
        // The first voxel terrain found is passed on, or null when the scene has none.
        MineContent.Build(scene, level.Definition, scene.AllObjects().Select(o => o.GetComponent<VoxelTerrainRuntime>()).FirstOrDefault(v => v is not null));
    }

    private static void BuildDepthLight(Scene scene, SceneObject player, LevelDefinition level)
    {
        // Only a share of the ambient colour is drawn: a white ambient by day would wash the view out.
        RenderSettings.Get(scene.Host).AmbientIntensity = level.Sky.AmbientIntensity;
        var overlay = scene.CreateObject("Light Overlay").AddComponent<LightOverlayController>();
        overlay.player = player.Transform;
        overlay.directionalLight = scene.AllObjects().FirstOrDefault(o => o.Name == EnvironmentContent.SunName)?.GetComponent<Light>();
        ApplyDepthLight(overlay, level);
    }

    /// <summary>The level's light and fog below ground.</summary>
    public static void ApplyDepthLight(LightOverlayController overlay, LevelDefinition level)
    {
        // Above ground the fog melts into the sky, as the level was lit before.
        overlay.aboveGroundFogColor = level.Sky.Horizon;
        // Sky gives the brightest sun and the fog colour above ground, Darkness the other limits.
        // With Darkness left at its defaults the density runs from 0.012 to 0.08 and the dark
        // starts at height −3.
        var dark = level.Darkness;
        overlay.minFogDensity = dark.MinFogDensity;
        overlay.maxFogDensity = dark.MaxFogDensity;
        overlay.undergroundFogColor = dark.FogColor;
        overlay.minSunIntensity = dark.MinSunIntensity;
        overlay.maxSunIntensity = level.Sky.SunIntensity;
        overlay.heightToStartDarkness = dark.StartHeight;
    }

    private static void BuildTools(Scene scene, SceneObject player, Camera camera)
    {
        // The tools sit with the dig controller, whose shovel they pause.
        var owner = scene.AllObjects().FirstOrDefault(o => o.Name == PlayerContent.DigControllerName) ?? player;
        var dynamite = owner.AddComponent<DynamiteController>();
        DynamiteContent.Equip(scene, dynamite, camera.Transform);
        var lamps = owner.AddComponent<LampController>();
        LampContent.Equip(lamps);

        // The keys go on the player even when the controllers sit elsewhere, so they are given
        // references to the same two instances that the HUD gets.
        var keys = player.AddComponent<ToolKeys>();
        keys.dynamite = dynamite;
        keys.lamps = lamps;
        ToolHud.Build(scene, keys, dynamite, lamps);
        camera.SceneObject.AddComponent<CameraShake>();
    }

    private static void BuildHealth(Scene scene, SceneObject player)
    {
        // Health that the player already has is kept, so that damage and the flash work on one
        // component instead of two.
        var health = player.GetComponent<PlayerHealth>() ?? player.AddComponent<PlayerHealth>();
        // One below the screens' sort order, so the flash is drawn under an open screen.
        var canvas = UiStyle.Canvas(scene, "Damage Flash", UiStyle.ScreenSortOrder - 1);
        var overlay = UiFactory.Stretched(canvas, "Red Flash").AddComponent<Image>();
        overlay.Color = new Vector4(UiStyle.CriticalColor.X, UiStyle.CriticalColor.Y, UiStyle.CriticalColor.Z, 0f);
        overlay.RaycastTarget = false;
        overlay.SceneObject.SetActive(false);
        // The flash component sits on the canvas because the image's own object starts inactive.
        var flash = canvas.AddComponent<DamageFlash>();
        flash.overlay = overlay;
        flash.hurtSound = SoundBank.Get(SoundBank.Hurt);
        health.OnPlayerDamage.Bind(flash, nameof(DamageFlash.Flash));
    }

    private static void BuildDetector(Scene scene, Camera camera)
    {
        var canvas = UiStyle.Canvas(scene, "Detector", UiStyle.HudSortOrder);
        var bar = UiStyle.Bar(canvas, "Detector Bar", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(440f, UiStyle.BarHeight), UiStyle.AccentColor);
        // The label belongs on the bar's parent, not on the bar itself, so the bar has to have a
        // parent; the ! checks nothing at run time.
        var back = bar.SceneObject.Transform.Parent!.SceneObject;
        UiStyle.Label(back, "Detector Label", new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(440f, 36f), "METAL DETECTOR", UiStyle.FontSmall, TextAnchor.MiddleCenter, UiStyle.AccentColor);
        var shown = back.AddComponent<FollowActive>();
        shown.source = bar.SceneObject;

        var beep = camera.SceneObject.AddComponent<AudioSource>();
        beep.Clip = SoundBank.Get(SoundBank.Beep);
        var detector = camera.SceneObject.AddComponent<TreasureChestMetalDetector>();
        detector.detectionBar = bar;
        detector.beepSound = beep;
    }
}
