/*
 * Fixes the generic value asset to float, adding no members.
 */
namespace Spadework.Game.Events;

public sealed class FloatValue : ValueAsset<float>
{
}
