namespace Spadework.Game.Ads;

/// <summary>Holder next to which <see cref="AdType"/> is declared; it has no members.</summary>
public sealed class GameConstantsAndEnums
{
}
