using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Game.SceneControl;

namespace Spadework.Game.Tests.SceneControl;

public sealed class DepthMusicTests
{
    private sealed class Rig : IDisposable
    {
        private readonly TestHost test = HeadlessHost.Create();

        public Rig(float playerY)
        {
            Host.Scenes.LoadNow("T", scene =>
            {
                Player = scene.CreateObject("Player");
                Player.Transform.Position = new Vector3(0f, playerY, 0f);
                Music = scene.CreateObject("Depth Music").AddComponent<DepthMusic>();
                Music.player = Player.Transform;
                Music.surfaceHeight = -4f;
                Music.deepHeight = -9f;
            });
            // The themes are rendered on a worker at start.
            test.RunFramesUntil(() => Music.Mixer is not null, "the music to be rendered");
        }

        public GameHost Host => test.Host;

        public SceneObject Player { get; private set; } = null!;

        public DepthMusic Music { get; private set; } = null!;

        public void Run(float seconds) => test.RunFramesUntil(() => (seconds -= 0.02f) <= 0f, $"{seconds} s");

        public void Dispose() => test.Dispose();
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(-4f, 0f)]
    [InlineData(-6.5f, 0.5f)]
    [InlineData(-9f, 1f)]
    [InlineData(-30f, 1f)]
    public void The_crossfade_follows_the_depth_with_equal_power(float height, float mix)
    {
        using var rig = new Rig(height);
        rig.Run(0.1f);
        Assert.Equal(mix, rig.Music.Mix, 3);
        Assert.Equal(MathF.Cos(mix * MathF.PI / 2f), rig.Music.Mixer!.TargetGain(DepthMusic.SurfaceTrack), 3);
        Assert.Equal(MathF.Sin(mix * MathF.PI / 2f), rig.Music.Mixer.TargetGain(DepthMusic.BelowTrack), 3);
        Assert.Same(rig.Music.Mixer, AudioService.Get(rig.Host).Music.Mixer);
    }

    [Fact]
    public void Going_down_fades_over_seconds_not_at_once_and_the_pause_holds_the_music_where_it_is()
    {
        using var rig = new Rig(0f);
        rig.Player.Transform.Position = new Vector3(0f, -20f, 0f);
        rig.Run(0.5f);
        Assert.InRange(rig.Music.Mix, 0.2f, 0.3f);

        rig.Music.Pause();
        var held = rig.Music.Mix;
        rig.Run(1f);
        Assert.Equal(held, rig.Music.Mix);
        Assert.True(rig.Music.Mixer!.Paused);
        Assert.True(AudioService.Get(rig.Host).Music.Paused);

        rig.Music.Resume();
        Assert.False(rig.Music.Mixer.Paused);
        rig.Run(2f);
        Assert.Equal(1f, rig.Music.Mix, 3);
    }

    [Fact]
    public async Task Both_themes_loop_at_one_rate_and_stay_well_inside_full_scale()
    {
        var themes = await MusicThemes.Both;
        Assert.Equal([MusicThemes.SurfaceName, MusicThemes.BelowName], themes.Select(t => t.Name));
        Assert.All(themes, t =>
        {
            Assert.Equal(MusicScore.SampleRate, t.SampleRate);
            Assert.InRange(t.Length, 20f, 60f);
            Assert.InRange(t.Samples.Max(MathF.Abs), 0.3f, 0.45f);
            // No seam where the loop starts again: the last and first samples lie close.
            Assert.True(MathF.Abs(t.Samples[^1] - t.Samples[0]) < 0.05f, $"{t.Name}: a jump of {t.Samples[^1] - t.Samples[0]} at the loop");
        });
    }
}
