namespace Spadework.Game.Events;

/// <summary>Something that listens to a <see cref="GameEvent"/>.</summary>
public interface IGameEventListener
{
    void OnEventRaised();

    void RegisterSelf();

    void UnRegisterSelf();
}
