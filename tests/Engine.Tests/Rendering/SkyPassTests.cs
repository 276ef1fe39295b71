using System.Numerics;
using Spadework.Engine.Backend;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Tests.Rendering;

/// <summary>
/// The sky lies on the far plane behind the scene: its fade must cover every row that looks above the
/// horizon (the rest is the clear colour, the horizon's), fade the right way up, and put the sun where it is.
/// </summary>
public sealed class SkyPassTests
{
    private static readonly Vector4 Horizon = new(0.8f, 0.85f, 0.9f, 1f);
    private static readonly Vector4 Zenith = new(0.1f, 0.3f, 0.8f, 1f);

    [Theory]
    [InlineData(0f)] // level
    [InlineData(30f)] // looking down: the lower rows see below the horizon
    [InlineData(-60f)] // looking up
    public void The_fade_covers_the_view_on_the_far_plane_and_turns_from_horizon_to_zenith_upwards(float pitch)
    {
        using var t = HeadlessHost.Create();
        var (camera, settings) = Build(t.Host, pitch, sunEuler: null);
        var sky = new SkyPass();

        sky.Update(camera, settings, 1280, 720);

        Assert.True(sky.HasSky);
        Assert.False(sky.HasSun);
        var vertices = sky.Sky.Vertices;
        Assert.All(vertices, v => Assert.Equal(1f, v.Z));
        Assert.Equal((-1f, 1f), (vertices.Min(v => v.X), vertices.Max(v => v.X)));
        Assert.Equal(1f, vertices.Max(v => v.Y));
        // What the fade leaves out at the bottom is left to the clear colour: only rows that look
        // below the horizon may be, and the fade's own lowest row is still the horizon colour there.
        var bottom = vertices.Min(v => v.Y);
        var lowest = camera.ViewportPointToRay(new Vector2(0.5f, (bottom + 1f) * 0.5f)).Direction.Y;
        if (pitch < 0f)
        {
            Assert.Equal(-1f, bottom, 4);
        }
        else
        {
            Assert.True(bottom > -1f && lowest <= 0f, $"the fade starts at {bottom}, looking {lowest} up");
        }

        // Towards the zenith row by row: never back towards the horizon.
        var colors = sky.Sky.Colors;
        var byHeight = vertices.Select((v, i) => (v.Y, Share: Vector4.Distance(colors[i], Horizon) / Vector4.Distance(Zenith, Horizon)))
            .OrderBy(p => p.Y).ToArray();
        for (var i = 1; i < byHeight.Length; i++)
        {
            Assert.True(byHeight[i].Share >= byHeight[i - 1].Share - 1e-5f, $"row at y {byHeight[i].Y} is nearer the horizon colour than the row below");
        }

        Assert.True(byHeight[^1].Share > byHeight[0].Share, "the top of the view shows no more zenith than the bottom");
        if (pitch >= 0f)
        {
            Assert.True(byHeight[0].Share < 1e-4f, "the bottom row, below the horizon, is not the horizon colour");
        }
    }

    [Fact]
    public void The_sun_shows_where_its_light_comes_from_round_in_pixels_and_not_from_behind()
    {
        using var t = HeadlessHost.Create();
        // The light shines towards -z and down, so the sun stands ahead (+z) and above.
        var (camera, settings) = Build(t.Host, 0f, sunEuler: new Vector3(20f, 180f, 0f));
        var sky = new SkyPass();

        sky.Update(camera, settings, 1280, 720);

        Assert.True(sky.HasSun);
        var disc = sky.Sun.Vertices;
        var expected = camera.WorldToViewportPoint(camera.Transform.Position + new Vector3(0f, MathF.Sin(20f * MathF.PI / 180f), MathF.Cos(20f * MathF.PI / 180f)) * 1000f);
        Assert.Equal(expected.X * 2f - 1f, disc[0].X, 3);
        Assert.Equal(expected.Y * 2f - 1f, disc[0].Y, 3);
        Assert.True(disc[0].Y > 0f, "the sun is not above the middle of the view");
        var wide = (disc.Max(v => v.X) - disc.Min(v => v.X)) * 1280f;
        var high = (disc.Max(v => v.Y) - disc.Min(v => v.Y)) * 720f;
        Assert.Equal(1f, wide / high, 2);

        camera.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        sky.Update(camera, settings, 1280, 720);
        Assert.False(sky.HasSun);
    }

    private static (Camera Camera, RenderSettings Settings) Build(GameHost host, float pitch, Vector3? sunEuler)
    {
        Camera camera = null!;
        var settings = RenderSettings.Get(host);
        settings.SkyColor = Horizon;
        settings.SkyZenithColor = Zenith;
        host.Scenes.LoadNow("T", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
            if (sunEuler is { } euler)
            {
                var sun = scene.CreateObject("Sun").AddComponent<Light>();
                sun.Type = LightType.Directional;
                sun.Transform.EulerAngles = euler;
                settings.Sun = sun;
            }
        });
        return (camera, settings);
    }
}
