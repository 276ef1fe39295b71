namespace Spadework.Sdk.Ads;

/// <summary>What a load asks for; an empty request is valid. The keywords are kept, never sent anywhere.</summary>
public sealed class AdRequest
{
    public HashSet<string> Keywords { get; } = new(StringComparer.Ordinal);
}
