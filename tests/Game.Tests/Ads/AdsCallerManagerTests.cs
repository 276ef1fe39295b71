/*
 * Drives AdsCallerManager on a headless host with an offline advert network and checks what it
 * loads, shows and records. A test builds a rig, starts the manager, then moves game time on with
 * Settle or Frame before it reads load counts and flags. Requests travel as integer flags in the
 * stored settings: a test writes 1, and the manager serves it on a later frame and writes 0 back.
 * Whatever the manager must find at its start has to be arranged before StartManager.
 */
using Spadework.Game.Ads;
using Spadework.Sdk.Ads;

namespace Spadework.Game.Tests.Ads;

public sealed class AdsCallerManagerTests
{
    [Fact]
    public void After_start_every_kind_is_loaded_and_the_rectangle_only_along_with_the_banner()
    {
        using var rig = AdsRig.Create();
        rig.StartManager(useBanner: false, useRectangle: true);

        rig.Settle();

        // Counts follow the order of Units, so the second 0 is the rectangle: asking for it
        // without the banner loads nothing.
        Assert.Equal([0, 0, 1, 1, 1], Units.Select(rig.Ads.LoadCount));
        Assert.Equal(0, rig.Settings.GetInt("RewardWacthed", -1));
        Assert.Equal(1, rig.Settings.GetInt("AdScreenShow"));
    }

    [Fact]
    public void Nothing_loads_and_no_request_is_served_before_the_consent_question_is_answered()
    {
        using var rig = AdsRig.Create(region: Sdk.Consent.ConsentRegion.Eea);
        rig.StartManager(useBanner: true);
        // Posted while consent is still open: the flag has to survive the five seconds below and
        // be cleared only after the answer.
        rig.Settings.SetInt("RewardAdCallDB", 1);

        rig.Settle(5f);
        Assert.False(rig.Ads.IsInitialized);
        Assert.All(Units, u => Assert.Equal(0, rig.Ads.LoadCount(u)));
        Assert.Equal(1, rig.Settings.GetInt("RewardAdCallDB"));

        rig.AnswerConsent();
        rig.Settle();
        Assert.True(rig.Ads.IsInitialized);
        Assert.Equal((1, 1, 1), (rig.Ads.LoadCount("banner"), rig.Ads.LoadCount("inter"), rig.Ads.LoadCount("open")));
        Assert.Equal(0, rig.Settings.GetInt("RewardAdCallDB"));
    }

    [Fact]
    public void Adverts_removed_before_start_still_load_the_rewarded_interstitial()
    {
        // The delegate runs before the manager exists, so the manager already finds the flag at
        // its start.
        using var rig = AdsRig.Create(host => host.Settings.SetInt("adsRemoved", 1));
        rig.StartManager(useBanner: true, useRectangle: true);

        rig.Settle();

        Assert.Equal([0, 0, 0, 1, 0], Units.Select(rig.Ads.LoadCount));
    }

    [Fact]
    public void The_banner_is_shown_two_seconds_after_loading_and_a_loaded_rectangle_stays_hidden()
    {
        using var rig = AdsRig.Create();
        rig.StartManager(useBanner: true, useRectangle: true);
        rig.Settle();
        var banner = rig.Ads.Banners.Single(b => b.AdUnitId == "banner");
        var rectangle = rig.Ads.Banners.Single(b => b.AdUnitId == "rect");

        // Both tests of these counters fit a start at three with one taken off per attempt: 3 - 1
        // = 2 after a load that succeeds, 3 - 3 = 0 after three failures.
        Assert.Equal((2, 2), (AdsCallerManager.BannerAdCounter, AdsCallerManager.BannerAdCounter_2));
        Assert.True(banner.IsOnScreen);
        Assert.False(rectangle.IsOnScreen);

        // Unlike two interstitial requests, these two are both served in a single frame.
        rig.Settings.SetInt("MRECAdCallDBShow", 1);
        rig.Settings.SetInt("BannerAdCallDBHide", 1);
        rig.Frame();
        Assert.True(rectangle.IsOnScreen);
        Assert.False(banner.IsOnScreen);
    }

    [Fact]
    public void A_failing_banner_is_tried_three_times_in_all()
    {
        using var rig = AdsRig.Create();
        // Outcomes are set before the manager starts because its first loads follow at once; an
        // error and an empty answer must be retried alike.
        rig.Ads.SetOutcome("banner", AdLoadOutcome.Error);
        rig.Ads.SetOutcome("rect", AdLoadOutcome.NoFill);
        rig.StartManager(useBanner: true, useRectangle: true);

        // Twenty seconds leave room for a fourth attempt, which would push the counts past three.
        rig.Settle(20f);

        Assert.Equal((3, 3), (rig.Ads.LoadCount("banner"), rig.Ads.LoadCount("rect")));
        Assert.Equal((0, 0), (AdsCallerManager.BannerAdCounter, AdsCallerManager.BannerAdCounter_2));
    }

    [Fact]
    public void Without_a_network_or_with_paid_removal_no_banner_or_interstitial_is_loaded()
    {
        // The rig switches the network on before it runs this delegate, so the delegate has the
        // last word.
        using var offline = AdsRig.Create(host => host.System.InternetReachable = false);
        offline.StartManager(useBanner: true);
        offline.Settle();
        using var paid = AdsRig.Create(host => host.Settings.SetInt("PServicesDB", 1));
        paid.StartManager(useBanner: true);
        paid.Settle();

        Assert.Equal([0, 0, 0, 1, 1], Units.Select(offline.Ads.LoadCount));
        // PServicesDB still lets the app open advert load, while adsRemoved in the test above
        // holds that one back too. The rectangle is 0 in any case, as it was not asked for.
        Assert.Equal([0, 0, 0, 1, 1], Units.Select(paid.Ads.LoadCount));
    }

