namespace Spadework.Game.Events;

/// <summary>An event asset that raises exactly like <see cref="GameEvent"/>; its flag is for the designer.</summary>
public sealed class GameEventAccToLvl : GameEvent
{
    public bool isCalled;
}
