using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Game.Events;

/// <summary>
/// A component that listens to a game event exactly while it is enabled; derived components turn a raise
/// into a reaction set up in the scene.
/// </summary>
public class GameEventListenerMB : Component
{
    public GameEventListener listener = new();

    /// <summary>Logs one line per raise.</summary>
    public bool debug;

    public virtual void OnEventRaised()
    {
        if (debug)
        {
            Log.Info($"Event_{listener.Event?.Name}_Raised_on_{SceneObject.Name}");
        }
    }

    protected override void OnEnable()
    {
        listener.RegisterSelf();
        listener.eventRaise += OnEventRaised;
    }

    protected override void OnDisable()
    {
        listener.eventRaise -= OnEventRaised;
        listener.UnRegisterSelf();
    }
}
