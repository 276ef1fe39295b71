/*
 * Checks the offers that return a stuck or dying player to the spawn point, paid for by coins or
 * by a rewarded advert. Each test builds a ResetRig, opens an offer by calling ShowModal_Stuck or
 * by lowering health, and presses a button by its caption through Windows. It then compares
 * position, stats, coins and open windows with what a reset should leave. Stats are often written
 * directly to set the starting point, while hits go through PlayerHealth so that the notifications
 * the reset system reacts to are raised.
 */
using Spadework.Game.Ads;
using Spadework.Game.Health;
using Spadework.Game.Tests.Ads;
using Spadework.Sdk.Ads;

namespace Spadework.Game.Tests.Health;

public sealed class PlayerResetSystemTests
{
    /// <summary>
    /// Levels 0 to 5 have their own prices, and a level outside that range, above or below, costs
    /// 200. Level 3, for example, gives 25 and a button reading "-25 Coins".
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 10)]
    [InlineData(2, 15)]
    [InlineData(3, 25)]
    [InlineData(4, 55)]
    [InlineData(5, 80)]
    [InlineData(6, 200)]
    [InlineData(15, 200)]
    [InlineData(-1, 200)]
    public void The_reset_price_rises_with_the_shovel_level_and_the_offer_shows_it(int level, int price)
    {
        using var rig = ResetRig.Create();
        rig.Stats.shovelLevel = level;

        rig.Resets.ShowModal_Stuck();

        Assert.Equal(price, PlayerResetSystem.PriceAt(level));
        var offer = Assert.Single(Windows.Modals);
        Assert.Equal(["Watch Ad", $"-{price} Coins"], Windows.Buttons(offer));
        Assert.Equal("You can watch an ad to get saved or pay Coins", Windows.Body(offer));
        Assert.True(offer.Ignorable);
    }

    [Fact]
    public void Running_low_offers_a_reset_once_and_again_only_after_health_came_back()
    {
        using var rig = ResetRig.Create();
        rig.Stats.health = 10f;

        // Health drops from 10 to 0.5, which opens the offer. Unlike the one for being stuck, it
        // cannot be ignored.
        rig.Hit(9.5f);
        var offer = Assert.Single(Windows.Modals);
        Assert.Equal(("Watch Ad", "You can watch an ad to continue playing or pay Coins"), (Windows.Header(offer), Windows.Body(offer)));
        Assert.False(offer.Ignorable);

        // Declined (no coins): the same spell of low health brings no second offer.
        Windows.Press(offer, "-5 Coins");
        rig.Seconds(1.5f);
        // Another hit and a bare notification both arrive while health is still low, and neither
        // may open a second offer.
        rig.Hit(10f);
        rig.Stats.CallDataChangeEvent();
        Assert.Empty(Windows.Modals);
        Assert.Contains("Not Enough Coins: You don't have enough coins to pay for reset", Windows.Toasts);

        // Full health ends the spell, so the next drop to zero counts as a new one.
        rig.Stats.MaxHealth();
        rig.Hit(rig.Stats.maxHealth);

        Assert.Single(Windows.Modals);
    }

    /// <summary>
    /// The price at shovel level 3 is 25, so the rows sit one coin below it and exactly on it.
    /// </summary>
    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void Paying_resets_only_with_enough_coins(int coins, bool resets)
    {
        using var rig = ResetRig.Create();
        rig.Stats.shovelLevel = 3;
        rig.Stats.playerCurrency = coins;
        rig.WearOut();
        var clock = AdsTunnorGame.instance!;
        // Three seconds differs from the full countdown, so a restarted clock can be told from one
        // left alone.
        clock.timeRemaining = 3f;
        rig.Resets.ShowModal_Stuck();

        Windows.Press(Windows.Modals[0], "-25 Coins");

        Assert.Equal(resets, rig.AtSpawn);
        // Paid to skip the advert: the next timed one is a full countdown away.
        Assert.Equal(resets ? clock.timeToShowAd : 3f, clock.timeRemaining);
        Assert.Equal(resets ? 0 : 24, rig.Stats.playerCurrency);
        // A refused payment must leave the values set by WearOut untouched.
        Assert.Equal(resets ? (100f, 100f, 0) : (20f, 10f, 2), (rig.Stats.health, rig.Stats.energyBattery, rig.Stats.totalItemsInInventory));
        Assert.Equal(!resets, Windows.Toasts.Any(t => t.StartsWith("Not Enough Coins", StringComparison.Ordinal)));
        if (resets)
        {
            Assert.Equal(ResetRig.SpawnRotation, rig.Player.Transform.Rotation);
        }
    }

    /// <summary>
    /// The first advert is closed after a second, before the reward, and the second runs to its
    /// end.
    /// </summary>
    [Fact]
    public void The_advert_path_resets_when_the_reward_is_earned_and_not_when_closed_early()
    {
        using var rig = ResetRig.Create();
        rig.WearOut();
        rig.Resets.ShowModal_Stuck();
        Windows.Press(Windows.Modals[0], "Watch Ad");
        rig.Frame();
        rig.Seconds(1f);
        rig.Ads.Ads.Showing!.Close();
        // The wait gives a late reset time to show up, so the check below covers more than the
        // moment of closing.
        rig.Seconds(6f);
        Assert.False(rig.AtSpawn);

        rig.Resets.ShowModal_Stuck();
        Windows.Press(Windows.Modals[0], "Watch Ad");
        rig.Frame();
        Assert.IsType<RewardedAd>(rig.Ads.Ads.Showing);
        rig.Seconds(RewardedAd.Seconds + 0.5f);

        Assert.True(rig.AtSpawn);
        Assert.Equal((100f, 100f, 0), (rig.Stats.health, rig.Stats.energyBattery, rig.Stats.totalItemsInInventory));
    }

    /// <summary>
    /// The second reset is tried 0.5 s after the first and refused. The last try comes at 1.1 s and
    /// works, which also shows that a refused attempt does not start the one-second wait afresh.
    /// </summary>
    [Fact]
    public void A_paid_reset_within_a_second_of_a_rewarded_one_is_ignored()
    {
        using var rig = ResetRig.Create();
        rig.Stats.playerCurrency = 50;
        rig.WearOut();
        rig.Resets.RewardedCompletedCallback();
        Assert.True(rig.AtSpawn);

        rig.Seconds(0.5f);
        rig.WearOut();
        rig.Resets.ShowModal_Stuck();
        Windows.Press(Windows.Modals[0], "-5 Coins");

        Assert.False(rig.AtSpawn);
        Assert.Equal((20f, 10f), (rig.Stats.health, rig.Stats.energyBattery));
        // Nor are the coins taken for a reset that does not happen.
        Assert.Equal(50, rig.Stats.playerCurrency);

        rig.Seconds(0.6f);
        rig.Resets.ResetPlayer();
        Assert.True(rig.AtSpawn);
    }

    [Fact]
    public void The_notifications_of_a_reset_from_low_health_do_not_reopen_the_offer()
    {
        using var rig = ResetRig.Create();
        rig.Stats.playerCurrency = 5;
        rig.Hit(rig.Stats.health);
        var offer = Assert.Single(Windows.Modals);
        var raised = 0;
        // Subscribed after the hit, so the count covers the notifications of the reset alone.
        rig.Stats.OnDataChanged += () => raised++;

        Windows.Press(offer, "-5 Coins");
        rig.Seconds(1.5f);

        // Four notifications go out during one reset. Were the low-health check to react to one of
        // them before health is restored, or were the offer still marked as out, the checks below
        // would fail.
        Assert.Equal(4, raised);
        Assert.True(rig.AtSpawn);
        Assert.Empty(Windows.Modals);
        Assert.False(rig.Resets.IsLowHealthOfferOut);
    }
}
