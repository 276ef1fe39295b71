using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;
using Spadework.Game.SceneControl;
using Spadework.Game.UI.Menus;

namespace Spadework.Game.Tests.SceneControl;

/// <summary>The first seconds of play under 30 frames a second lower the quality once, store it and say so; a fast start or a run it is not enabled for keeps the level.</summary>
public sealed class FrameRateWatchTests
{
    [Theory]
    [InlineData(0.05, true, 2, 1)]
    [InlineData(0.05, true, 0, 0)]
    [InlineData(0.02, true, 2, 2)]
    [InlineData(0.05, false, 2, 2)]
    public void A_slow_start_lowers_the_quality_once(double secondsPerFrame, bool enabled, int level, int expected)
    {
        using var t = HeadlessHost.Create();
        QualitySettings.Get(t.Host).SetQualityLevel(level);
        if (enabled)
        {
            FrameRateWatch.EnableFor(t.Host);
        }

        Play(t.Host, Enumerable.Repeat(secondsPerFrame, 300));
        Assert.Equal(expected, QualitySettings.Get(t.Host).Level);
        var lowered = expected < level;
        Assert.Equal(lowered, t.Host.Settings.HasKey(GameSettings.QualityKey));
        Assert.Equal(lowered ? 1 : 0, t.Host.Logger.Recent.Count(e => e.Level == LogLevel.Info && e.Message.Contains("quality lowered", StringComparison.Ordinal)));
        if (lowered)
        {
            Assert.Equal(expected, t.Host.Settings.GetInt(GameSettings.QualityKey, -1));
        }
    }

    /// <summary>
    /// A first launch on a software renderer, measured: shaders compiled as things come into view, in frames of
    /// up to 2 s for the first 8 s. Those stalls are not the frame rate; what runs after them is.
    /// </summary>
    [Theory]
    [InlineData(0.02, 2)]
    [InlineData(0.05, 1)]
    [InlineData(0.4, 1)]
    public void The_stalls_of_a_first_launch_are_not_the_frame_rate(double secondsPerFrameAfter, int expected)
    {
        using var t = HeadlessHost.Create();
        QualitySettings.Get(t.Host).SetQualityLevel(2);
        FrameRateWatch.EnableFor(t.Host);
        double[] firstLaunch = [0.03, 2.15, 0.28, 0.3, 0.35, 0.56, 1.4, 0.43, 0.16, 0.22, 0.43, 0.18, 0.2, 0.27];

        // 0.4 s frames never make a stall-free stretch: the watch stops waiting and judges them.
        Play(t.Host, firstLaunch.Concat(Enumerable.Repeat(secondsPerFrameAfter, (int)(40 / secondsPerFrameAfter))));

        Assert.Equal(expected, QualitySettings.Get(t.Host).Level);
    }

    private static void Play(GameHost host, IEnumerable<double> frameSeconds)
    {
        var now = 0.0;
        host.Scenes.LoadNow("Game", scene => scene.CreateObject("Watch").AddComponent<FrameRateWatch>().RealSeconds = () => now);
        foreach (var seconds in frameSeconds)
        {
            now += seconds;
            host.RunFrame(0.02f);
        }
    }
}
