/*
 * Fixes the generic value asset to bool, adding no members.
 */
namespace Spadework.Game.Events;

public sealed class BoolValue : ValueAsset<bool>
{
}
