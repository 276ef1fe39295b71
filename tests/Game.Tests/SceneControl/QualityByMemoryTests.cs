/*
 * Checks how the quality level is chosen at start-up, by the start-up scene and by a separate
 * low-end picker, and how the start-up scene fills its loading bar before moving on. Memory and
 * stored settings are set before the scene loads, since the level is decided from them then or in
 * the first frame. The two pickers have different memory limits, and only the start-up scene
 * stores its choice.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.SceneControl;

namespace Spadework.Game.Tests.SceneControl;

public sealed class QualityByMemoryTests
{
    /// <summary>
    /// Up to 2500 gives level 0, from 4500 gives level 2, and what lies between gives level 1; the
    /// rows sit on both sides of each limit.
    /// </summary>
    [Theory]
    [InlineData(1024, 0)]
    [InlineData(2500, 0)]
    [InlineData(2501, 1)]
    [InlineData(4499, 1)]
    [InlineData(4500, 2)]
    [InlineData(16384, 2)]
    public void The_start_up_scene_picks_and_stores_the_quality_by_memory(int memory, int expected)
    {
        using var t = HeadlessHost.Create();
        t.Host.System.SystemMemorySize = memory;
        // Level 7 does not exist, so the stored value must not count as a choice; the memory rule
        // applies and overwrites it.
        t.Host.Settings.SetInt(startingScene_I.QualityKey, 7);

        // No frame is run after this, so the level has to be set and stored while the scene loads.
        t.Host.Scenes.LoadNow("Startup", scene => scene.CreateObject("Start-up").AddComponent<startingScene_I>().nextSceneName = "Next");

        Assert.Equal(expected, QualitySettings.Get(t.Host).Level);
        Assert.Equal(expected, t.Host.Settings.GetInt(startingScene_I.QualityKey, -1));
    }

    /// <summary>
    /// Each row contradicts the memory rule, which would give 2 and then 0. A stored 0 is a real
    /// choice and must not be taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(0, 16384)]
    [InlineData(2, 1024)]
    public void A_stored_quality_level_wins_over_the_memory_rule(int stored, int memory)
    {
        using var t = HeadlessHost.Create();
        t.Host.System.SystemMemorySize = memory;
        t.Host.Settings.SetInt(startingScene_I.QualityKey, stored);

        t.Host.Scenes.LoadNow("Startup", scene => scene.CreateObject("Start-up").AddComponent<startingScene_I>().nextSceneName = "Next");

        Assert.Equal(stored, QualitySettings.Get(t.Host).Level);
        Assert.Equal(stored, t.Host.Settings.GetInt(startingScene_I.QualityKey, -1));
    }

    /// <summary>
    /// The limits here are 2096 and 4096, so 4096 already gives level 2 where the start-up scene
    /// would give 1.
    /// </summary>
    [Theory]
    [InlineData(2095, 0)]
    [InlineData(2096, 1)]
    [InlineData(4095, 1)]
    [InlineData(4096, 2)]
    public void The_low_end_quality_picker_uses_its_own_thresholds_and_stores_nothing(int memory, int expected)
    {
        using var t = HeadlessHost.Create();
        t.Host.System.SystemMemorySize = memory;
        t.Host.Scenes.LoadNow("T", scene => scene.CreateObject("Quality").AddComponent<SetQualitySettingsLowEnd>());

        t.Host.RunFrame(0.02f);

        Assert.Equal(expected, QualitySettings.Get(t.Host).Level);
        Assert.False(t.Host.Settings.HasKey(startingScene_I.QualityKey));
    }

    [Fact]
    public void The_loading_bar_fills_over_the_wait_time_and_then_the_next_scene_loads()
    {
        using var t = HeadlessHost.Create();
        var loaded = false;
        t.Host.Scenes.Register("Next", _ => loaded = true);
        Slider slider = null!;
        t.Host.Scenes.LoadNow("Startup", scene =>
        {
            slider = scene.CreateObject("Bar").AddComponent<Slider>();
            // A range that does not start at 0 and a value in its middle show that the bar is
            // reset to MinValue and filled across its own range, not from 0 to 1.
            slider.MinValue = 2f;
            slider.MaxValue = 12f;
            slider.Value = 7f;
            var start = scene.CreateObject("Start-up").AddComponent<startingScene_I>();
            start.waitTime = 2f;
            start.nextSceneName = "Next";
            start.loadingSlider = slider;
        });

        var atStart = slider.Value;
        t.Host.RunFor(1f, 0.02f);
        var halfway = slider.Value;
        t.Host.RunFor(1f, 0.02f);
        var full = slider.Value;
        // Taken at the moment the bar is full: the next scene must not have loaded yet, and then
        // follows within the next four frames.
        var beforeLoad = loaded;
        t.Host.RunFrames(4, 0.02f);

        Assert.Equal(2f, atStart);
        Assert.InRange(halfway, 7f, 11.9f);
        Assert.Equal(12f, full);
        Assert.False(beforeLoad);
        Assert.True(loaded);
        Assert.Equal("Next", t.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Without_a_wait_the_next_scene_loads_at_once_and_the_bar_ends_full()
    {
        // Headless there is no renderer to warm up: the bar goes straight to the scene load.
        using var t = HeadlessHost.Create();
        var loaded = false;
        t.Host.Scenes.Register("Next", _ => loaded = true);
        Slider slider = null!;
        t.Host.Scenes.LoadNow("Startup", scene =>
        {
            slider = scene.CreateObject("Bar").AddComponent<Slider>();
            slider.MinValue = 0f;
            slider.MaxValue = 1f;
            var start = scene.CreateObject("Start-up").AddComponent<startingScene_I>();
            start.waitTime = 0f;
            start.nextSceneName = "Next";
            start.loadingSlider = slider;
        });

        var values = new List<float>();
        // Sampling stops once the next scene has loaded. The load must not finish inside LoadNow,
        // or the list would stay empty and reading its last value would throw.
        for (var i = 0; i < 2 && !loaded; i++)
        {
            t.Host.RunFrame(0.02f);
            values.Add(slider.Value);
        }

        t.Host.RunFrames(2, 0.02f);

        Assert.True(loaded);
        Assert.Equal("Next", t.Host.Scenes.ActiveSceneName);
        // Equal to its own sorted copy means the bar never moved backwards.
        Assert.Equal(values.Order(), values);
        Assert.InRange(values[^1], startingScene_I.WarmUpShare, 1f);
    }

    [Fact]
    public void An_unknown_quality_level_is_clamped_and_logged()
    {
        using var t = HeadlessHost.Create();
        var quality = QualitySettings.Get(t.Host);

        quality.SetQualityLevel(9);

        // Level 9 falls back to the last existing level, whose index is one less than the count.
        Assert.Equal(quality.Levels.Count - 1, quality.Level);
        Assert.True(t.Host.Logger.Contains("Quality level 9 does not exist"));
    }
}
