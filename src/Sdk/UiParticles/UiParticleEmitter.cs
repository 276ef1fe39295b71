using Spadework.Engine.Core;

namespace Spadework.Sdk.UiParticles;

/// <summary>
/// Emits particles over the UI. This stand-in keeps the emitting state and raises scene events that the
/// scene binds to whatever draws the particles.
/// </summary>
public sealed class UiParticleEmitter : Component
{
    public SceneEvent onPlay = new();

    public SceneEvent onStop = new();

    public bool IsPlaying { get; private set; }

    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        onPlay.Invoke();
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        onStop.Invoke();
    }
}
