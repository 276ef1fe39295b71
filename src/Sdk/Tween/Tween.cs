using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Sdk.Tween;

/// <summary>
/// One running animation of a value over <see cref="Duration"/> seconds. Made by <see cref="Tweens"/>;
/// configured by chained calls on the frame it is made.
/// </summary>
/// <remarks>
/// Tweens advance once per frame after every LateUpdate (see <see cref="TweenRunner"/>), on game time
/// unless <see cref="SetUpdate"/> asks for real time. The start value is read on the first step after
/// the delay. A tween linked to a scene object stops silently when that object is destroyed.
/// </remarks>
public sealed class Tween
{
    private readonly Action start;
    private readonly Action<float> apply;
    private Action? onComplete;
    private bool started;

    internal Tween(float duration, Action start, Action<float> apply)
    {
        Duration = Math.Max(0f, float.IsNaN(duration) ? 0f : duration);
        this.start = start;
        this.apply = apply;
    }

    public float Duration { get; }

    public float Elapsed { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Easing.Default;

    public bool IgnoreTimeScale { get; private set; }

    /// <summary>True until it completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public SceneObject? Link { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Stops the tween when <paramref name="owner"/> is destroyed.</summary>
    public Tween SetLink(SceneObject owner)
    {
        Link = owner;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }

        IsActive = false;
    }

    /// <summary>Advances by <paramref name="delta"/> seconds; false once the tween is done.</summary>
    internal bool Step(float delta)
    {
        if (!IsActive)
        {
            return false;
        }

        if (Link is { IsAlive: false })
        {
            IsActive = false;
            return false;
        }

        if (Delay > 0)
        {
            var used = Math.Min(Delay, delta);
            Delay -= used;
            delta -= used;
            if (Delay > 0)
            {
                return true;
            }
        }

        EnsureStarted();
        Elapsed += delta;
        if (Elapsed >= Duration)
        {
            Finish();
            IsActive = false;
            return false;
        }

        apply(Easing.Evaluate(Ease, Elapsed / Duration));
        return true;
    }

    private void EnsureStarted()
    {
        if (!started)
        {
            started = true;
            start();
        }
    }

    private void Finish()
    {
        EnsureStarted();
        Elapsed = Duration;
        apply(1f);
        IsComplete = true;
        try
        {
            onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Tween completion callback threw: {e}");
        }
    }
}
