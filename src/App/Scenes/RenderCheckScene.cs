/*
 * Builds a fixed scene of sample objects, with render settings, sun and camera set up first.
 * DugGround makes the ground mesh and Checker its two textures, while Place puts each coloured
 * primitive at its position. Once the scene runs, RenderCheckDigger on the ground object keeps
 * editing that mesh, so part of the picture changes from frame to frame.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;

namespace Spadework.App.Scenes;

/// <summary>
/// Every kind of thing the renderer draws, side by side, for eyeballing a screenshot: lit primitives,
/// point lights, an outline, a sprite, a line, the dug-texture blend and fog.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Get(scene.Host);
        settings.SkyColor = new Vector4(0.3f, 0.35f, 0.45f, 1f);
        settings.AmbientLight = new Vector4(0.25f, 0.25f, 0.3f, 1f);
        settings.Fog = true;
        // Fog takes the sky's colour so that distant ground fades into the background; a different
        // colour would leave a visible edge at the horizon.
        settings.FogColor = settings.SkyColor;
        settings.FogDensity = 0.03f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.8f;

        var camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 3f, -9f);
        camera.Transform.EulerAngles = new Vector3(15f, 0f, 0f);
        camera.AddComponent<Camera>();

        var ground = Primitives.CreateObject(scene, "Dug ground", DugGround(), Vector4.One);
        var material = ground.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.SetTexture("_MainTex", Checker("Grass", new(90, 150, 70), new(110, 170, 80)));
        material.SetTexture("_DugTex", Checker("Earth", new(120, 80, 50), new(100, 65, 40)));
        ground.AddComponent<RenderCheckDigger>();

        Place(scene, "Cube", Primitives.Cube(), new Vector3(-3f, 0.5f, 0f), new Vector4(0.8f, 0.3f, 0.3f, 1f));
        var sphere = Place(scene, "Sphere", Primitives.Sphere(), new Vector3(0f, 0.5f, 0f), new Vector4(0.3f, 0.6f, 0.9f, 1f));
        var outline = sphere.AddComponent<Outline>();
        outline.ColorIndex = 1;
        Place(scene, "Capsule", Primitives.Capsule(), new Vector3(3f, 1f, 0f), new Vector4(0.9f, 0.85f, 0.4f, 1f));
        var glass = Place(scene, "Glass", Primitives.Cube(), new Vector3(1.5f, 0.5f, -2f), new Vector4(0.5f, 1f, 1f, 0.4f));
        glass.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;

        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(-1.5f, 1f, -1.5f);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Vector4(1f, 0.6f, 0.2f, 1f);
        point.Intensity = 2f;
        point.Range = 4f;

        var marker = scene.CreateObject("Dig preview");
        marker.Transform.Position = new Vector3(0f, 0.02f, -3f);
        // The quarter turn about X lays the sprite flat, and its height of 0.02 keeps it off the
        // plane at Y 0, where two coplanar surfaces would flicker.
        marker.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.Color = new Vector4(1f, 0.2f, 0.2f, 0.6f);
        sprite.Size = new Vector2(1.2f, 1.2f);

        var line = scene.CreateObject("Trajectory").AddComponent<LineRenderer>();
        line.Width = 0.08f;
        line.StartColor = new Vector4(1f, 1f, 0.2f, 1f);
        line.EndColor = new Vector4(1f, 0.2f, 0.2f, 0.3f);
        var points = new Vector3[20];
        for (var i = 0; i < points.Length; i++)
        {
            // Dividing by 19, one less than the number of points, makes t run from exactly 0 to
            // exactly 1. Change it together with the array length.
            var t = i / 19f;
            // X runs evenly from -4 to 4 while Y follows a parabola: 1 at both ends and 2 at t =
            // 0.5, which falls between points 9 and 10.
            points[i] = new Vector3(-4f + t * 8f, 1f + t * 4f - t * t * 4f, 2f);
        }

        line.SetPositions(points);
    }

    /// <summary>
    /// Returns the object so that the caller can add to it, as the outline on the sphere and the
    /// transparency on the glass do.
    /// </summary>
    private static SceneObject Place(Scene scene, string name, Mesh mesh, Vector3 at, Vector4 color)
    {
        var o = Primitives.CreateObject(scene, name, mesh, color);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>A plane whose vertex colours mark a dug stripe down the middle.</summary>
    private static Mesh DugGround()
    {
        // Over 65535 vertices, so the 32-bit index path is drawn too.
        var mesh = Primitives.Plane(40f, 260);
        mesh.IndexFormat = IndexFormat.UInt32;
        mesh.Uv = mesh.Uv.Select(uv => uv * 20f).ToArray();
        // Red holds the dug amount: 1 where X is within 0.5 of the middle, 0.5 at X = 1, and 0
        // from 1.5 outwards. RenderCheckDigger later writes 1 into the same channel.
        mesh.Colors = mesh.Vertices.Select(v => new Vector4(Math.Clamp(1.5f - MathF.Abs(v.X), 0f, 1f), 0f, 0f, 1f)).ToArray();
        return mesh;
    }

    private static Texture Checker(string name, (int R, int G, int B) a, (int R, int G, int B) b)
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Squares are 8 pixels wide, so the 32-pixel texture holds four each way and the
                // pattern still alternates across its edges when repeated. Pixel (9, 3) gives 1 +
                // 0, which is odd, and takes colour b.
                var c = ((x / 8) + (y / 8)) % 2 == 0 ? a : b;
                // Four bytes per pixel, row by row: pixel (9, 3) starts at (3 * 32 + 9) * 4 = 420.
                var i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)c.R, (byte)c.G, (byte)c.B, 255);
            }
        }

        return new Texture(name, size, size, pixels);
    }
}
