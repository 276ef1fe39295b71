using Spadework.Engine.Core;

namespace Spadework.Sdk.Feedback;

/// <summary>
/// Plays a set of feedback effects (sound, shake, flash) on its object. This stand-in keeps the playing
/// state and raises scene events that the scene binds to the actual effects.
/// </summary>
public sealed class FeedbackPlayer : Component
{
    /// <summary>Seconds a play lasts before it ends by itself; 0 or less plays until stopped.</summary>
    public float duration;

    public SceneEvent onPlay = new();

    public SceneEvent onStop = new();

    public bool IsPlaying { get; private set; }

    public int PlayCount { get; private set; }

    /// <summary>Plays the feedbacks from the start, restarting them if they are playing.</summary>
    public void PlayFeedbacks()
    {
        CancelInvoke(nameof(Finish));
        IsPlaying = true;
        PlayCount++;
        onPlay.Invoke();
        if (duration > 0f)
        {
            Invoke(nameof(Finish), duration);
        }
    }

    public void StopFeedbacks()
    {
        CancelInvoke(nameof(Finish));
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        onStop.Invoke();
    }

    private void Finish() => IsPlaying = false;
}
