namespace Spadework.Sdk.Ads;

/// <summary>A loaded interstitial house advert (a card with a 2-second countdown; it may be shown for an hour after its load).</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public const float Seconds = 2f;

    private InterstitialAd(MobileAds network, ResponseInfo info, string adUnitId)
        : base(network, info, adUnitId, TimeSpan.FromHours(1), Seconds)
    {
    }

    public override bool IsRewarded => false;

    /// <summary>Loads an advert of the unit; <paramref name="adLoadCallback"/> is raised once, with the advert or with none and maybe an error.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> adLoadCallback) =>
        Load(adUnitId, "interstitial", (network, info) => new InterstitialAd(network, info, adUnitId), adLoadCallback);

    /// <summary>Puts the card on screen.</summary>
    public void Show() => ShowAd(null);
}
