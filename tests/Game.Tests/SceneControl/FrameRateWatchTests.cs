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

        var now = 0.0;
        t.Host.Scenes.LoadNow("Game", scene => scene.CreateObject("Watch").AddComponent<FrameRateWatch>().RealSeconds = () => now);
        for (var frame = 0; frame < 300; frame++)
        {
            now += secondsPerFrame;
            t.Host.RunFrame(0.02f);
        }

        Assert.Equal(expected, QualitySettings.Get(t.Host).Level);
        var lowered = expected < level;
        Assert.Equal(lowered, t.Host.Settings.HasKey(GameSettings.QualityKey));
        Assert.Equal(lowered ? 1 : 0, t.Host.Logger.Recent.Count(e => e.Level == LogLevel.Info && e.Message.Contains("quality lowered", StringComparison.Ordinal)));
        if (lowered)
        {
            Assert.Equal(expected, t.Host.Settings.GetInt(GameSettings.QualityKey, -1));
        }
    }
}
