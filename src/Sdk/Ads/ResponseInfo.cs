namespace Spadework.Sdk.Ads;

/// <summary>A printable description of a delivered advert.</summary>
public sealed class ResponseInfo(string adUnitId, string format, int serial)
{
    public override string ToString() => $"house advert #{serial} ({format}) for ad unit \"{adUnitId}\", served offline";
}
