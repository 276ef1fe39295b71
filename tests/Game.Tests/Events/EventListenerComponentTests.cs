/*
 * Checks the components that tie a GameEvent to a scene object: when they register, what a raise
 * makes them do and what they log. Each test creates a headless host, and LoadNow runs the
 * callback that adds the component and assigns its event. The test then raises the event directly
 * and inspects counters, the event's listeners or the host's recent log. Time and deferred
 * destruction move on just when the test runs frames, so a raise and its immediate effects need no
 * frame, while delays and Destroy do.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Game.Events;
using Spadework.Sdk.Feedback;
using Spadework.Sdk.UiParticles;

namespace Spadework.Game.Tests.Events;

public sealed class EventListenerComponentTests
{
    /// <summary>
    /// Three raises meet the listener enabled, disabled and enabled again, so two of them count.
    /// </summary>
    [Fact]
    public void A_listener_component_is_registered_exactly_while_enabled()
    {
        using var test = HeadlessHost.Create();
        var boom = new GameEvent { Name = "Boom" };
        var invoked = 0;
        GameEventListenerSceneEvent? listener = null;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            listener = scene.CreateObject("Speaker").AddComponent<GameEventListenerSceneEvent>();
            // The event is assigned after AddComponent has returned, yet the first raise after
            // LoadNow must be heard. Registration therefore has to pick up the event set here,
            // before LoadNow returns.
            listener.listener.Event = boom;
            listener.toInvokeOnRaise.AddListener(() => invoked++);
        });

        boom.Raise();
        listener!.Enabled = false;
        boom.Raise();
        listener.Enabled = true;
        boom.Raise();

        Assert.Equal(2, invoked);
        // One entry shows that disabling removed the registration before enabling added it back.
        // An event keeps duplicates, so a missed removal would leave two entries here and a double
        // call on the last raise.
        Assert.Single(boom.listeners);
    }

    [Fact]
    public void Destroying_a_listener_object_unregisters_it()
    {
        using var test = HeadlessHost.Create();
        var boom = new GameEvent { Name = "Boom" };
        SceneObject? speaker = null;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            speaker = scene.CreateObject("Speaker");
            speaker.AddComponent<GameEventListenerMB>().listener.Event = boom;
        });

        speaker!.Destroy();
        // Destroy takes effect during the next frame, so the listener is still registered here and
        // leaves the list once RunFrame has run.
        Assert.Single(boom.listeners);
        test.Host.RunFrame(0.02f);

        Assert.Empty(boom.listeners);
    }

    /// <summary>
    /// The message is built from the event's name and the object's name. Two raises with the flag
    /// set give two lines, and without it the same raises leave none.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_debug_flag_logs_one_line_per_raise_and_component(bool debug, int lines)
    {
        using var test = HeadlessHost.Create();
        var boom = new GameEvent { Name = "Boom" };
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var mb = scene.CreateObject("Crate").AddComponent<GameEventListenerMB>();
            mb.listener.Event = boom;
            mb.debug = debug;
        });

        boom.Raise();
        boom.Raise();

        Assert.Equal(lines, test.Host.Logger.Recent.Count(e => e.Message == "Event_Boom_Raised_on_Crate"));
    }

    /// <summary>
    /// Overlapping raises must not restart or swallow one another's delay, so three raises have to
    /// give three separate answers.
    /// </summary>
    [Fact]
    public void A_delayed_listener_answers_each_raise_after_its_own_delay()
    {
        using var test = HeadlessHost.Create();
        var host = test.Host;
        var boom = new GameEvent();
        var invokedAt = new List<long>();
        host.Scenes.LoadNow("T", scene =>
        {
            var listener = scene.CreateObject("Delayed").AddComponent<GameEventListenerSceneEvent>();
            listener.listener.Event = boom;
            listener.delay = true;
            listener.delayTime = 1f;
            listener.toInvokeOnRaise.AddListener(() => invokedAt.Add(host.Time.Ticks));
        });

        // Raised at 0.1, 0.3 and 0.5 s: all within one delay.
        for (var i = 0; i < 3; i++)
        {
            host.RunFrames(1, 0.1f);
            boom.Raise();
            host.RunFrames(1, 0.1f);
        }

        // The loop ends at 0.6 s, before the earliest answer is due at 1.1 s.
        Assert.Empty(invokedAt);
        host.RunFor(2f, 0.1f);
        // Ticks count microseconds here: the raise at 0.1 s plus the 1 s delay gives 1_100_000.
        // The comparison is exact because the 0.1 s frames land on the due times.
        Assert.Equal([1_100_000L, 1_300_000L, 1_500_000L], invokedAt);
    }

    /// <summary>
    /// The copies must share the event but not the listener object inside the component, otherwise
    /// both would register the same entry.
    /// </summary>
    [Fact]
    public void A_copied_listener_gets_its_own_registration_on_the_shared_event()
    {
        using var test = HeadlessHost.Create();
        var boom = new GameEvent();
        var template = SceneObject.CreateTemplate("Crate");
        var mb = template.AddComponent<GameEventListenerSceneEvent>();
        mb.listener.Event = boom;
        var heard = new List<string>();
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var a = scene.Instantiate(template);
            a.Name = "a";
            var b = scene.Instantiate(template);
            b.Name = "b";
            // Callbacks go on the copies and not on the template, so the names in the list tell
            // which copy answered.
            a.GetComponent<GameEventListenerSceneEvent>()!.toInvokeOnRaise.AddListener(() => heard.Add("a"));
            b.GetComponent<GameEventListenerSceneEvent>()!.toInvokeOnRaise.AddListener(() => heard.Add("b"));
        });

        boom.Raise();

        // The copy made last registered last, and the newest listener is called first, hence b
        // before a.
        Assert.Equal(["b", "a"], heard);
        Assert.Equal(2, boom.listeners.Count);
        // The template holds the same event but stays unregistered, so a raise reaches the two
        // copies alone.
        Assert.DoesNotContain(mb.listener, boom.listeners);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_feedback_listener_plays_or_stops_the_player_on_its_object(bool toStopIt, bool playingAfter)
    {
        using var test = HeadlessHost.Create();
        var boom = new GameEvent();
        FeedbackPlayer? player = null;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var o = scene.CreateObject("Fx");
            player = o.AddComponent<FeedbackPlayer>();
            var listener = o.AddComponent<GameEventFeedbackPlayer>();
            listener.listener.Event = boom;
            listener.toStopIt = toStopIt;
        });
        // The player is started before the raise so that stopping has something to stop. This call
        // is the first play counted: a raise that plays brings PlayCount to 2, and one that stops
        // leaves it at 1.
        player!.PlayFeedbacks();

        boom.Raise();

        Assert.Equal(playingAfter, player.IsPlaying);
        Assert.Equal(toStopIt ? 1 : 2, player.PlayCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_particle_listener_plays_or_stops_the_emitter_on_its_object(bool toStopIt, bool playingAfter)
    {
        using var test = HeadlessHost.Create();
        var boom = new GameEvent();
        UiParticleEmitter? emitter = null;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var o = scene.CreateObject("Sparkles");
            emitter = o.AddComponent<UiParticleEmitter>();
            var listener = o.AddComponent<GameEventUIParticles>();
            listener.listener.Event = boom;
            listener.toStopIt = toStopIt;
        });
        // Starting the emitter first lets the stop case show a change from playing to stopped. In
        // the other case it must still be playing after the raise.
        emitter!.Play();

        boom.Raise();

        Assert.Equal(playingAfter, emitter.IsPlaying);
    }

    /// <summary>
    /// No FeedbackPlayer is added, so the raise has nothing to play and must get through without
    /// throwing. The debug line proves that the component was reached.
    /// </summary>
    [Fact]
    public void A_feedback_listener_without_a_player_only_logs()
    {
        using var test = HeadlessHost.Create();
        var boom = new GameEvent { Name = "Boom" };
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var listener = scene.CreateObject("Bare").AddComponent<GameEventFeedbackPlayer>();
            listener.listener.Event = boom;
            listener.debug = true;
        });

        boom.Raise();

        Assert.True(test.Host.Logger.Contains("Event_Boom_Raised_on_Bare"));
    }

    [Fact]
    public void A_listener_component_without_an_event_warns_instead_of_failing()
    {
        using var test = HeadlessHost.Create();
        test.Host.Scenes.LoadNow("T", scene => scene.CreateObject("Unset").AddComponent<GameEventListenerSceneEvent>());

        // Frames are run so that the component goes through its start and updates with no event
        // set. The log must then hold the warning and no report of an exception.
        test.Host.RunFrames(2, 0.02f);

        Assert.True(test.Host.Logger.Contains("has no event to listen to"));
        Assert.False(test.Host.Logger.Contains("threw"));
    }
}
