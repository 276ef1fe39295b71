using Spadework.Engine.Core;

namespace Spadework.Game.Events;

/// <summary>Invokes a scene-bound event when the game event is raised, at once or after a delay.</summary>
public sealed class GameEventListenerSceneEvent : GameEventListenerMB
{
    public SceneEvent toInvokeOnRaise = new();

    public bool delay;

    /// <summary>Seconds after each raise, when <see cref="delay"/> is set.</summary>
    public float delayTime;

    public override void OnEventRaised()
    {
        base.OnEventRaised();
        if (delay)
        {
            // Each raise schedules its own call, so quick raises are all answered.
            Invoke(nameof(DelayedAction), delayTime);
        }
        else
        {
            toInvokeOnRaise.Invoke();
        }
    }

    private void DelayedAction() => toInvokeOnRaise.Invoke();
}
