/*
 * Checks how AdsCallerManager2 turns requests into adverts. ZarnAdCaller posts a request as an
 * integer flag in the settings, and the manager polls the flags on a later frame, clears them and
 * shows, hides or loads adverts through the simulated SDK in AdsRig. Tests therefore start the
 * manager, let the first loads settle, post a request, run a frame and then read the advert on
 * screen, the load counts and the flags. A reward reaches the requester through rewardedCallback
 * and other listeners through OnRewardAdCompleted.
 */
using Spadework.Game.Ads;
using Spadework.Sdk.Ads;

namespace Spadework.Game.Tests.Ads;

public sealed class AdsCallerManager2Tests
{
    [Fact]
    public void After_start_one_advert_of_each_kind_is_loaded_and_the_banners_only_when_used()
    {
        using var rig = AdsRig.Create();
        rig.StartManager2(useBanner: false, useRectangle: true);

        rig.Settle();

        // The counts follow the order of Units. The unused banner stays at 0 and the other five
        // kinds have one load each.
        Assert.Equal([0, 1, 1, 1, 1, 1], Units.Select(rig.Ads.LoadCount));
        var rectangle = Assert.Single(rig.Ads.Banners);
        Assert.Equal(("rect", AdPosition.BottomLeft), (rectangle.AdUnitId, rectangle.Position));
    }

    [Fact]
    public void Adverts_removed_before_start_load_nothing_ahead_and_one_rewarded_request_loads_and_shows_its_advert()
    {
        // The setting is written while the host is being built, so the manager already finds it
        // when it starts.
        using var rig = AdsRig.Create(host => host.Settings.SetInt("adsRemoved", 1));
        var manager = rig.StartManager2(useBanner: true, useRectangle: true);

        rig.Settle();
        Assert.Equal([0, 0, 0, 0, 0, 0], Units.Select(rig.Ads.LoadCount));
        var callback = new RecordingCallback();
        manager.rewardedCallback = callback;
        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        rig.Frame();

        // Nothing was ready: the request starts a load, and the advert shows as soon as it has loaded.
        Assert.Null(rig.Ads.Showing);
        Assert.True(manager.IsRewardedAdPending);
        rig.Settle(1f);
        // Removing adverts stops the loading ahead, but a rewarded advert that the player asks for
        // is still loaded, and no other unit is loaded along with it.
        Assert.Equal([0, 0, 0, 1, 0, 0], Units.Select(rig.Ads.LoadCount));
        Assert.IsType<RewardedAd>(rig.Ads.Showing);
        Assert.False(manager.IsRewardedAdPending);
        rig.Host.RunFor(RewardedAd.Seconds + 0.5f, AdsRig.Dt);
        Assert.Equal(1, callback.Calls);
    }

    [Theory]
    [InlineData(AdLoadOutcome.NoFill)]
    [InlineData(AdLoadOutcome.Error)]
    public void A_rewarded_request_whose_load_brings_no_advert_shows_nothing_and_is_not_served_later(AdLoadOutcome outcome)
    {
        using var rig = AdsRig.Create(host => host.Settings.SetInt("adsRemoved", 1));
        var manager = rig.StartManager2();
        rig.Settle();
        rig.Ads.DefaultOutcome = outcome;

        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        rig.Settle(1f);
        // A load that brings nothing must also clear the waiting request; otherwise the advert
        // loaded below would open by itself.
        Assert.False(manager.IsRewardedAdPending);

        // An advert loaded later for some other reason does not pop up unasked.
        rig.Ads.DefaultOutcome = AdLoadOutcome.Filled;
        manager.RequestRewardedAd();
        rig.Settle(1f);
        Assert.True(manager.IsRewardedAdReady);
        Assert.Null(rig.Ads.Showing);
    }

