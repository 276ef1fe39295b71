using System.Numerics;
using Spadework.Engine.Rendering;
using Mesh = Spadework.Engine.Meshes.Mesh;

namespace Spadework.Engine.Backend;

/// <summary>
/// The sky behind the 3D view: a fade from the horizon colour to the zenith colour by each screen
/// row's elevation, and a soft sun disc where the sun light comes from. Both are meshes placed
/// straight in clip space on the far plane. The rows below the horizon are left to the view's clear
/// colour, which is the horizon's.
/// </summary>
internal sealed class SkyPass
{
    private const int Bands = 16;
    private const int Segments = 32;

    private static readonly (float Radius, Vector4 Centre, Vector4 Edge)[] SunRings =
    [
        (5f, Rgba(255, 244, 214, 70), Rgba(255, 244, 214, 0)),
        (1.8f, Rgba(255, 250, 230, 160), Rgba(255, 250, 230, 0)),
        (1f, Rgba(255, 252, 240, 255), Rgba(255, 252, 240, 255)),
    ];

    private readonly Vector3[] skyVertices = new Vector3[(Bands + 1) * 2];
    private readonly Vector4[] skyColors = new Vector4[(Bands + 1) * 2];
    private readonly Vector3[] sunVertices = new Vector3[SunRings.Length * (Segments + 1)];
    private readonly Vector4[] sunColors = new Vector4[SunRings.Length * (Segments + 1)];

    public SkyPass()
    {
        var triangles = new int[Bands * 6];
        for (var i = 0; i < Bands; i++)
        {
            var a = i * 2;
            triangles[i * 6] = a;
            triangles[i * 6 + 1] = a + 1;
            triangles[i * 6 + 2] = a + 2;
            triangles[i * 6 + 3] = a + 1;
            triangles[i * 6 + 4] = a + 3;
            triangles[i * 6 + 5] = a + 2;
        }

        for (var row = 0; row <= Bands; row++)
        {
            skyVertices[row * 2] = new Vector3(-1f, RowY(row), 1f);
            skyVertices[row * 2 + 1] = new Vector3(1f, RowY(row), 1f);
        }

        Sky = new Mesh { Name = "Sky", Vertices = skyVertices, Colors = skyColors, Triangles = triangles };
        Sky.MarkDynamic();

        var fans = new int[SunRings.Length * Segments * 3];
        for (var ring = 0; ring < SunRings.Length; ring++)
        {
            var centre = ring * (Segments + 1);
            for (var s = 0; s < Segments; s++)
            {
                var t = (ring * Segments + s) * 3;
                fans[t] = centre;
                fans[t + 1] = centre + 1 + s;
                fans[t + 2] = centre + 1 + (s + 1) % Segments;
            }
        }

        Sun = new Mesh { Name = "Sun", Vertices = sunVertices, Colors = sunColors, Triangles = fans };
        Sun.MarkDynamic();
    }

    /// <summary>The fade, in clip space on the far plane (none when the scene has no zenith colour).</summary>
    public Mesh Sky { get; }

    /// <summary>The sun's glow and disc, to draw blended over the sky.</summary>
    public Mesh Sun { get; }

    public bool HasSky { get; private set; }

    public bool HasSun { get; private set; }

    /// <summary>Brings both meshes up to date with the camera, for an image of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Update(Camera camera, RenderSettings settings, int width, int height)
    {
        HasSky = settings.SkyZenithColor is not null;
        HasSun = false;
        if (settings.SkyZenithColor is not { } zenith)
        {
            return;
        }

        var horizon = settings.SkyColor;
        var flat = 0;
        for (var row = 0; row <= Bands; row++)
        {
            var (c, below) = At(camera, row / (float)Bands, horizon, zenith);
            skyColors[row * 2] = skyColors[row * 2 + 1] = c;
            skyVertices[row * 2].Y = skyVertices[row * 2 + 1].Y = RowY(row);
            if (below && flat == row)
            {
                flat = row + 1;
            }
        }

        // The rows below the horizon are the horizon colour the view is cleared to: the bands between
        // them fold into the lowest one that fades, so a software renderer does not fill them twice.
        for (var row = 0; row < flat - 1; row++)
        {
            skyVertices[row * 2].Y = skyVertices[row * 2 + 1].Y = RowY(flat - 1);
        }

        Sky.Vertices = skyVertices;
        Sky.Colors = skyColors;
        if (settings.Sun is not { IsActiveAndEnabled: true } sun)
        {
            return;
        }

        var towards = -sun.Transform.Forward;
        var v = camera.WorldToViewportPoint(camera.Transform.Position + (towards * 1000f));
        if (v.Z <= 0f)
        {
            return;
        }

        // The disc is round in pixels: its radius is a share of the image height.
        var centre = new Vector2(v.X * 2f - 1f, v.Y * 2f - 1f);
        var radius = 0.035f * 2f;
        var aspect = height / (float)Math.Max(1, width);
        for (var ring = 0; ring < SunRings.Length; ring++)
        {
            var (scale, inner, outer) = SunRings[ring];
            var first = ring * (Segments + 1);
            sunVertices[first] = new Vector3(centre, 1f);
            sunColors[first] = inner;
            for (var s = 0; s < Segments; s++)
            {
                var angle = s * MathF.Tau / Segments;
                var offset = new Vector2(MathF.Cos(angle) * aspect, MathF.Sin(angle)) * (radius * scale);
                sunVertices[first + 1 + s] = new Vector3(centre + offset, 1f);
                sunColors[first + 1 + s] = outer;
            }
        }

        Sun.Vertices = sunVertices;
        Sun.Colors = sunColors;
        HasSun = true;
    }

    private static float RowY(int row) => -1f + 2f * row / Bands;

    /// <summary>The fade's colour at a row, and whether the row looks below the horizon (the horizon colour itself).</summary>
    private static (Vector4 Color, bool Below) At(Camera camera, float viewportY, Vector4 horizon, Vector4 zenith)
    {
        var up = camera.ViewportPointToRay(new Vector2(0.5f, viewportY)).Direction.Y;
        var t = MathF.Pow(Math.Clamp(up, 0f, 1f), 0.55f);
        var c = Vector4.Lerp(horizon, zenith, t);
        return (new Vector4(Math.Clamp(c.X, 0f, 1f), Math.Clamp(c.Y, 0f, 1f), Math.Clamp(c.Z, 0f, 1f), 1f), up <= 0f);
    }

    private static Vector4 Rgba(int r, int g, int b, int a) => new Vector4(r, g, b, a) / 255f;
}
