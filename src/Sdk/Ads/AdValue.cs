namespace Spadework.Sdk.Ads;

/// <summary>What an impression earned, in millionths of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(long Value, string CurrencyCode);
