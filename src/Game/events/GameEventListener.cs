using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Game.Events;

/// <summary>
/// A listener configured in the scene and held inside a component; each copy of that component gets its own.
/// </summary>
[EmbeddedData]
public class GameEventListener : IGameEventListener
{
    /// <summary>The event listened to.</summary>
    public GameEvent? Event;

    /// <summary>What a raise calls.</summary>
    public OnEventRaise? eventRaise;

    public delegate void OnEventRaise();

    public virtual void RegisterSelf()
    {
        if (Event is null)
        {
            Log.Warning("A game event listener has no event to listen to");
            return;
        }

        Event.RegisterListener(this);
    }

    public virtual void UnRegisterSelf()
    {
        if (Event is not null && Event.listeners.Contains(this))
        {
            Event.UnregisterListener(this);
        }
    }

    public virtual void OnEventRaised() => eventRaise?.Invoke();
}
