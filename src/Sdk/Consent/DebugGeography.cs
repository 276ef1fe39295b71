namespace Spadework.Sdk.Consent;

/// <summary>A region to pretend the device is in, for testing the form.</summary>
public enum DebugGeography
{
    Disabled,
    EEA,
    NotEEA,
}
