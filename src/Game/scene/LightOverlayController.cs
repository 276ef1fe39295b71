/*
 * Turns the player's height into four targets (ambient light, sun intensity, fog colour and fog
 * density) and moves the live render values towards them. Each Update first picks the targets,
 * from fixed surface values or from depth and the nearest living lamp, then eases the scene's
 * settings by one shared fraction. The targets stay in fields, so the read-only properties show
 * where the light is heading, not where it stands. Without a player neither step runs, and the
 * light stays as it is.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Rendering;
using Spadework.Game.Tools;

namespace Spadework.Game.SceneControl;

/// <summary>
/// Darkens the world with the player's depth: below the darkness height the flat ambient light comes only
/// from nearby lamps, and over the next 10 units the sun dims and the fog thickens. The engine's values
/// ease towards their targets every frame, so every change fades in.
/// </summary>
public sealed class LightOverlayController : Component
{
    /// <summary>Depth below the darkness height, in world units, at which the dark is complete.</summary>
    public const float FullDepth = 10f;

    public float maxLampDistance = 5f;
    public float heightToStartDarkness = -5f;
    public Transform? player;
    public Light? directionalLight;
    public float maxSunIntensity = 1f;
    public float minSunIntensity = 0.2f;
    public bool enableFog = true;
    public Vector4 aboveGroundFogColor = new(0.8f, 0.9f, 1f, 1f);
    public Vector4 undergroundFogColor = new(0.1f, 0.1f, 0.1f, 1f);
    public float maxFogDensity = 0.08f;
    public float minFogDensity = 0.005f;
    private List<SceneObject>? lamps;
    public float transitionSpeed = 2f;

    private readonly Vector4 baseAmbientColor = new(0f, 0f, 0f, 1f);
    private readonly Vector4 nearLampAmbientColor = new(0.6f, 0.5f, 0.3f, 1f);
    private readonly Vector4 aboveGroundAmbientColor = new(1f, 1f, 1f, 1f);
    private float targetFogDensity;
    private Vector4 targetFogColor;
    private float targetSunIntensity;
    private Vector4 targetAmbientLight;

    public float TargetFogDensity => targetFogDensity;

    public Vector4 TargetFogColor => targetFogColor;

    public float TargetSunIntensity => targetSunIntensity;

    public Vector4 TargetAmbientLight => targetAmbientLight;

    /// <summary>Switches the fog off; it keeps being driven (unseen) while <see cref="enableFog"/> is set.</summary>
    public void DisableFog() => RenderSettings.Get(Host).Fog = false;

    protected override void Start()
    {
        if (enableFog)
        {
            var settings = RenderSettings.Get(Host);
            settings.Fog = true;
            settings.FogMode = FogMode.ExponentialSquared;
        }

        // Only the targets are set here; the live settings keep their values until Update eases
        // them, so the scene fades into the surface look.
        targetFogDensity = minFogDensity;
        targetFogColor = aboveGroundFogColor;
        targetSunIntensity = maxSunIntensity;
        targetAmbientLight = aboveGroundAmbientColor;
    }

    protected override void Update()
    {
        if (player is null)
        {
            return;
        }

        var position = player.Position;
        var y = position.Y;
        // 0 at the darkness height and 1 from FullDepth below it: with the default -5, a player at
        // -10 gets 0.5.
        var depth = Math.Clamp((heightToStartDarkness - y) / FullDepth, 0f, 1f);
        if (y > heightToStartDarkness)
        {
            targetAmbientLight = aboveGroundAmbientColor;
            targetSunIntensity = maxSunIntensity;
            if (enableFog)
            {
                targetFogColor = aboveGroundFogColor;
                targetFogDensity = minFogDensity;
            }
        }
        else
        {
            // Fetched anew each frame spent below, so placed or removed lamps count at once;
            // without a controller the list is null, which reads as no lamp.
            lamps = LampController.Instance?.GetAllLamps();
            // 1 at a lamp, 0 from maxLampDistance on: a lamp 2.5 units away with the default 5
            // gives 0.5, hence an ambient of (0.3, 0.25, 0.15).
            var lampFactor = 1f - Math.Clamp(NearestLampDistance(position) / maxLampDistance, 0f, 1f);
            targetAmbientLight = baseAmbientColor + (nearLampAmbientColor - baseAmbientColor) * lampFactor;
            // At depth 0.5 the defaults give a sun of 0.6 and, below, a fog density of 0.0425.
            targetSunIntensity = minSunIntensity + (maxSunIntensity - minSunIntensity) * (1f - depth);
            if (enableFog)
            {
                targetFogColor = undergroundFogColor + (nearLampAmbientColor - undergroundFogColor) * lampFactor;
                targetFogDensity = minFogDensity + (maxFogDensity - minFogDensity) * depth;
            }
        }

        // The clamp keeps a long frame from overshooting: at speed 2, a frame of half a second or
        // more lands exactly on the target.
        var t = Math.Clamp(Time.DeltaTime * transitionSpeed, 0f, 1f);
        var render = RenderSettings.Get(Host);
        render.AmbientLight += (targetAmbientLight - render.AmbientLight) * t;
        if (directionalLight is not null)
        {
            directionalLight.Intensity += (targetSunIntensity - directionalLight.Intensity) * t;
        }

        if (enableFog)
        {
            render.FogColor += (targetFogColor - render.FogColor) * t;
            render.FogDensity += (targetFogDensity - render.FogDensity) * t;
        }
    }

    private float NearestLampDistance(Vector3 from)
    {
        // Infinity stands for no living lamp; divided by the lamp distance and clamped it becomes
        // 1, so the lamp factor falls to 0.
        var nearest = float.PositiveInfinity;
        if (lamps is null)
        {
            return nearest;
        }

        foreach (var lamp in lamps)
        {
            if (lamp is { IsAlive: true })
            {
                nearest = MathF.Min(nearest, Vector3.Distance(from, lamp.Transform.Position));
            }
        }

        return nearest;
    }
}
