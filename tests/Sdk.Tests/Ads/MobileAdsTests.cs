/*
 * Runs the advert SDK on a headless host whose frames each test steps by hand, since a load
 * reaches its callback only as frames run. A test makes its host, takes MobileAds.Current, scripts
 * outcomes per unit or changes the clock, starts a load and then runs past the load delay. The
 * full-screen kinds share the Load helper at the end, which hands back a filled advert ready to
 * show. The remaining tests cover banners, which show themselves, and the hand-over of work from
 * the SDK's thread to the main loop.
 */
using Spadework.Engine.Hosting;
using Spadework.Sdk.Ads;

namespace Spadework.Sdk.Tests.Ads;

public sealed class MobileAdsTests
{
    /// <summary>
    /// Seconds per frame: running for 1 second takes about 50 frames.
    /// </summary>
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(AdLoadOutcome.Filled, true, false)]
    [InlineData(AdLoadOutcome.NoFill, false, false)]
    [InlineData(AdLoadOutcome.Error, false, true)]
    public void A_load_ends_once_after_the_delay_with_the_outcome_scripted_for_its_unit(AdLoadOutcome outcome, bool advert, bool error)
    {
        using var test = HeadlessHost.Create();
        var ads = MobileAds.Current;
        ads.SetOutcome("unit", outcome);
        var results = new List<(InterstitialAd? Ad, AdError? Error)>();

        InterstitialAd.Load("unit", new AdRequest(), (ad, e) => results.Add((ad, e)));
        // Stops a tenth of a second short of the delay, so a callback that came too soon would be
        // in the list.
        test.Host.RunFor(ads.LoadDelaySeconds - 0.1f, Dt);
        Assert.Empty(results);
        // Goes about 0.9 seconds past the delay, so that the single result checked below rules out
        // both a missing callback and a repeated one.
        test.Host.RunFor(1f, Dt);

        var result = Assert.Single(results);
        // NoFill gives neither an advert nor an error, so a null error alone does not mean that an
        // advert arrived.
        Assert.Equal(advert, result.Ad is not null);
        Assert.Equal(error, result.Error is not null);
        Assert.Equal(1, ads.LoadCount("unit"));
    }

    [Fact]
    public void Units_without_a_script_follow_the_default_outcome()
    {
        using var test = HeadlessHost.Create();
        var ads = MobileAds.Current;
        ads.DefaultOutcome = AdLoadOutcome.NoFill;
        // Scripted against the default on purpose: if the script were ignored, both units would
        // get no fill.
        ads.SetOutcome("scripted", AdLoadOutcome.Filled);
        RewardedAd? plain = null, scripted = null;

        RewardedAd.Load("plain", new AdRequest(), (ad, _) => plain = ad);
        RewardedAd.Load("scripted", new AdRequest(), (ad, _) => scripted = ad);
        test.Host.RunFor(1f, Dt);

        Assert.Null(plain);
        Assert.NotNull(scripted);
    }

    [Theory]
    [InlineData("shown")]
    [InlineData("destroyed")]
    [InlineData("expired")]
    public void An_advert_cannot_be_shown_once_shown_destroyed_or_expired(string how)
    {
        using var test = HeadlessHost.Create();
        var clock = new SettableClock(new DateTimeOffset(2026, 1, 1, 10, 0, 0, TimeSpan.Zero));
        var ads = MobileAds.Current;
        // Set before the load, so that the advert's whole life is measured on the clock this test
        // can move.
        ads.Clock = clock;
        var ad = Load<InterstitialAd>(test, InterstitialAd.Load);
        // Shows that the advert was usable, so the refusal below comes from the case and not from
        // the load.
        Assert.True(ad.CanShowAd());
        AdError? failed = null;
        ad.OnAdFullScreenContentFailed += e => failed = e;

        switch (how)
        {
            case "shown":
                ad.Show();
                // Runs a second past the countdown, so the advert has closed by itself and nothing
                // is on screen when it is shown again.
                test.Host.RunFor(InterstitialAd.Seconds + 1f, Dt);
                break;
            case "destroyed":
                ad.Destroy();
                break;
            default:
                // No frame runs after this jump, so expiry has to be noticed when the advert is
                // asked or shown.
                clock.Now += TimeSpan.FromHours(1);
                break;
        }

        Assert.False(ad.CanShowAd());
        ad.Show();
        // The case name doubles as the text expected in the message, so renaming a case or
        // rewording the SDK's message breaks this. A null message fails too.
        Assert.Contains(how, failed?.GetMessage());
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void A_rewarded_advert_pays_when_its_countdown_runs_out_and_then_closes()
    {
        using var test = HeadlessHost.Create();
        var ad = Load<RewardedAd>(test, RewardedAd.Load);
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdPaid += v => events.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");

        ad.Show(r => events.Add($"reward {r.Type}"));
        // No frame has run since Show, so the advert takes the screen within the call itself.
        Assert.Same(ad, MobileAds.Current.Showing);
        // Half a second before the end the impression and the payment event are in, but no reward
        // is.
        test.Host.RunFor(RewardedAd.Seconds - 0.5f, Dt);
        Assert.Equal(["opened", "impression", "paid 0 XXX"], events);

        test.Host.RunFor(1f, Dt);

        // Comparing the whole list fixes the order as well: the reward comes before the close, and
        // neither comes twice.
        Assert.Equal(["opened", "impression", "paid 0 XXX", "reward coins", "closed"], events);
        Assert.Null(MobileAds.Current.Showing);
    }

    [Fact]
    public void Closing_a_rewarded_advert_early_pays_nothing()
    {
        using var test = HeadlessHost.Create();
        var ad = Load<RewardedInterstitialAd>(test, RewardedInterstitialAd.Load);
        var rewards = 0;
        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;

        ad.Show(_ => rewards++);
        test.Host.RunFor(1f, Dt);
        ad.Close();
        // Runs longer than a full countdown after the close, so one that was still going would pay
        // or close a second time.
        test.Host.RunFor(RewardedInterstitialAd.Seconds + 1f, Dt);

        Assert.Equal((0, 1), (rewards, closed));
        Assert.False(ad.RewardEarned);
    }

    [Fact]
    public void A_second_advert_cannot_open_over_the_one_on_screen()
    {
        using var test = HeadlessHost.Create();
        var first = Load<InterstitialAd>(test, InterstitialAd.Load);
        var second = Load<AppOpenAd>(test, AppOpenAd.Load);
        AdError? failed = null;
        second.OnAdFullScreenContentFailed += e => failed = e;

        first.Show();
        second.Show();

        Assert.NotNull(failed);
        Assert.Same(first, MobileAds.Current.Showing);
        // A refused Show does not use the advert up: it can still be shown, unlike one that has
        // been on screen.
        Assert.True(second.CanShowAd());
    }

    [Fact]
    public void A_banner_shows_itself_when_loaded_and_hides_and_shows_without_reloading()
    {
        using var test = HeadlessHost.Create();
        var ads = MobileAds.Current;
        var banner = new BannerView("strip", AdSize.Banner, AdPosition.TopRight);
        var loaded = 0;
        banner.OnBannerAdLoaded += () => loaded++;

        banner.LoadAd(new AdRequest());
        // LoadAd only starts the load, so the banner stays off screen until frames have run.
        Assert.False(banner.IsOnScreen);
        test.Host.RunFor(1f, Dt);
        // On screen without a call to Show: the finished load puts it there.
        Assert.True(banner.IsOnScreen);

        banner.Hide();
        Assert.False(banner.IsOnScreen);
        banner.Show();
        Assert.True(banner.IsOnScreen);
        // Both counts are still 1 after Hide and Show, so neither call asked for a new advert.
        Assert.Equal((1, 1), (loaded, ads.LoadCount("strip")));

        banner.Destroy();
        Assert.Empty(ads.Banners);
    }

    [Theory]
    [InlineData(AdLoadOutcome.NoFill)]
    [InlineData(AdLoadOutcome.Error)]
    public void A_banner_that_gets_no_advert_reports_a_failed_load(AdLoadOutcome outcome)
    {
        using var test = HeadlessHost.Create();
        MobileAds.Current.SetOutcome("strip", outcome);
        var banner = new BannerView("strip", AdSize.MediumRectangle, AdPosition.BottomLeft);
        AdError? failed = null;
        // NoFill raises this event with an error just as Error does, whereas the load callback of
        // an interstitial gets a null error for NoFill.
        banner.OnBannerAdLoadFailed += e => failed = e;

        banner.LoadAd(new AdRequest());
        test.Host.RunFor(1f, Dt);

        Assert.NotNull(failed);
        Assert.False(banner.IsOnScreen);
    }

    [Fact]
    public void Events_can_be_raised_on_the_sdk_thread_and_handed_back_to_the_main_loop()
    {
        using var test = HeadlessHost.Create();
        var ads = MobileAds.Current;
        // Has to be set before Initialize, whose callback is the one expected on the other thread.
        ads.DeliverOnWorkerThread = true;
        var main = Environment.CurrentManagedThreadId;
        int? raisedOn = null;
        int? handedBackOn = null;

        ads.Initialize(() =>
        {
            raisedOn = Environment.CurrentManagedThreadId;
            ads.RunOnMainLoop(() => handedBackOn = Environment.CurrentManagedThreadId);
        });
        // Waits on a condition and not for a fixed time, because the other thread does not keep
        // step with the frames. The frames run on this thread, which is why the action ends up on
        // it.
        test.RunFramesUntil(() => handedBackOn is not null, "the initialisation to reach the main loop");

        Assert.NotEqual(main, raisedOn);
        Assert.Equal(main, handedBackOn);
        Assert.True(ads.IsInitialized);
    }

    [Fact]
    public void An_action_for_the_main_loop_runs_in_a_later_frame()
    {
        using var test = HeadlessHost.Create();
        var ads = MobileAds.Current;
        var ran = new List<int>();
        // Brings the frame count to 1, so the frames run below are 2, 3 and 4.
        test.Host.RunFrame(Dt);

        ads.RunOnMainLoop(() =>
        {
            ran.Add(test.Host.Time.FrameCount);
            // Queued while frame 2 is emptying the queue, this waits for frame 3. Frame 4 then
            // shows that neither action runs again.
            ads.RunOnMainLoop(() => ran.Add(test.Host.Time.FrameCount));
        });
        test.Host.RunFrames(3, Dt);

        Assert.Equal([2, 3], ran);
    }

    /// <summary>
    /// Loads one advert of any full-screen kind through that kind's own Load method, with the
    /// type's name as the unit. The unit has no script, so the default outcome must be a fill. It
    /// runs a second of frames and throws if no advert came, so callers never go on with null.
    /// </summary>
    private static T Load<T>(TestHost test, Action<string, AdRequest, Action<T?, AdError?>> load) where T : FullScreenAd
    {
        T? loaded = null;
        load(typeof(T).Name, new AdRequest(), (ad, _) => loaded = ad);
        test.Host.RunFor(1f, Dt);
        return loaded ?? throw new InvalidOperationException("no advert was delivered");
    }
}
