using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;

namespace Spadework.Game.Ads;

/// <summary>
/// Posts advert requests into the stored settings, where the long-lived ads managers poll them once per
/// frame, act on a key holding 1 and set it back to 0. Requests are flags: posting twice before a poll is
/// served once.
/// </summary>
public sealed class ZarnAdCaller : Component
{
    public static void SetAdCall(AdType adType, bool onOrNot)
    {
        if (Mailbox() is not { } settings)
        {
            return;
        }

        switch (adType)
        {
            case AdType.Interstitial:
                settings.SetInt("ShowIntAd", 1);
                break;
            case AdType.Reward:
                settings.SetInt("ShowRewardedAd", 1);
                break;
            case AdType.Banner:
                settings.SetInt(onOrNot ? "ShowBanner" : "HideBanner", 1);
                break;
            case AdType.MREC:
                settings.SetInt(onOrNot ? "ShowMRectBanner" : "HideMRectBanner", 1);
                break;
        }

        // The last on/off posted per kind; a value outside the enumeration is named by its number.
        settings.SetInt($"AdCall_{adType}", onOrNot ? 1 : 0);
    }

    public static void ShowHideBanner(bool on) => SetAdCall(AdType.Banner, on);

    public static void ShowHideMREC(bool on) => SetAdCall(AdType.MREC, on);

    public static void ShowHideSmartBanner(bool on) => SetAdCall(AdType.SmartBanner, on);

    public static void RegenerateBannerAd() => Mailbox()?.SetInt("BannerAdRegenerate", 1);

    /// <summary>Switches adverts off for good and asks for the banners to be hidden.</summary>
    public static void RemoveAllADS()
    {
        if (Mailbox() is not { } settings)
        {
            return;
        }

        settings.SetInt("adsRemoved", 1);
        SetAdCall(AdType.Banner, false);
        SetAdCall(AdType.MREC, false);
        SetAdCall(AdType.SmartBanner, false);
    }

    private static StoredSettings? Mailbox()
    {
        var settings = GameHost.Current?.Settings;
        if (settings is null)
        {
            Log.Warning("Advert request dropped: no game is running");
        }

        return settings;
    }
}
