namespace Spadework.Sdk.Ads;

/// <summary>What a rewarded advert grants once its countdown has run out.</summary>
public sealed record Reward(string Type, double Amount);
