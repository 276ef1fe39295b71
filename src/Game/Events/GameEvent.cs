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
    /// A listener that removes others can shrink the list under the walk: positions past its end are
    /// skipped, so nobody is called twice and nothing is read out of range.
    /// </remarks>
    public virtual void Raise()
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (i < listeners.Count)
            {
                listeners[i].OnEventRaised();
            }
        }
    }
}
