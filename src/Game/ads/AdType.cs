namespace Spadework.Game.Ads;

/// <summary>The advert kinds a request can name.</summary>
public enum AdType
{
    Interstitial = 0,
    Reward = 1,
    Banner = 2,
    SmartBanner = 3,
    MREC = 4,
}
