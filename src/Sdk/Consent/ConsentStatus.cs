namespace Spadework.Sdk.Consent;

/// <summary>Whether the player must still decide on personalised advertising.</summary>
public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
