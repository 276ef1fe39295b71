namespace Spadework.Sdk.Ads;

/// <summary>The screen corner a banner view sits in.</summary>
public enum AdPosition
{
    TopRight,
    BottomLeft,
}
