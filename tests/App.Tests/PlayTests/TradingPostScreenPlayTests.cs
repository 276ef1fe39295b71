using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.UI;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The shop and the bag screen, left open at the trading post, follow the coins and the battery as they change.</summary>
public sealed class TradingPostScreenPlayTests
{
    /// <summary>A saved game with the first battery upgrade: a run starts with the battery 20 short of its 120.</summary>
    private const string UpgradedBattery =
        """{"MaxHealth":{"float":100},"MaxEnergyBattery":{"float":120},"BatteryLevel":{"int":1},"InventorySize":{"int":3},"PlayerCurrency":{"int":50}}""";

    [Fact]
    public void The_open_shop_shows_the_battery_refilled_and_the_coins_an_advert_gift_brings()
    {
        using var play = PlaySession.Start("walk-into-the-shop.replay", UpgradedBattery);
        var shop = play.Find<UpgradeUI>(includeInactive: true);
        var stats = PlayerStatsManager.Instance!;
        play.PlayUntil(() => shop.IsOpen, "the shop to open at the terminal", gameSeconds: 5f);
        Assert.Equal("Cost: $1", shop.batteryRechargeCostText!.Value);
        Assert.True(shop.batteryRechargeButton!.Interactable);

        // The idle refill fills the battery while the shop stays open: nothing is left to recharge.
        play.PlayUntil(() => stats.energyBattery >= stats.maxEnergyBattery, "the battery to refill", gameSeconds: 30f);
        play.Play(1);
        Assert.True(shop.IsOpen);
        Assert.Equal("Maxed", shop.batteryRechargeCostText.Value);
        Assert.False(shop.batteryRechargeButton.Interactable);

        // An advert's gift of coins lands while the shop is open (the timed advert waits for the shop to close; one asked
        // for at once is not).
        play.Find<Spadework.Game.Ads.AdsTunnorGame>().showAd();
        play.PlayUntil(() => stats.playerCurrency > 50, "the advert gift's coins", gameSeconds: 10f);
        play.Play(1);
        Assert.True(shop.IsOpen);
        Assert.Equal("Money: $" + stats.playerCurrency, shop.currencyText!.Value);
    }

    [Fact]
    public void The_open_bag_screen_shows_the_coins_an_advert_gift_brings()
    {
        using var play = PlaySession.Start("walk-into-the-ore-counter.replay", UpgradedBattery);
        var screen = play.Find<InventoryUI>(includeInactive: true);
        var stats = PlayerStatsManager.Instance!;
        play.PlayUntil(() => screen.IsOpen, "the bag screen to open at the counter", gameSeconds: 5f);
        Assert.Equal("Money: $50", screen.currencyText!.Value);

        play.Find<Spadework.Game.Ads.AdsTunnorGame>().showAd();
        play.PlayUntil(() => stats.playerCurrency > 50, "the advert gift's coins", gameSeconds: 10f);
        play.Play(1);
        Assert.True(screen.IsOpen);
        Assert.Equal("Money: $" + stats.playerCurrency, screen.currencyText.Value);
    }
}
