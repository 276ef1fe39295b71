using Spadework.Sdk.UiParticles;

namespace Spadework.Game.Events;

/// <summary>Plays (or stops) a UI particle emitter when the game event is raised.</summary>
public sealed class GameEventUIParticles : GameEventListenerMB
{
    public UiParticleEmitter? particleEmitter;

    public bool toStopIt;

    public override void OnEventRaised()
    {
        if (toStopIt)
        {
            particleEmitter?.Stop();
        }
        else
        {
            particleEmitter?.Play();
        }

        base.OnEventRaised();
    }

    // Without a scene editor to fill it in, the emitter defaults to the one on the same object.
    protected override void Awake() => particleEmitter ??= GetComponent<UiParticleEmitter>();
}
