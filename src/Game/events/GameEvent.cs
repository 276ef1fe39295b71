using System.Text.Json.Serialization;
using Spadework.Engine.Storage;

namespace Spadework.Game.Events;

/// <summary>An event asset: anything holding it can raise it, and every registered listener hears it.</summary>
public class GameEvent : DataAsset
{
    /// <summary>Registered listeners; empty whenever the asset is loaded afresh.</summary>
    [JsonIgnore]
    public readonly List<IGameEventListener> listeners = new();

    /// <summary>Appends the listener; one registered twice is called twice.</summary>
    public void RegisterListener(IGameEventListener listener) => listeners.Add(listener);

    /// <summary>Removes the first occurrence of the listener, if any.</summary>
    public void UnregisterListener(IGameEventListener listener) => listeners.Remove(listener);

    /// <summary>
    /// Calls the listeners present at the start of the raise, newest first. A listener that unregisters
    /// itself does not disturb the calls still to come; one registered during the raise is not called.
    /// </summary>
    /// <remarks>
    /// The walk goes over the listeners as they were when the raise began and skips any that a listener
    /// unregistered on the way, so removing others can neither call someone twice nor run out of range.
    /// </remarks>
    public virtual void Raise()
    {
        if (listeners.Count == 0)
        {
            return;
        }

        var present = listeners.ToArray();
        for (var i = present.Length - 1; i >= 0; i--)
        {
            if (listeners.Contains(present[i]))
            {
                present[i].OnEventRaised();
            }
        }
    }
}
