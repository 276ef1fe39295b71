/*
 * Checks the settings that ZarnAdCaller writes when game code asks for adverts. No manager runs
 * here, so the posted flags stay as written. Record subscribes to the settings before the call
 * under test and keeps each write as "key=value", which lets the tests compare both values and
 * order.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.Storage;
using Spadework.Game.Ads;

namespace Spadework.Game.Tests.Ads;

public sealed class ZarnAdCallerTests
{
    /// <summary>
    /// Holds the kind, on or off, and the expected writes in order. Turning a banner off posts a
    /// separate Hide flag with 1, whereas an interstitial or reward posts its request even when
    /// off. The smart banner and the undefined value 7 have a status only, and 7 appears in its key
    /// as a number.
    /// </summary>
    public static TheoryData<AdType, bool, string[]> Requests => new()
    {
        { AdType.Interstitial, true, ["ShowIntAd=1", "AdCall_Interstitial=1"] },
        { AdType.Interstitial, false, ["ShowIntAd=1", "AdCall_Interstitial=0"] },
        { AdType.Reward, true, ["ShowRewardedAd=1", "AdCall_Reward=1"] },
        { AdType.Reward, false, ["ShowRewardedAd=1", "AdCall_Reward=0"] },
        { AdType.Banner, true, ["ShowBanner=1", "AdCall_Banner=1"] },
        { AdType.Banner, false, ["HideBanner=1", "AdCall_Banner=0"] },
        { AdType.MREC, true, ["ShowMRectBanner=1", "AdCall_MREC=1"] },
        { AdType.MREC, false, ["HideMRectBanner=1", "AdCall_MREC=0"] },
        { AdType.SmartBanner, true, ["AdCall_SmartBanner=1"] },
        { (AdType)7, true, ["AdCall_7=1"] },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_posts_its_flag_then_the_kinds_status(AdType kind, bool on, string[] writes)
    {
        using var test = HeadlessHost.Create();
        var recorded = Record(test.Host.Settings);

        ZarnAdCaller.SetAdCall(kind, on);

        Assert.Equal(writes, recorded);
    }

    [Fact]
    public void Removing_ads_writes_the_flag_then_hides_every_banner()
    {
        using var test = HeadlessHost.Create();
        var recorded = Record(test.Host.Settings);

        ZarnAdCaller.RemoveAllADS();

        Assert.Equal(
            ["adsRemoved=1", "HideBanner=1", "AdCall_Banner=0", "HideMRectBanner=1", "AdCall_MREC=0", "AdCall_SmartBanner=0"],
            recorded);
    }

    [Fact]
    public void Requests_are_flags_so_posting_twice_leaves_one()
    {
        using var test = HeadlessHost.Create();
        var settings = test.Host.Settings;

        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        ZarnAdCaller.ShowHideBanner(true);
        ZarnAdCaller.ShowHideBanner(false);

        Assert.Equal(1, settings.GetInt("ShowRewardedAd"));
        // Hiding does not take back the earlier ShowBanner: both flags stand at 1, and only the
        // status tells which call came last.
        Assert.Equal((1, 1, 0), (settings.GetInt("ShowBanner"), settings.GetInt("HideBanner"), settings.GetInt("AdCall_Banner")));
    }

    [Fact]
    public void The_shortcuts_post_their_kind()
    {
        using var test = HeadlessHost.Create();
        var recorded = Record(test.Host.Settings);

        ZarnAdCaller.ShowHideMREC(true);
        ZarnAdCaller.ShowHideSmartBanner(false);
        ZarnAdCaller.RegenerateBannerAd();

        Assert.Equal(["ShowMRectBanner=1", "AdCall_MREC=1", "AdCall_SmartBanner=0", "BannerAdRegenerate=1"], recorded);
    }

    private static List<string> Record(StoredSettings settings)
    {
        var writes = new List<string>();
        // The value is read while the write is being reported, so a later write to the same key
        // does not change an earlier entry.
        settings.KeyWritten += key => writes.Add($"{key}={settings.GetInt(key, -1)}");
        return writes;
    }
}
