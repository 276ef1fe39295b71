namespace Spadework.Game.Events;

/// <summary>An event asset that raises exactly like <see cref="GameEvent"/> and carries an authored number.</summary>
public sealed class GameEventVInt : GameEvent
{
    public int toAssign;
}
