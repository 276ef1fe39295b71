/*
 * Tests the AdsTunnorGame countdown, which runs from 30 seconds to zero, posts an interstitial
 * request, hands out a gift and later starts again. The Rig helper builds a scene with the clock,
 * its label and the player's stats, and the tests then run frames and read the timer, the events,
 * the toasts and the posted flags. The clock only writes request flags into the settings; showing
 * a rewarded advert also takes an AdsCallerManager2 in the scene, which is there only when a test
 * asks for it.
 */
using Spadework.Engine.UI;
using Spadework.Game.Ads;
using Spadework.Game.Progression;
using Spadework.Game.UI;
using Spadework.Sdk.Ads;

namespace Spadework.Game.Tests.Ads;

public sealed class AdsTunnorGameTests
{
    [Fact]
    public void The_clock_counts_down_warns_asks_for_an_interstitial_thanks_and_starts_again()
    {
        using var rig = Rig(out var clock, out _);
        var warnings = new List<float>();
        var ended = 0;
        clock.showAdTimerEvent.AddListener(() => warnings.Add(clock.timeRemaining));
        clock.hideAdTimerEvent.AddListener(() => ended++);

        rig.Host.RunFor(1f, AdsRig.Dt);
        Assert.Equal("Ad in 29", clock.myCashText!.Value);
        Assert.Empty(warnings);

        rig.Host.RunFor(29.1f, AdsRig.Dt);
        Assert.Equal(1, ended);
        Assert.Equal(1, rig.Settings.GetInt("ShowIntAd"));
        // The step that ends the countdown can overshoot zero by at most one frame, hence the
        // lower bound.
        Assert.All(warnings, w => Assert.InRange(w, -AdsRig.Dt, 5f));
        // One warning a frame over the last five seconds.
        Assert.InRange(warnings.Count, 249, 251);
        // The gift is delayed: nothing is announced yet when the request is posted, but the toast
        // is up 2.5 seconds later.
        Assert.Empty(Windows.Toasts);

        rig.Host.RunFor(2.5f, AdsRig.Dt);
        Assert.Single(Windows.Toasts);
        Assert.StartsWith("Thanks for watching: ", Windows.Toasts[0]);

        // 1 + 29.1 + 2.5 + 22.4 makes 55 seconds. Zero came at about 30 and the restart follows
        // some 25 seconds later, so the clock still stands at exactly 0 here and is running again
        // 0.2 seconds on.
        rig.Host.RunFor(22.4f, AdsRig.Dt);
        Assert.Equal(0f, clock.timeRemaining);
        rig.Host.RunFor(0.2f, AdsRig.Dt);
        Assert.InRange(clock.timeRemaining, 29.8f, 30f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void The_countdown_never_reads_minus_zero_in_its_last_frame()
    {
        using var rig = Rig(out var clock, out _);
        var shown = new List<string>();
        clock.showAdTimerEvent.AddListener(() => shown.Add(clock.myCashText!.Value));

        // 0.03 s frames do not divide 30 s: the last step overshoots below zero.
        rig.Host.RunFor(30.2f, 0.03f);

        // The label is read inside the warning event, so the last entry is the text of the final
        // frame. A small negative rest formatted without decimals would print as "-0" in .NET.
        Assert.Equal("Ad in 0", shown[^1]);
        Assert.DoesNotContain(shown, s => s.Contains('-'));
    }

    [Theory]
    [InlineData(0, 100, "Here is a gift for you : 100 coins")]
    [InlineData(1, 0, "Your energy and health are restored")]
    [InlineData(3, 0, "Your energy and health are restored")]
    public void Every_gift_refills_and_one_draw_in_four_adds_coins(int draw, int coins, string message)
    {
        using var rig = Rig(out var clock, out var stats);
        // Fixes the draw: 0 is the one that brings coins, while 1 and 3 only refill.
        clock.GiftRandom = new FixedDraw(draw);
        // Lowered first, as a refill could not be seen on full values.
        stats.health = 3f;
        stats.energyBattery = 4f;

        clock.showAd();
        rig.Host.RunFor(2.6f, AdsRig.Dt);

        Assert.Equal(("Thanks for watching: " + message, coins), (Assert.Single(Windows.Toasts), stats.playerCurrency));
        Assert.Equal((stats.maxHealth, stats.maxEnergyBattery), (stats.health, stats.energyBattery));
    }

    [Fact]
    public void Gifts_draw_uniformly_from_four()
    {
        using var rig = Rig(out var clock, out var stats);
        // The fixed seed makes every run draw the same gifts.
        clock.GiftRandom = new Random(1234);
        for (var i = 0; i < 400; i++)
        {
            clock.showAd();
            rig.Host.RunFor(2.5f, AdsRig.Dt);
            // Drops the pending ResetTimer, so the restarts of 400 rounds do not pile up; the gift
            // has already been given by then.
            clock.CancelInvoke();
        }

        // A coin gift is worth 100, so the division gives the number of such gifts. One in four of
        // 400 is 100, and with a standard deviation near 8.7 the range is more than three
        // deviations wide on either side.
        Assert.InRange(stats.playerCurrency / 100, 70, 130);
    }

    [Fact]
    public void The_countdown_waits_for_the_consent_answer_and_stands_while_something_holds_the_player_s_input()
    {
        using var rig = Rig(out var clock, out _, region: Sdk.Consent.ConsentRegion.Eea);
        rig.Host.RunFor(5f, AdsRig.Dt);
        Assert.Equal(30f, clock.timeRemaining);

        rig.AnswerConsent();
        rig.Host.RunFor(5f, AdsRig.Dt);
        Assert.InRange(clock.timeRemaining, 24.9f, 25.1f);

        // A window or a screen is open: the advert does not come over it.
        var window = new object();
        // The gate is held in the name of this object, and the same object has to be passed to
        // Release.
        Engine.UI.GameplayInputGate.Get(rig.Host).Block(window);
        // Far longer than the 25 seconds left, so a clock that kept running would have posted its
        // request.
        rig.Host.RunFor(40f, AdsRig.Dt);
        Assert.InRange(clock.timeRemaining, 24.9f, 25.1f);
        Assert.Equal(0, rig.Settings.GetInt("ShowIntAd"));

        Engine.UI.GameplayInputGate.Get(rig.Host).Release(window);
        rig.Host.RunFor(25.1f, AdsRig.Dt);
        Assert.Equal(1, rig.Settings.GetInt("ShowIntAd"));
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(0f)]
    public void Restarting_the_countdown_puts_the_next_advert_a_full_countdown_away_and_takes_the_warning_down(float left)
    {
        using var rig = Rig(out var clock, out _);
        var hidden = 0;
        clock.hideAdTimerEvent.AddListener(() => hidden++);
        // With 3 the clock stops near 2.9, inside the five-second warning; with 0 it has passed
        // zero, posted its request and is waiting for ResetTimer.
        rig.Host.RunFor(30.1f - left, AdsRig.Dt);
        Assert.Equal(left == 0f, rig.Settings.GetInt("ShowIntAd") == 1);
        // Cleared so that the check at the end sees only a request posted after the restart.
        rig.Settings.SetInt("ShowIntAd", 0);

        clock.RestartCountdown();
        Assert.Equal(30f, clock.timeRemaining);
        // One event in both cases: with 3 left the restart raises it, while with 0 left the end of
        // the countdown already did and the restart adds none.
        Assert.Equal(1, hidden);
        rig.Host.RunFor(29.5f, AdsRig.Dt);

        Assert.Equal(0, rig.Settings.GetInt("ShowIntAd"));
        // A ResetTimer left over from the finished countdown would otherwise set the new one back
        // in mid-run.
        Assert.False(clock.IsInvoking("ResetTimer"));
    }

    [Fact]
    public void The_countdown_stands_at_the_top_while_the_player_s_rewarded_advert_is_on_its_way_and_on_screen()
    {
        using var rig = Rig(out var clock, out _, withManager: true);
        rig.Settle();
        // With the two seconds of Settle, 27 are gone and about 3 are left, so a clock that ran on
        // would reach zero during the advert.
        rig.Host.RunFor(25f, AdsRig.Dt);
        var caller = new RecordingCallback();

        clock.CallRewardedAd(caller);
        rig.Frame();
        Assert.IsType<RewardedAd>(rig.Ads.Showing);
        rig.Host.RunFor(RewardedAd.Seconds + 0.5f, AdsRig.Dt);
        Assert.Equal(1, caller.Calls);

        // The call put the clock back to 30 and held it there; only the half second after the
        // advert may have been counted.
        Assert.InRange(clock.timeRemaining, 29.4f, 30f);
        Assert.Equal(0, rig.Settings.GetInt("ShowIntAd"));
    }

    [Fact]
    public void Ending_the_countdown_early_has_the_same_effects_as_reaching_zero()
    {
        using var rig = Rig(out var clock, out _);
        rig.Host.RunFor(10f, AdsRig.Dt);

        clock.showAd();
        rig.Frame();

        Assert.Equal((0f, 1), (clock.timeRemaining, rig.Settings.GetInt("ShowIntAd")));
        // The pending ResetTimer is what brings the countdown back after an early end.
        Assert.True(clock.IsInvoking("ResetTimer"));
    }

    [Fact]
    public void Two_callers_before_the_poll_get_one_advert_and_only_the_last_is_called_back()
    {
        using var rig = Rig(out var clock, out _, withManager: true);
        rig.Settle();
        var inventory = new RecordingCallback();
        var reset = new RecordingCallback();

        // Both calls set the same flag, which cannot count, and the second replaces the stored
        // callback, so the first caller hears nothing.
        clock.CallRewardedAd(inventory);
        clock.CallRewardedAd(reset);
        rig.Frame();
        Assert.IsType<RewardedAd>(rig.Ads.Showing);
        rig.Host.RunFor(RewardedAd.Seconds + 1f, AdsRig.Dt);

        Assert.Equal((0, 1), (inventory.Calls, reset.Calls));
        Assert.Same(reset, clock.rewardedCallback);
    }

    [Fact]
    public void Without_a_second_manager_the_request_stays_posted_and_nobody_is_called_back()
    {
        using var rig = Rig(out var clock, out _);
        var caller = new RecordingCallback();

        clock.CallRewardedAd(caller);
        rig.Settle();

        // The clock only posts the flag; with no manager polling it, nobody clears it or reports
        // back.
        Assert.Equal((1, 0), (rig.Settings.GetInt("ShowRewardedAd"), caller.Calls));
    }

    private static AdsRig Rig(out AdsTunnorGame clock, out PlayerStatsManager stats, bool withManager = false,
        Sdk.Consent.ConsentRegion region = Sdk.Consent.ConsentRegion.Other)
    {
        var rig = AdsRig.Create(host =>
        {
            // Registered before the scene loads, since PlayerStatsManager.Instance is read
            // afterwards; the window templates are for the toasts.
            host.Resources.RegisterAsset(PlayerStatsManager.AssetName, new PlayerStatsManager());
            ModalWindowTemplates.Register(host);
        }, region);
        AdsTunnorGame? made = null;
        rig.Host.Scenes.LoadNow("Game", scene =>
        {
            if (withManager)
            {
                var manager = scene.CreateObject("Ads").AddComponent<AdsCallerManager2>();
                manager.RewardedAdId = "rewarded";
            }

            var o = scene.CreateObject("Clock");
            made = o.AddComponent<AdsTunnorGame>();
            // Assigned inside the load delegate, so the label is there before the clock's first
            // frame.
            made.myCashText = UiFactory.Canvas(scene, "HUD").AddComponent<Text>();
        });
        clock = made!;
        stats = PlayerStatsManager.Instance!;
        return rig;
    }

    /// <summary>
    /// Ignores the bounds, so a test must pass a number from 0 to 3 itself. Only the two-argument
    /// Next is replaced, which is the overload the clock has to draw through.
    /// </summary>
    private sealed class FixedDraw(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }
}
