namespace Spadework.Game.UI;

/// <summary>A window that may hold the player's input while it is open.</summary>
internal interface IHoldsInput
{
    bool HoldsInput { get; }
}
