namespace Spadework.Sdk.Ads;

/// <summary>A loaded rewarded interstitial house advert (a card with a 5-second countdown; it may be shown for an hour after its load).</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    public const float Seconds = 5f;

    private RewardedInterstitialAd(MobileAds network, ResponseInfo info, string adUnitId)
        : base(network, info, adUnitId, TimeSpan.FromHours(1), Seconds)
    {
    }

    public override bool IsRewarded => true;

    /// <summary>Loads an advert of the unit; <paramref name="adLoadCallback"/> is raised once, with the advert or with none and maybe an error.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> adLoadCallback) =>
        Load(adUnitId, "rewarded interstitial", (network, info) => new RewardedInterstitialAd(network, info, adUnitId), adLoadCallback);

    /// <summary>Puts the card on screen; <paramref name="userRewardEarnedCallback"/> is raised when its countdown runs out.</summary>
    public void Show(Action<Reward> userRewardEarnedCallback) => ShowAd(userRewardEarnedCallback);
}
