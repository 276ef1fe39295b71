namespace Spadework.Sdk.Ads;

/// <summary>How a load of an ad unit ends on the offline house-advert network.</summary>
public enum AdLoadOutcome
{
    /// <summary>An advert is delivered.</summary>
    Filled,

    /// <summary>The network has nothing to show: the load ends without an advert and without an error.</summary>
    NoFill,

    /// <summary>The load fails with an error.</summary>
    Error,
}