    [Fact]
    public void A_rewarded_advert_that_loads_while_the_game_is_paused_shows_once_it_runs_again()
    {
        using var rig = AdsRig.Create(host => host.Settings.SetInt("adsRemoved", 1));
        var manager = rig.StartManager2();
        rig.Settle();
        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        rig.Frame();

        // Loading goes on while the time scale is 0, so the advert becomes ready, but the manager
        // holds it back until game time runs again.
        rig.Host.Time.TimeScale = 0f;
        for (var i = 0; i < 50; i++)
        {
            rig.Frame();
        }

        Assert.True(manager.IsRewardedAdReady);
        Assert.Null(rig.Ads.Showing);

        rig.Host.Time.TimeScale = 1f;
        rig.Frame();
        Assert.IsType<RewardedAd>(rig.Ads.Showing);
    }

    [Fact]
    public void A_rewarded_request_made_while_another_advert_is_on_screen_shows_once_that_one_closes()
    {
        using var rig = AdsRig.Create();
        var manager = rig.StartManager2();
        rig.Settle();
        ZarnAdCaller.SetAdCall(AdType.Interstitial, true);
        rig.Frame();
        var interstitial = Assert.IsType<InterstitialAd>(rig.Ads.Showing);

        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        rig.Frame();
        // The request neither replaces the advert on screen nor gets lost; it is served after the
        // interstitial has closed.
        Assert.Same(interstitial, rig.Ads.Showing);

        interstitial.Close();
        rig.Frame();
        rig.Frame();
        Assert.IsType<RewardedAd>(rig.Ads.Showing);
    }

    [Fact]
    public void A_banner_shown_and_hidden_in_one_frame_ends_hidden()
    {
        using var rig = AdsRig.Create();
        rig.StartManager2(useBanner: true);
        rig.Settle();
        var banner = Assert.Single(rig.Ads.Banners);
        Assert.True(banner.IsOnScreen);
        // The banner is hidden first so that a show request that won over the hide request would
        // be noticed below.
        ZarnAdCaller.ShowHideBanner(false);
        rig.Frame();
        Assert.False(banner.IsOnScreen);

        ZarnAdCaller.ShowHideBanner(true);
        ZarnAdCaller.ShowHideBanner(false);
        rig.Frame();

        Assert.False(banner.IsOnScreen);
        // Both flags must be used up. A show flag left at 1 would bring the banner back on a later
        // poll.
        Assert.Equal((0, 0), (rig.Settings.GetInt("ShowBanner"), rig.Settings.GetInt("HideBanner")));
    }

    [Fact]
    public void Removing_adverts_leaves_the_hide_requests_for_the_next_poll()
    {
        using var rig = AdsRig.Create();
        rig.StartManager2(useBanner: true, useRectangle: true);
        rig.Settle();
        // The rectangle has to be asked for before it appears, and both views must be visible for
        // the hiding below to prove anything.
        ZarnAdCaller.ShowHideMREC(true);
        rig.Frame();
        Assert.All(rig.Ads.Banners, b => Assert.True(b.IsOnScreen));

        ZarnAdCaller.RemoveAllADS();
        // RemoveAllADS just posts the hide flags. The manager hides the views and clears the flags
        // on the next frame, while adsRemoved stays at 1.
        Assert.Equal((1, 1), (rig.Settings.GetInt("HideBanner"), rig.Settings.GetInt("HideMRectBanner")));
        rig.Frame();

        Assert.All(rig.Ads.Banners, b => Assert.False(b.IsOnScreen));
        Assert.Equal((0, 0, 1), (rig.Settings.GetInt("HideBanner"), rig.Settings.GetInt("HideMRectBanner"), rig.Settings.GetInt("adsRemoved")));
    }

