namespace Spadework.Game.Events;

/// <summary>A listener set up from code with a callback.</summary>
public sealed class CodedGameEventListener : IGameEventListener
{
    public GameEvent? @event;

    public Action? m_onResponse;

    public GameEvent? Value
    {
        get => @event;
        set => @event = value;
    }

    /// <summary>Registers with the event and keeps the callback; does nothing at all without an event.</summary>
    public void RegisterSelf(Action response)
    {
        if (@event is null)
        {
            return;
        }

        @event.RegisterListener(this);
        m_onResponse = response;
    }

    /// <summary>Registers again with the callback already held.</summary>
    public void RegisterSelf() => @event?.RegisterListener(this);

    public void UnRegisterSelf()
    {
        if (@event is null)
        {
            return;
        }

        @event.UnregisterListener(this);
        m_onResponse = null;
    }

    public void OnEventRaised() => m_onResponse?.Invoke();

    public GameEvent? GetGameEvent() => @event;
}
