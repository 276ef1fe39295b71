namespace Spadework.Sdk.Ads;

/// <summary>A loaded app-open house advert (a card with a 2-second countdown; it may be shown for 4 hours after its load).</summary>
public sealed class AppOpenAd : FullScreenAd
{
    public const float Seconds = 2f;

    private AppOpenAd(MobileAds network, ResponseInfo info, string adUnitId)
        : base(network, info, adUnitId, TimeSpan.FromHours(4), Seconds)
    {
    }

    public override bool IsRewarded => false;

    /// <summary>Loads an advert of the unit; <paramref name="adLoadCallback"/> is raised once, with the advert or with none and maybe an error.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> adLoadCallback) =>
        Load(adUnitId, "app-open", (network, info) => new AppOpenAd(network, info, adUnitId), adLoadCallback);

    /// <summary>Puts the card on screen.</summary>
    public void Show() => ShowAd(null);
}
