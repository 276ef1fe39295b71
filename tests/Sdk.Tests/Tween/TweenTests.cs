/*
 * Runs tweens on a headless host in frames of 0.02 seconds and checks their values, callbacks and
 * end. A tween is only set up by the call that makes it; the runner then moves it as frames go by,
 * so each test creates its tweens first and steps the host after. The cases cover delays,
 * destroyed targets, paused time, killing and setters that throw.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;
using Spadework.Sdk.Tween;

namespace Spadework.Sdk.Tests.Tween;

public sealed class TweenTests
{
    [Fact]
    public void A_value_tween_eases_by_default_lands_exactly_and_completes_once()
    {
        using var test = HeadlessHost.Create();
        var values = new List<float>();
        var completed = 0;
        Tweens.Value(0, 10, 1f, values.Add).OnComplete(() => completed++);

        test.Host.RunFrames(25, 0.02f);
        var half = values[^1];
        test.Host.RunFrames(40, 0.02f);

        // Halfway through, a linear tween would give 5. The default ease slows towards the end: 10
        // * (1 - 0.5 * 0.5) = 7.5.
        Assert.Equal(7.5f, half, 3);
        // Compared without tolerance, so the last call must pass the end value itself and not a
        // rounded neighbour.
        Assert.Equal(10f, values[^1]);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenRunner.Current.ActiveCount);
    }

    [Fact]
    public void To_reads_its_start_after_the_delay_and_can_fill_a_loading_bar()
    {
        using var test = HeadlessHost.Create();
        Slider bar = null!;
        test.Host.Scenes.LoadNow("T", s => bar = s.CreateObject("Bar").AddComponent<Slider>());
        bar.MaxValue = 100;
        var tween = Tweens.To(() => bar.Value, v => bar.Value = v, bar.MaxValue, 2f).SetEase(Ease.Linear).SetDelay(0.5f);

        // Set after the tween is made but before its delay is over. A start read at creation would
        // be 0 and give 50 at the midpoint, not 60: after the 0.5 second delay, one of the two
        // seconds has covered half of 20 to 100.
        bar.Value = 20;
        test.Host.RunFor(1.5f, 0.02f);
        var midway = bar.Value;
        test.Host.RunFor(2f, 0.02f);

        Assert.Equal(60f, midway, 2);
        Assert.Equal(100f, bar.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Look_at_turns_to_face_the_target_then_calls_back()
    {
        using var test = HeadlessHost.Create();
        Transform camera = null!;
        test.Host.Scenes.LoadNow("T", s => camera = s.CreateObject("Camera").Transform);
        var done = false;
        Tweens.LookAt(camera, new Vector3(10, 0, 0), 1f).OnComplete(() => done = true);

        test.Host.RunFor(0.5f, 0.02f);
        var halfway = done;
        // Brings the total to 1.1 seconds, a little past the end, so rounding in the frame times
        // cannot leave the tween unfinished.
        test.Host.RunFor(0.6f, 0.02f);

        Assert.False(halfway);
        Assert.True(done);
        Assert.True(Vector3.Distance(Vector3.UnitX, camera.Forward) < 1e-4f);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly()
    {
        using var test = HeadlessHost.Create();
        SceneObject o = null!;
        test.Host.Scenes.LoadNow("T", s => o = s.CreateObject("Bar"));
        var completed = false;
        var tween = Tweens.Scale(o.Transform, Vector3.Zero, 1f).OnComplete(() => completed = true);

        test.Host.RunFrames(5, 0.02f);
        o.Destroy();
        // Runs 1.2 seconds, longer than the whole tween, so a completion that still came would be
        // caught.
        test.Host.RunFrames(60, 0.02f);

        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_real_time_tweens_run_while_paused()
    {
        using var test = HeadlessHost.Create();
        var a = 0f;
        var b = 0f;
        var killed = Tweens.Value(0, 1, 5f, v => a = v);
        // SetUpdate(true) puts this tween on real time, so it moves although the time scale is 0.
        // Ten frames are 0.2 of its 0.5 seconds, hence 0.4.
        Tweens.Value(0, 1, 0.5f, v => b = v).SetUpdate(true).SetEase(Ease.Linear);
        test.Host.Time.TimeScale = 0;

        test.Host.RunFrames(10, 0.02f);
        var aWhilePaused = a;
        // Sets the end value within the call; no frame runs between this and the check.
        killed.Kill(complete: true);

        Assert.Equal(0f, aWhilePaused);
        Assert.Equal(1f, a);
        Assert.Equal(0.4f, b, 3);
    }

    [Fact]
    public void A_tween_animation_plays_forward_from_where_it_stands()
    {
        using var test = HeadlessHost.Create();
        TweenAnimation anim = null!;
        test.Host.Scenes.LoadNow("T", s =>
        {
            var o = s.CreateObject("Bar");
            o.AddComponent<RectTransform>();
            anim = o.AddComponent<TweenAnimation>();
            anim.Type = TweenAnimationType.Fade;
            anim.Duration = 0.4f;
        });

        anim.PlayForward();
        test.Host.RunFor(0.5f, 0.02f);
        // The scene code above never adds a CanvasGroup, so it has to come with the animation.
        var group = anim.GetComponent<CanvasGroup>()!;
        var shown = group.Alpha;
        anim.PlayBackwards();
        test.Host.RunFor(0.2f, 0.02f);

        Assert.Equal(1f, shown);
        // Half of the 0.4 seconds has been played back, so the fade must be under way and not have
        // jumped to either end.
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
    }

    [Fact]
    public void A_throwing_setter_ends_its_tween_with_a_log_line_and_others_go_on()
    {
        using var test = HeadlessHost.Create();
        var other = 0f;
        // Throws on every call, so the first update ends this tween. The exception's message
        // becomes the end of the log line checked below.
        var broken = Tweens.Value(0, 1, 1f, _ => throw new InvalidOperationException("gone"));
        Tweens.Value(0, 1, 0.1f, v => other = v);

        test.Host.RunFrames(10, 0.02f);

        Assert.False(broken.IsActive);
        Assert.Equal(1f, other);
        Assert.True(test.Host.Logger.Contains("A tween stopped: gone"));
    }
}
