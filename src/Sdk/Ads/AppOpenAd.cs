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
    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, AdError?> adLoadCallback)
    {
        var network = MobileAds.Current;
        network.StartLoad(adUnitId, "app-open", (outcome, info) =>
        {
            switch (outcome)
            {
                case AdLoadOutcome.Filled:
                    var ad = new AppOpenAd(network, info, adUnitId);
                    network.Deliver(() => adLoadCallback(ad, null));
                    break;
                case AdLoadOutcome.NoFill:
                    network.Deliver(() => adLoadCallback(null, null));
                    break;
                default:
                    network.Deliver(() => adLoadCallback(null, new AdError($"Load of ad unit \"{adUnitId}\" failed (scripted error)")));
                    break;
            }
        });
    }

    /// <summary>Puts the card on screen.</summary>
    public void Show() => ShowAd(null);
}
