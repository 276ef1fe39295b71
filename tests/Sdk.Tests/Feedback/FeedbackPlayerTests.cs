/*
 * Checks when feedbacks and particle emitters start, end and announce it, with components placed
 * in a throwaway scene and frames of a tenth of a second.
 */
using Spadework.Engine.Hosting;
using Spadework.Sdk.Feedback;
using Spadework.Sdk.UiParticles;

namespace Spadework.Sdk.Tests.Feedback;

public sealed class FeedbackPlayerTests
{
    [Fact]
    public void A_timed_feedback_ends_by_itself_and_a_replay_restarts_the_clock()
    {
        using var test = HeadlessHost.Create(echoLog: false);
        FeedbackPlayer? player = null;
        test.Host.Scenes.LoadNow("T", scene => player = scene.CreateObject("fx").AddComponent<FeedbackPlayer>());
        player!.duration = 0.5f;
        var played = 0;
        player.onPlay.AddListener(() => played++);

        player.PlayFeedbacks();
        test.Host.RunFor(0.3f, 0.1f);
        // Replays 0.3 seconds in. On the old clock it would end 0.2 seconds later; restarted, it
        // is still playing after 0.4 seconds and ends at 0.5.
        player.PlayFeedbacks();
        test.Host.RunFor(0.4f, 0.1f);
        Assert.True(player.IsPlaying);
        test.Host.RunFor(0.1f, 0.1f);

        Assert.False(player.IsPlaying);
        Assert.Equal((2, 2), (played, player.PlayCount));
    }

    [Fact]
    public void Stopping_announces_only_a_running_feedback()
    {
        using var test = HeadlessHost.Create(echoLog: false);
        FeedbackPlayer? player = null;
        UiParticleEmitter? emitter = null;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var o = scene.CreateObject("fx");
            player = o.AddComponent<FeedbackPlayer>();
            emitter = o.AddComponent<UiParticleEmitter>();
        });
        var stops = 0;
        player!.onStop.AddListener(() => stops++);
        emitter!.onStop.AddListener(() => stops++);

        // Nothing is playing yet, so these two stops must stay silent. Both components add to one
        // counter, and the expected 2 comes from the later pair.
        player.StopFeedbacks();
        emitter.Stop();
        player.PlayFeedbacks();
        emitter.Play();
        player.StopFeedbacks();
        emitter.Stop();

        Assert.Equal(2, stops);
        Assert.False(player.IsPlaying || emitter.IsPlaying);
    }
}