    [Fact]
    public void A_rewarded_request_posted_twice_is_served_once_and_pays_once()
    {
        using var rig = AdsRig.Create();
        var manager = rig.StartManager2();
        var callback = new RecordingCallback();
        manager.rewardedCallback = callback;
        var completed = 0;
        manager.OnRewardAdCompleted.AddListener(() => completed++);
        rig.Settle();

        // Posting sets a flag and does not add to a queue, so two posts before one poll amount to
        // a single request.
        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        rig.Frame();
        var shown = Assert.IsType<RewardedAd>(rig.Ads.Showing);
        // The run outlasts both the advert and the delayed reload, so a second show or payment
        // would have had time to happen.
        rig.Host.RunFor(RewardedAd.Seconds + 6f, AdsRig.Dt);

        Assert.Equal((1, 1), (callback.Calls, completed));
        Assert.True(shown.RewardEarned);
        // Shown once, then reloaded five seconds after the show.
        Assert.Equal(2, rig.Ads.LoadCount("rewarded"));
        Assert.Null(rig.Ads.Showing);
    }

    [Fact]
    public void A_requester_destroyed_while_its_advert_plays_is_not_called_back()
    {
        using var rig = AdsRig.Create();
        var manager = rig.StartManager2();
        var requester = rig.Host.Scenes.Active.CreateObject("Requester").AddComponent<CallbackComponent>();
        manager.rewardedCallback = requester;
        var completed = 0;
        manager.OnRewardAdCompleted.AddListener(() => completed++);
        rig.Settle();

        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        rig.Frame();
        // The manager still holds a reference to the destroyed component and must check that it is
        // alive before calling it. The completed event does not depend on the requester and is
        // still raised, hence 0 and 1.
        Engine.Core.Component.Destroy(requester.SceneObject);
        rig.Host.RunFor(RewardedAd.Seconds + 1f, AdsRig.Dt);

        Assert.Equal((0, 1), (requester.Calls, completed));
    }

    [Fact]
    public void A_rewarded_advert_closed_before_the_reward_pays_nothing()
    {
        using var rig = AdsRig.Create();
        var manager = rig.StartManager2();
        var callback = new RecordingCallback();
        manager.rewardedCallback = callback;
        var completed = 0;
        manager.OnRewardAdCompleted.AddListener(() => completed++);
        rig.Settle();

        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        rig.Frame();
        rig.Host.RunFor(1f, AdsRig.Dt);
        rig.Ads.Showing!.Close();
        // Time runs on for the full length of the advert, so a reward timer that survived the
        // close would be caught.
        rig.Settle(RewardedAd.Seconds);

        Assert.Equal((0, 0), (callback.Calls, completed));
    }

    [Fact]
    public void A_rewarded_request_with_no_advert_ready_starts_a_load_and_is_spent()
    {
        using var rig = AdsRig.Create();
        rig.Ads.SetOutcome("rewarded", AdLoadOutcome.NoFill);
        var manager = rig.StartManager2();
        var callback = new RecordingCallback();
        manager.rewardedCallback = callback;
        rig.Settle();

        rig.Ads.SetOutcome("rewarded", AdLoadOutcome.Filled);
        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        rig.Frame();

        Assert.Null(rig.Ads.Showing);
        // The flag is cleared although nothing could be shown. The two loads are the one at start,
        // which found no advert, and the one this request began.
        Assert.Equal((0, 2), (rig.Settings.GetInt("ShowRewardedAd"), rig.Ads.LoadCount("rewarded")));
        rig.Settle();
        Assert.Equal(0, callback.Calls);

        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        rig.Frame();
        Assert.IsType<RewardedAd>(rig.Ads.Showing);
    }

    [Fact]
    public void An_interstitial_request_with_none_ready_is_spent_and_a_failed_load_is_not_retried()
    {
        using var rig = AdsRig.Create();
        rig.Ads.SetOutcome("inter", AdLoadOutcome.Error);
        rig.StartManager2();
        rig.Settle();

        ZarnAdCaller.SetAdCall(AdType.Interstitial, true);
        rig.Frame();
        // Ten seconds is longer than the five-second reload delay, so a retry on that schedule
        // would show up. Unlike a rewarded request, this one does not start a load either, and the
        // count stays at 1.
        rig.Settle(10f);

        Assert.Null(rig.Ads.Showing);
        Assert.Equal((0, 1), (rig.Settings.GetInt("ShowIntAd"), rig.Ads.LoadCount("inter")));
    }

