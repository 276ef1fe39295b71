/*
 * Checks how the light overlay maps the player's height and the nearest lamp to sunlight, fog and
 * ambient light. Each test builds a Rig, which loads a small scene with a player at a chosen
 * height, then runs frames and reads either the controller's targets or the render settings and
 * sun it drives. Targets are right after one frame of any length, while the driven values ease
 * over time, so tests of those choose their frame lengths with care.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Game.SceneControl;
using Spadework.Game.Tests.Progression;
using Spadework.Game.Tools;

namespace Spadework.Game.Tests.SceneControl;

public sealed class LightOverlayControllerTests
{
    private sealed class Rig : IDisposable
    {
        private readonly TestHost test = StatsHost.Create();

        /// <summary>
        /// Lamps go in through the saved settings, not as scene objects, so they must be stored
        /// before the scene loads. With lampsAt null neither the save nor a LampController exists,
        /// and the overlay has to work without one.
        /// </summary>
        public Rig(float playerY, Vector3[]? lampsAt = null, bool enableFog = true, bool withSun = true)
        {
            if (lampsAt is not null)
            {
                Host.Settings.SetString("PlacedLamps", LampSaveSystem.ToJson(lampsAt.Select(p => new LampData(p, Quaternion.Identity)).ToList()));
            }

            Host.Scenes.LoadNow("T", scene =>
            {
                if (lampsAt is not null)
                {
                    var lamps = scene.CreateObject("Lamps").AddComponent<LampController>();
                    lamps.lampPrefab = SceneObject.CreateTemplate("Lamp");
                }

                Player = scene.CreateObject("Player");
                Player.Transform.Position = new Vector3(0f, playerY, 0f);
                Controller = scene.CreateObject("Light Overlay").AddComponent<LightOverlayController>();
                Controller.player = Player.Transform;
                Controller.enableFog = enableFog;
                // Without a sun, directionalLight is left unassigned, which the controller must
                // tolerate.
                if (withSun)
                {
                    Sun = scene.CreateObject("Sun").AddComponent<Light>();
                    Sun.Type = LightType.Directional;
                    Controller.directionalLight = Sun;
                }
            });
        }

        public GameHost Host => test.Host;

        public SceneObject Player { get; private set; } = null!;

        public LightOverlayController Controller { get; private set; } = null!;

        public Light? Sun { get; private set; }

        public RenderSettings Render => RenderSettings.Get(Host);

        public void Dispose() => test.Dispose();
    }

    /// <summary>
    /// Sun and fog density are at their surface values down to y -5, halfway at -10 and at their
    /// limits by -20: 1 - 0.8 * 0.5 = 0.6 and 0.005 + 0.075 * 0.5 = 0.0425. Ambient red is already
    /// 0 at -5. A lamp adds colour in proportion to closeness, with nothing left at 5 units: at 2.5
    /// it gives half of 0.6, and fog red goes from 0.1 to 0.35.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Depths => new()
    {
        // player y, lamp distance (-1: none), sun, fog density, ambient red, fog red
        { 0f, -1f, 1f, 0.005f, 1f, 0.8f },
        { -10f, -1f, 0.6f, 0.0425f, 0f, 0.1f },
        { -20f, -1f, 0.2f, 0.08f, 0f, 0.1f },
        { -5f, -1f, 1f, 0.005f, 0f, 0.1f },
        { -10f, 2.5f, 0.6f, 0.0425f, 0.3f, 0.35f },
        { -10f, 0f, 0.6f, 0.0425f, 0.6f, 0.6f },
        { -10f, 5f, 0.6f, 0.0425f, 0f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void Targets_follow_the_depth_and_the_nearest_lamp(float y, float lampDistance, float sun, float fogDensity, float ambientRed, float fogRed)
    {
        // The second lamp, 40 units off, is out of reach, so a controller that took the last lamp
        // or an average instead of the nearest would miss the expected colours.
        Vector3[]? lamps = lampDistance < 0f ? null : [new Vector3(lampDistance, y, 0f), new Vector3(40f, y, 0f)];
        using var rig = new Rig(y, lamps);
        rig.Host.RunFrames(1, 0.02f);

        var c = rig.Controller;
        Assert.Equal(sun, c.TargetSunIntensity, 4);
        Assert.Equal(fogDensity, c.TargetFogDensity, 4);
        Assert.Equal(ambientRed, c.TargetAmbientLight.X, 4);
        Assert.Equal(1f, c.TargetAmbientLight.W, 4);
        Assert.Equal(fogRed, c.TargetFogColor.X, 4);
    }

    [Fact]
    public void A_lamp_halfway_gives_the_blended_colours_on_every_channel()
    {
        // The lamp hangs 2.5 units straight above the player, so height counts in the distance.
        // Half of the lamp colour (0.6, 0.5, 0.3) gives the ambient light; the fog goes half the
        // way from 0.1 grey to that colour.
        using var rig = new Rig(-10f, [new Vector3(0f, -7.5f, 0f)]);
        rig.Host.RunFrames(1, 0.02f);

        Assert.Equal(new Vector4(0.3f, 0.25f, 0.15f, 1f), rig.Controller.TargetAmbientLight, new Vector4Comparer());
        Assert.Equal(new Vector4(0.35f, 0.3f, 0.2f, 1f), rig.Controller.TargetFogColor, new Vector4Comparer());
    }

    [Fact]
    public void Values_ease_towards_their_targets_and_a_long_frame_jumps_all_the_way()
    {
        using var rig = new Rig(-20f);
        // Known starting values, set after the load and before the first frame, make the eased
        // steps below computable.
        rig.Render.AmbientLight = Vector4.One;
        rig.Render.FogDensity = 0.005f;
        rig.Sun!.Intensity = 1f;

        rig.Host.RunFrames(1, 0.1f);
        // One tenth of a second at speed 2 covers a fifth of the way.
        Assert.Equal(0.8f, rig.Render.AmbientLight.X, 4);
        Assert.Equal(1f - 0.8f * 0.2f, rig.Sun.Intensity, 4);
        Assert.Equal(0.005f + 0.075f * 0.2f, rig.Render.FogDensity, 4);

        // Half a second at speed 2 makes a blend factor of 1, so every value lands on its target
        // whatever the first frame left.
        rig.Host.RunFrames(1, 0.5f);
        Assert.Equal(0f, rig.Render.AmbientLight.X, 5);
        Assert.Equal(0.2f, rig.Sun.Intensity, 5);
        Assert.Equal(0.08f, rig.Render.FogDensity, 5);
        Assert.Equal(new Vector4(0.1f, 0.1f, 0.1f, 1f), rig.Render.FogColor, new Vector4Comparer());
        Assert.True(rig.Render.Fog);
        Assert.Equal(FogMode.ExponentialSquared, rig.Render.FogMode);
    }

    [Fact]
    public void Without_fog_the_fog_is_left_alone_while_light_and_sun_still_follow_the_depth()
    {
        using var rig = new Rig(-20f, enableFog: false);
        rig.Render.Fog = false;
        // A density the controller would not choose by itself, so any write to it shows.
        rig.Render.FogDensity = 0.3f;
        rig.Host.RunFrames(1, 0.5f);

        Assert.False(rig.Render.Fog);
        Assert.Equal(0.3f, rig.Render.FogDensity);
        Assert.Equal(0.2f, rig.Sun!.Intensity, 5);
        Assert.Equal(0f, rig.Render.AmbientLight.X, 5);
    }

    [Fact]
    public void Without_a_sun_the_rest_is_still_driven_and_switching_fog_off_keeps_it_driven()
    {
        using var rig = new Rig(-20f, withSun: false);
        rig.Host.RunFrames(1, 0.02f);
        // Unlike enableFog set to false, DisableFog only turns the fog switch off: the density
        // still eases on to 0.08.
        rig.Controller.DisableFog();
        rig.Host.RunFrames(1, 0.5f);

        Assert.False(rig.Render.Fog);
        Assert.Equal(0.08f, rig.Render.FogDensity, 5);
        Assert.Equal(0f, rig.Render.AmbientLight.X, 5);
    }

    private sealed class Vector4Comparer : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// Near-equal vectors count as equal, so every vector must share one hash code; hashing the
        /// components could part two that Equals accepts.
        /// </summary>
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector4 v) => 0;
    }
}
