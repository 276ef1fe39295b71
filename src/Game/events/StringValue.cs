/*
 * Shares one string through an asset.
 */
namespace Spadework.Game.Events;

public sealed class StringValue : ValueAsset<string>
{
    /// <summary>
    /// Replaces the null that the base field's default leaves.
    /// </summary>
    public StringValue() => value = string.Empty;
}