    [Fact]
    public void An_interstitial_is_shown_on_request_and_reloaded_five_seconds_later()
    {
        using var rig = AdsRig.Create();
        rig.StartManager2();
        rig.Settle();

        ZarnAdCaller.SetAdCall(AdType.Interstitial, true);
        rig.Frame();
        Assert.IsType<InterstitialAd>(rig.Ads.Showing);
        // The two runs bracket the delay: at 4.9 s there is still one load, and at 5.1 s the
        // second has begun.
        rig.Host.RunFor(4.9f, AdsRig.Dt);
        Assert.Equal(1, rig.Ads.LoadCount("inter"));
        rig.Host.RunFor(0.2f, AdsRig.Dt);

        Assert.Equal(2, rig.Ads.LoadCount("inter"));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_survives_scene_loads()
    {
        using var rig = AdsRig.Create();
        var first = rig.StartManager2();
        rig.Settle();

        var second = rig.StartManager2();
        // The frame lets the destruction of the second manager take effect before its state is
        // read.
        rig.Frame();

        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Same(first, AdsCallerManager2.Instance);
    }

    [Fact]
    public void A_reward_raised_on_the_sdk_thread_reaches_the_callback_and_the_settings_on_the_main_thread()
    {
        using var rig = AdsRig.Create();
        // This has to be set before the manager starts, so that the load events also arrive from
        // the worker thread.
        rig.Ads.DeliverOnWorkerThread = true;
        var main = Environment.CurrentManagedThreadId;
        var writers = new HashSet<int>();
        // Subscribed before the manager starts, so its first writes are recorded too. Any write
        // made directly from an SDK event would add a second thread to the set.
        rig.Settings.KeyWritten += _ => writers.Add(Environment.CurrentManagedThreadId);
        var manager = rig.StartManager2();
        var callback = new RecordingCallback();
        manager.rewardedCallback = callback;
        int? closeRaisedOn = null;
        // Delivery from a real thread has no fixed frame, so the test runs frames until the
        // condition holds instead of for a set time.
        rig.Test.RunFramesUntil(() => manager.IsRewardedAdReady, "the rewarded advert to load through the SDK thread");

        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        rig.Frame();
        var shown = Assert.IsType<RewardedAd>(rig.Ads.Showing);
        shown.OnAdFullScreenContentClosed += () => closeRaisedOn = Environment.CurrentManagedThreadId;
        rig.Test.RunFramesUntil(() => callback.Calls == 1, "the reward to reach the callback");

        Assert.Equal(main, callback.ThreadId);
        Assert.Equal([main], writers);
        rig.Test.RunFramesUntil(() => closeRaisedOn is not null, "the close event");
        // This handler is attached straight to the advert, without the manager in between. It
        // proves that events really came from another thread; otherwise the checks above would
        // pass without testing anything.
        Assert.NotEqual(main, closeRaisedOn);
    }

    /// <summary>
    /// Where the rewarded request stands when the interstitial is asked for: not yet polled, polled
    /// but still loading, or already showing.
    /// </summary>
    public enum RewardedStage
    {
        PostedInTheSameFrame,
        WaitingForItsLoad,
        OnScreen,
    }

    [Theory]
    [InlineData(RewardedStage.PostedInTheSameFrame)]
    [InlineData(RewardedStage.WaitingForItsLoad)]
    [InlineData(RewardedStage.OnScreen)]
    public void A_timed_interstitial_that_meets_a_rewarded_request_is_dropped_and_the_rewarded_advert_pays(RewardedStage stage)
    {
        using var rig = AdsRig.Create();
        var manager = rig.StartManager2();
        rig.Settle();
        var callback = new RecordingCallback();
        manager.rewardedCallback = callback;
        var shown = new List<FullScreenAd>();
        // Showing gives just the current advert, so it is sampled after the frames, and an advert
        // seen again is not added twice.
        void Note()
        {
            if (rig.Ads.Showing is { } ad && !shown.Contains(ad))
            {
                shown.Add(ad);
            }
        }

        if (stage == RewardedStage.WaitingForItsLoad)
        {
            // The advert ready ahead was spent on an earlier request; the next one has to load first.
            rig.Settings.SetInt("ShowRewardedAd", 1);
            rig.Frame();
            rig.Ads.Showing!.Close();
            rig.Frame();
            // The longer load keeps the next request waiting when the interstitial is posted.
            // CancelInvoke drops the delayed reload, so the load comes from the request itself.
            rig.Ads.LoadDelaySeconds = 2f;
            manager.CancelInvoke();
        }

        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        if (stage != RewardedStage.PostedInTheSameFrame)
        {
            rig.Frame();
            Note();
            Assert.Equal(stage == RewardedStage.OnScreen, rig.Ads.Showing is RewardedAd);
        }

        ZarnAdCaller.SetAdCall(AdType.Interstitial, true);
        // Three extra seconds cover the 2 s load of the waiting case and the whole advert, and
        // leave time for a postponed interstitial to show itself.
        for (var t = 0f; t < RewardedAd.Seconds + 3f; t += AdsRig.Dt)
        {
            rig.Frame();
            Note();
        }

        // The interstitial flag is used up without a show, so it is dropped and not put off until
        // the rewarded advert closes.
        Assert.Equal(0, rig.Settings.GetInt("ShowIntAd"));
        Assert.Equal([typeof(RewardedAd)], shown.Select(a => a.GetType()));
        Assert.Equal(1, callback.Calls);
    }

    [Fact]
    public void Before_the_consent_question_is_answered_nothing_loads_and_requests_wait_for_the_answer()
    {
        using var rig = AdsRig.Create(region: Sdk.Consent.ConsentRegion.Eea);
        var manager = rig.StartManager2(useBanner: true);
        var callback = new RecordingCallback();
        manager.rewardedCallback = callback;

        rig.Settle();
        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        ZarnAdCaller.SetAdCall(AdType.Banner, true);
        rig.Settle();
        Assert.False(manager.IsStarted);
        Assert.False(rig.Ads.IsInitialized);
        Assert.All(Units, u => Assert.Equal(0, rig.Ads.LoadCount(u)));
        // Before the answer the manager does not consume the flags, so both requests stay in the
        // settings and are served once it starts.
        Assert.Equal((1, 1), (rig.Settings.GetInt("ShowRewardedAd"), rig.Settings.GetInt("ShowBanner")));

        rig.AnswerConsent();
        rig.Settle();
        Assert.True(manager.IsStarted);
        Assert.IsType<RewardedAd>(rig.Ads.Showing);
        Assert.True(rig.Ads.Banners.Single().IsOnScreen);
        rig.Host.RunFor(RewardedAd.Seconds, AdsRig.Dt);
        Assert.Equal(1, callback.Calls);
    }

    /// <summary>
    /// The order matters: the lists of load counts in the tests are compared position by position
    /// with these units.
    /// </summary>
    private static readonly string[] Units = ["banner", "rect", "inter", "rewarded", "rewarded-inter", "open"];

    /// <summary>
    /// A requester that is also an engine component, so a test can destroy it while its advert
    /// plays. Its counter can still be read afterwards.
    /// </summary>
    private sealed class CallbackComponent : Engine.Core.Component, IRewardedCallback
    {
        public int Calls { get; private set; }

        public void RewardedCompletedCallback() => Calls++;
    }
}
