using System.Numerics;
using Spadework.App.LevelFormat;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.App.Level;

/// <summary>Sky, sun, ambient light and fog, a stand-in ground until the terrain exists, and the fallback camera.</summary>
public static class EnvironmentContent
{
    public const string SunName = "Sun";
    public const string FallbackCameraName = "Fallback Camera";

    /// <summary>The eye above the spawn, where the stand-in camera looks from until the player exists.</summary>
    private const float EyeHeight = 1.7f;

    public static void Build(Scene scene, PlayedLevel level)
    {
        var sky = level.Definition.Sky;
        var sun = scene.CreateObject(SunName);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        ApplySky(scene, sky, light);

        BuildPlaceholderGround(scene);

        var cameraObject = scene.CreateObject(FallbackCameraName);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = level.Definition.Spawn.At + new Vector3(0f, EyeHeight, 0f);
        cameraObject.Transform.EulerAngles = new Vector3(12f, level.Definition.Spawn.Yaw, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = sky.Horizon;
        cameraObject.AddComponent<FallbackCamera>();
    }

    /// <summary>The level's sky, fog, ambient light and sun, on the scene's settings and its sun.</summary>
    public static void ApplySky(Scene scene, SkyDefinition sky, Light sun)
    {
        var settings = RenderSettings.Get(scene.Host);
        settings.SkyColor = sky.Horizon;
        settings.AmbientLight = sky.Ambient;
        settings.Fog = true;
        settings.FogMode = FogMode.ExponentialSquared;
        // Fog fades into the sky, so the far edge of the ground does not show.
        settings.FogColor = sky.Horizon;
        settings.FogDensity = sky.FogDensity;
        settings.SkyZenithColor = sky.Zenith;
        sun.Transform.EulerAngles = new Vector3(sky.SunPitch, sky.SunYaw, 0f);
        sun.Color = sky.SunColor;
        sun.Intensity = sky.SunIntensity;
        settings.Sun = sun;
    }

    private static void BuildPlaceholderGround(Scene scene)
    {
        const float size = 240f;
        var mesh = Primitives.Plane(size, 48);
        // One texture repeat every four units.
        mesh.Uv = mesh.Uv.Select(uv => uv * (size / 4f)).ToArray();
        var ground = Primitives.CreateObject(scene, PlaceholderGround.ObjectName, mesh, Vector4.One);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.SetTexture("_MainTex", GroundTexture());
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size, 1f, size);
        collider.Center = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<PlaceholderGround>();

        // A few markers so the view has depth before the real level arrives.
        var random = new Random(7);
        for (var i = 0; i < 6; i++)
        {
            var rock = Primitives.CreateObject(scene, "Placeholder Rock", i % 2 == 0 ? Primitives.Sphere() : Primitives.Cube(), new Vector4(0.55f, 0.5f, 0.46f, 1f), ground.Transform);
            rock.Transform.Position = new Vector3(random.Next(-14, 15), 0.4f, random.Next(2, 24));
            rock.Transform.LocalScale = new Vector3(0.8f + (float)random.NextDouble() * 1.5f);
            rock.Transform.EulerAngles = new Vector3(0f, random.Next(0, 360), 0f);
        }
    }

    /// <summary>Grass-and-earth squares with some noise, so distance and fog read at a glance.</summary>
    private static Texture GroundTexture()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        var random = new Random(11);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var checker = ((x / 8) + (y / 8)) % 2 == 0;
                var noise = random.Next(-12, 13);
                var i = (y * size + x) * 4;
                pixels[i] = (byte)Math.Clamp((checker ? 96 : 110) + noise, 0, 255);
                pixels[i + 1] = (byte)Math.Clamp((checker ? 140 : 128) + noise, 0, 255);
                pixels[i + 2] = (byte)Math.Clamp((checker ? 70 : 76) + noise, 0, 255);
                pixels[i + 3] = 255;
            }
        }

        return new Texture("Placeholder ground", size, size, pixels);
    }
}
