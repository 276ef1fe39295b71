/*
 * Checks when a falling battery raises the "Battery empty" toast and when it may raise it again.
 * The test changes the shared stats store, raises its change event by hand and counts toast
 * showings among the open windows.
 */
using Spadework.Engine.Hosting;
using Spadework.Game.Progression;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

public sealed class BatteryEmptyNoticeTests
{
    [Fact]
    public void Running_out_shows_one_toast_until_the_battery_climbs_out_of_the_low_band()
    {
        using var test = HeadlessHost.Create();
        ModalWindowTemplates.Register(test.Host);
        var stats = new PlayerStatsManager();
        test.Host.Resources.RegisterAsset(PlayerStatsManager.AssetName, stats);
        test.Host.Scenes.LoadNow("T", scene => scene.CreateObject("Notice").AddComponent<BatteryEmptyNotice>());
        test.Host.RunFrame(0.02f);
        // A toast shown again while the first is up folds into it: count the showings.
        int Toasts() => OpenWindows.All.OfType<ToastModalWindow>().Sum(t => t.Count);

        void Battery(float value)
        {
            stats.energyBattery = value;
            stats.CallDataChangeEvent();
        }

        Battery(stats.shovelEnergyConsumptionRate + 0.5f);
        Assert.Equal(0, Toasts());
        // Exactly one dig's consumption already counts as empty. Climbing 0.5 above it does not
        // re-arm the notice, so the next drop stays silent and the count remains 1.
        Battery(stats.shovelEnergyConsumptionRate);
        Battery(stats.shovelEnergyConsumptionRate + 0.5f);
        Battery(stats.shovelEnergyConsumptionRate - 0.5f);
        Assert.Equal(1, Toasts());

        // Half a full battery is high enough to re-arm the notice, so the drop to 0 shows it a
        // second time.
        Battery(stats.maxEnergyBattery * 0.5f);
        Battery(0f);
        Assert.Equal(2, Toasts());
        Assert.Equal("Battery empty \u00d72", ((ToastModalWindow)OpenWindows.All[^1]).headerText!.Value);
    }
}
