/*
 * Closes the shared-value asset over int; value starts at 0.
 */
namespace Spadework.Game.Events;

public sealed class IntValue : ValueAsset<int>
{
}
