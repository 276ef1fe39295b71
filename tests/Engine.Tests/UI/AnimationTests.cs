/*
 * Checks that Animator fades windows in and hides them, and that Animation plays named clips. Each
 * test builds a UiFixture, sets component state, runs frames by hand and reads the result. Time
 * moves through those frames, so the expected values follow from the frame count and the step.
 */
using System.Numerics;
using Spadework.Engine.UI;

namespace Spadework.Engine.Tests.UI;

public sealed class AnimationTests
{
    [Fact]
    public void Visible_fades_a_window_in_on_real_time_and_a_hidden_window_lets_clicks_through()
    {
        using var ui = new UiFixture();
        var behind = ui.Button("Behind", Vector2.Zero, new Vector2(500, 500));
        var window = ui.Widget("Window", Vector2.Zero, new Vector2(500, 500));
        var animator = window.AddComponent<Animator>();
        var front = ui.Button("Front", Vector2.Zero, new Vector2(500, 500), window);
        var clicks = new List<string>();
        behind.OnClick.AddListener(() => clicks.Add("behind"));
        front.OnClick.AddListener(() => clicks.Add("front"));
        // With scaled time stopped, a fade that followed it would stay at its first value and both
        // range checks below would fail.
        ui.Host.Time.TimeScale = 0;

        ui.Tap(new Vector2(10, 10));
        animator.SetBool(Animator.VisibleParameter, true);
        ui.Frame();
        var early = window.GetComponent<CanvasGroup>()!.Alpha;
        // With the frame above this makes 16 × 0.02 = 0.32 s, enough for the fade to finish.
        ui.Host.RunFrames(15, 0.02f);
        var shown = animator.Progress;
        ui.Tap(new Vector2(10, 10));
        animator.SetBool(Animator.VisibleParameter, false);
        // No frame runs between hiding and this tap, so the window must give up the pointer
        // without waiting for further frames.
        ui.Tap(new Vector2(10, 10));

        Assert.InRange(early, 0.01f, 0.5f);
        Assert.Equal(1f, shown);
        Assert.True(animator.GetBool("Visible") is false);
        Assert.Equal(["behind", "front", "behind"], clicks);
    }

    [Fact]
    public void A_window_that_starts_visible_is_shown_at_once_and_other_parameters_are_kept()
    {
        using var ui = new UiFixture();
        var window = ui.Widget("Window", Vector2.Zero, new Vector2(500, 500));
        var animator = window.AddComponent<Animator>();
        // Set after the component is added but before the first frame, which is early enough to
        // skip the fade.
        animator.StartVisible = true;
        animator.SetBool("Open", true);

        ui.Frame();

        Assert.True(animator.GetBool("Visible"));
        Assert.True(animator.GetBool("Open"));
        Assert.False(animator.GetBool("Missing"));
        Assert.Equal(1f, window.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_looping_clip_wraps_and_an_unknown_clip_is_refused_with_a_warning()
    {
        using var ui = new UiFixture();
        var o = ui.Widget("Spinner", Vector2.Zero, new Vector2(10, 10));
        var animation = o.AddComponent<Animation>();
        animation.AddClip(new AnimationClip("Slide", new AnimationTrack(AnimatedProperty.PositionX, (0f, 0f), (1f, 100f))) { Loop = true });

        Assert.True(animation.Play("Slide"));
        // The clip moves 100 units in 1 s, so 1.5 s wraps to 0.5 s and x = 50; without looping it
        // would have passed its end.
        ui.Host.RunFor(1.5f, 0.02f);
        var x = o.GetComponent<RectTransform>()!.AnchoredPosition.X;

        Assert.Equal(50f, x, 1);
        Assert.False(animation.Play("Nope"));
        // A refused name must leave the running clip alone.
        Assert.Equal("Slide", animation.PlayingClipName);
        Assert.True(ui.Host.Logger.Contains("no clip named \"Nope\""));
        Assert.False(animation.Play());
    }
}
