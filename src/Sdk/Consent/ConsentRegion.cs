namespace Spadework.Sdk.Consent;

/// <summary>Where the stand-in takes the device to be (the command line's --consent-region).</summary>
public enum ConsentRegion
{
    /// <summary>Outside the regulated regions: no consent is required.</summary>
    Other,

    /// <summary>The European Economic Area: consent is required until the player decides.</summary>
    Eea,
}
