using System.Numerics;
using Spadework.App.Level;
using Spadework.Game.Ads;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.UI;
using Spadework.Sdk.Ads;
using Spadework.Sdk.Consent;

namespace Spadework.App.Tests.PlayTests;

/// <summary>
/// Adverts that wait their turn, on the offline network with every advert filled: the timed interstitial keeps away
/// from a new player's first minutes, never takes the place of a rewarded advert the player asked for, waits for the
/// consent answer, and leaves a quiet spell after a paid or watched reset.
/// </summary>
public sealed class AdvertTurnPlayTests
{
    private const string NewPlayer = """{"MaxHealth":{"float":100},"ShowHints":{"int":0}}""";

    [Fact]
    public void A_new_player_sees_no_timed_advert_in_the_first_three_minutes_and_at_most_one_in_any_five()
    {
        using var play = PlaySession.Start("first-minutes.replay", NewPlayer);
        var shown = new List<(float Seconds, FullScreenAd Ad)>();

        Watch(play, shown, () => play.Frame >= 33000, "eleven minutes of play", gameSeconds: 700f);

        var timed = shown.Where(s => s.Ad is InterstitialAd).Select(s => s.Seconds).ToList();
        Assert.NotEmpty(timed);
        Assert.True(timed[0] >= 180f, $"the first timed advert came at {timed[0]} s");
        for (var i = 1; i < timed.Count; i++)
        {
            Assert.True(timed[i] - timed[i - 1] > 300f, $"timed adverts at {timed[i - 1]} s and {timed[i]} s");
        }
    }

    [Fact]
    public void Sell_all_with_the_advert_plays_the_rewarded_advert_and_pays_double_even_as_the_advert_clock_runs_out()
    {
        using var play = PlaySession.Start("rewarded-sell-at-the-counter.replay", NewPlayer);
        play.Play(1);
        var coal = OreSpawner.Instance!.orePrefabs.Single(o => o.oreType == "Coal");
        Assert.True(PlayerInventory.Instance!.AddToInventory(coal, 3));
        var screen = play.Find<InventoryUI>();
        var clock = play.Find<AdsTunnorGame>();
        var shown = new List<(float Seconds, FullScreenAd Ad)>();

        Watch(play, shown, () => play.Frame >= 115, "the walk to the counter");
        Assert.True(screen.IsOpen);
        Assert.True(AdsCallerManager2.Instance!.IsRewardedAdReady);
        // The advert clock would run out while the player reads the counter, before the click at frame 131.
        clock.timeRemaining = 0.2f;

        Watch(play, shown, () => play.Frame >= 135 && MobileAds.Current.Showing is null, "the click and the advert's countdown", gameSeconds: RewardedAd.Seconds + 5f);
        play.Play(2);

        Assert.Equal([typeof(RewardedAd)], shown.Select(s => s.Ad.GetType()));
        Assert.Equal(2 * 3 * coal.dollarValue, PlayerStatsManager.Instance!.GetCurrency());
        Assert.Equal(0, PlayerInventory.Instance.GetOreCount(coal));
        Assert.False(screen.IsOpen);
        // Just watched an advert: the next timed one is a full countdown away.
        Assert.True(clock.timeRemaining > clock.timeToShowAd - 1f, $"{clock.timeRemaining} s left of {clock.timeToShowAd}");
    }

    [Fact]
    public void With_the_consent_window_left_open_no_advert_loads_shows_or_counts_down_until_it_is_answered()
    {
        using var play = PlaySession.Start("consent-left-open.replay", NewPlayer);
        ConsentInformation.Current.Region = ConsentRegion.Eea;
        var ads = MobileAds.Current;
        var clock = play.Find<AdsTunnorGame>();
        var view = play.Find<ConsentFormView>();
        var shown = new List<(float Seconds, FullScreenAd Ad)>();

        Watch(play, shown, () => play.Frame >= 999, "20 s with the consent window open");
        Assert.True(view.Window is { IsOpen: true }, "the consent window is not open");
        Assert.False(ads.IsInitialized, "the ads SDK started before consent was answered");
        Assert.Empty(ads.Banners);
        Assert.Equal(0, ads.LoadCount("spadework/interstitial-2") + ads.LoadCount("spadework/rewarded") + ads.LoadCount("spadework/interstitial"));
        Assert.Equal(clock.timeToShowAd, clock.timeRemaining);

        // "Consent" at frame 1001: adverts may come from now on.
        Watch(play, shown, () => ads.IsInitialized && AdsCallerManager2.Instance!.IsRewardedAdReady, "the ads SDK to start and load", gameSeconds: 5f);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.Current.ConsentStatus);
        Assert.False(view.Window is { IsOpen: true });
        Watch(play, shown, () => play.Find<HouseAdScreen>().Strips.Values.Any(s => s.ActiveSelf), "the banner to show", gameSeconds: 5f);
        Assert.True(clock.timeRemaining < clock.timeToShowAd, "the advert clock does not count after consent");
        Assert.Empty(shown);
    }

    [Theory]
    [InlineData("stuck-pay.replay", 15)]
    [InlineData("stuck-advert.replay", 20)]
    public void A_player_who_pays_or_watches_to_be_reset_gets_a_quiet_spell_before_the_next_timed_advert(string replay, int coinsAfter)
    {
        using var play = PlaySession.Start(replay, """{"MaxHealth":{"float":100},"ShowHints":{"int":0},"PlayerCurrency":{"int":20}}""");
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var spawn = play.Object(PlayerContent.SpawnPointName).Transform;
        var clock = play.Find<AdsTunnorGame>();
        var shown = new List<(float Seconds, FullScreenAd Ad)>();

        Watch(play, shown, () => play.Frame >= 149, "the walk and the stuck offer");
        Assert.Single(OpenWindows.All.OfType<SimpleModalWindow>(), w => w.IsOpen);
        // The advert clock was nearly run out when the player asked to be reset.
        clock.timeRemaining = 3f;

        Watch(play, shown, () => play.Frame > 153 && MobileAds.Current.Showing is null && Vector3.Distance(player.Position, spawn.Position) < 0.3f,
            "the reset", gameSeconds: RewardedAd.Seconds + 5f);
        Assert.Equal(coinsAfter, PlayerStatsManager.Instance!.GetCurrency());
        var back = shown.Count;
        var resetAt = play.Frame * play.FrameSeconds;

        Watch(play, shown, () => play.Frame * play.FrameSeconds >= resetAt + 20f, "20 s after the reset", gameSeconds: 21f);
        Assert.Equal(back, shown.Count);
        Assert.True(clock.timeRemaining > clock.timeToShowAd - 21f, $"{clock.timeRemaining} s left of {clock.timeToShowAd}");
    }

    /// <summary>Plays until <paramref name="done"/>, noting each full-screen advert as it comes on screen, with the game time it came at.</summary>
    private static void Watch(PlaySession play, List<(float Seconds, FullScreenAd Ad)> shown, Func<bool> done, string what, float gameSeconds = 30f) =>
        play.PlayUntil(() =>
        {
            if (MobileAds.Current.Showing is { } ad && (shown.Count == 0 || !ReferenceEquals(shown[^1].Ad, ad)))
            {
                shown.Add((play.Frame * play.FrameSeconds, ad));
            }

            return done();
        }, what, gameSeconds);
}
