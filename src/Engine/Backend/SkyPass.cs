using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Backend;

/// <summary>
/// Paints the sky behind the 3D view: a fade from the horizon colour to the zenith colour by each
/// screen row's elevation, and a soft sun disc where the sun light comes from.
/// </summary>
internal static class SkyPass
{
    private const int Bands = 16;

    public static void Draw(Camera camera, RenderSettings settings, int width, int height)
    {
        if (settings.SkyZenithColor is not { } zenith)
        {
            return;
        }

        var horizon = settings.SkyColor;
        for (var i = 0; i < Bands; i++)
        {
            var top = 1f - (i / (float)Bands);
            var bottom = 1f - ((i + 1) / (float)Bands);
            var y0 = (int)((1f - top) * height);
            var y1 = (int)((1f - bottom) * height);
            Raylib.DrawRectangleGradientV(0, y0, width, Math.Max(1, y1 - y0),
                ToColor(At(camera, top, horizon, zenith)), ToColor(At(camera, bottom, horizon, zenith)));
        }

        if (settings.Sun is { IsActiveAndEnabled: true } sun)
        {
            var towards = -sun.Transform.Forward;
            var v = camera.WorldToViewportPoint(camera.Transform.Position + (towards * 1000f));
            if (v.Z > 0f)
            {
                var centre = new Vector2(v.X * width, (1f - v.Y) * height);
                var radius = height * 0.035f;
                Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, radius * 5f, new Color(255, 244, 214, 70), new Color(255, 244, 214, 0));
                Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, radius * 1.8f, new Color(255, 250, 230, 160), new Color(255, 250, 230, 0));
                Raylib.DrawCircleV(centre, radius, new Color(255, 252, 240, 255));
            }
        }
    }

    private static Vector4 At(Camera camera, float viewportY, Vector4 horizon, Vector4 zenith)
    {
        var up = camera.ViewportPointToRay(new Vector2(0.5f, viewportY)).Direction.Y;
        var t = MathF.Pow(Math.Clamp(up, 0f, 1f), 0.55f);
        return Vector4.Lerp(horizon, zenith, t);
    }

    private static Color ToColor(Vector4 c) =>
        new((byte)(Math.Clamp(c.X, 0f, 1f) * 255f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f), (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f), (byte)255);
}