    [Fact]
    public void Two_interstitial_requests_in_one_frame_are_served_one_a_frame()
    {
        using var rig = AdsRig.Create();
        rig.StartManager();
        rig.Settle();
        rig.Settings.SetInt("PauseAdCallDB", 1);
        rig.Settings.SetInt("LvlFailedAdCallDB", 1);

        rig.Frame();
        Assert.IsType<InterstitialAd>(rig.Ads.Showing);
        // The pause request goes first and the failed-level request keeps its 1 until the next
        // frame.
        Assert.Equal((0, 1), (rig.Settings.GetInt("PauseAdCallDB"), rig.Settings.GetInt("LvlFailedAdCallDB")));

        // The next interstitial is not loaded yet: the request is cleared without showing anything.
        rig.Frame();
        Assert.Equal(0, rig.Settings.GetInt("LvlFailedAdCallDB"));
    }

    [Fact]
    public void With_noads_a_ready_interstitial_counts_as_shown_without_showing_or_reloading()
    {
        using var rig = AdsRig.Create();
        var manager = rig.StartManager();
        rig.Settle();
        // Set only after the first load has landed, so an interstitial is ready and the true below
        // cannot come from an empty slot.
        rig.Settings.SetInt("noads", 1);

        Assert.True(manager.ShowInterStitialAd());
        rig.Settle(10f);

        Assert.Null(rig.Ads.Showing);
        Assert.Equal(1, rig.Ads.LoadCount("inter"));
    }

    [Fact]
    public void A_rewarded_interstitial_closed_early_still_calls_back_and_raises_its_event()
    {
        using var rig = AdsRig.Create();
        var manager = rig.StartManager();
        var callback = new RecordingCallback();
        // The callback and the listener are separate routes, and both must be in place before the
        // advert closes.
        manager.rewardedCallback = callback;
        var completed = 0;
        manager.onRewardVideoCompleted.AddListener(() => completed++);
        rig.Settle();

        rig.Settings.SetInt("RewardAdCallDB", 1);
        rig.Frame();
        var shown = Assert.IsType<RewardedInterstitialAd>(rig.Ads.Showing);
        rig.Host.RunFor(1f, AdsRig.Dt);
        shown.Close();
        rig.Settle();

        // Both routes fire on closing although RewardEarned is false, so a call back does not
        // prove that the advert was watched to its end.
        Assert.Equal((1, 1), (callback.Calls, completed));
        Assert.False(shown.RewardEarned);
        // Reloaded on close.
        Assert.Equal(2, rig.Ads.LoadCount("rewarded-inter"));
        Assert.True(rig.Host.Logger.Contains("Rewarded interstitial ad full screen content closed."));
    }

    [Fact]
    public void The_app_open_advert_may_be_shown_until_four_hours_after_its_load()
    {
        using var rig = AdsRig.Create();
        var clock = new SettableClock(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        // Replaced before the manager starts, so that the load is stamped 10:00. Settle moves game
        // time only and leaves this clock alone.
        rig.Ads.Clock = clock;
        var manager = rig.StartManager();
        rig.Settle();

        clock.Now = clock.Now.AddHours(3).AddMinutes(59);
        Assert.True(manager.IsAppOpenAdAvailable);
        // The limit itself is already too late: at 13:59 the advert may be shown, at 14:00 it may
        // not.
        clock.Now = clock.Now.AddMinutes(1);
        Assert.False(manager.IsAppOpenAdAvailable);

        manager.ShowAppOpenAd();

        Assert.Null(rig.Ads.Showing);
        // Showing an expired advert starts a new load instead, within the call and before another
        // frame runs.
        Assert.Equal(2, rig.Ads.LoadCount("open"));
        rig.Settle();
        Assert.True(manager.IsAppOpenAdAvailable);
        manager.ShowAppOpenAd();
        Assert.IsType<AppOpenAd>(rig.Ads.Showing);
    }

    [Fact]
    public void An_interstitial_loaded_on_the_sdk_thread_is_recorded_in_the_settings_on_the_main_thread()
    {
        using var rig = AdsRig.Create();
        rig.Ads.DeliverOnWorkerThread = true;
        var main = Environment.CurrentManagedThreadId;
        var writers = new HashSet<int>();
        // Subscribed before the manager starts, so its first writes are caught as well; the
        // handler notes the thread that made the write.
        rig.Settings.KeyWritten += _ => writers.Add(Environment.CurrentManagedThreadId);
        var manager = rig.StartManager();

        // Waits on the condition and not on a fixed time, because a worker thread does not keep
        // step with game frames.
        rig.Test.RunFramesUntil(() => rig.Settings.GetInt("AdScreenShow") == 1, "the interstitial's load to be recorded");

        Assert.Equal([main], writers);
        Assert.True(manager.ShowInterStitialAd());
    }

    /// <summary>
    /// The order is fixed by the count arrays above, which are compared position by position.
    /// </summary>
    private static readonly string[] Units = ["banner", "rect", "inter", "rewarded-inter", "open"];
}
