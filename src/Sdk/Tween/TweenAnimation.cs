using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Sdk.Tween;

/// <summary>
/// A tween set up on an object: one property from <see cref="From"/> to <see cref="To"/>, played
/// forward (towards <see cref="To"/>) or backwards from wherever it stands.
/// </summary>
public sealed class TweenAnimation : Component
{
    private float progress;
    private Tween? running;

    public TweenAnimationType Type { get; set; } = TweenAnimationType.Scale;

    public float From { get; set; }

    public float To { get; set; } = 1f;

    public float Duration { get; set; } = 0.3f;

    public Ease Ease { get; set; } = Easing.Default;

    /// <summary>Plays on real time, so it also runs while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Plays forward once when the object starts.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>0 at <see cref="From"/>, 1 at <see cref="To"/>.</summary>
    public float Progress => progress;

    public bool IsPlaying => running is { IsActive: true };

    /// <summary>Plays towards <see cref="To"/> from the current point.</summary>
    public void PlayForward() => PlayTowards(1f);

    /// <summary>Plays back towards <see cref="From"/> from the current point.</summary>
    public void PlayBackwards() => PlayTowards(0f);

    /// <summary>Jumps to <see cref="From"/> and plays forward.</summary>
    public void Restart()
    {
        SetProgress(0f);
        PlayForward();
    }

    protected override void Start()
    {
        if (AutoPlay)
        {
            Restart();
        }
    }

    protected override void OnDisable() => running?.Kill();

    private void PlayTowards(float target)
    {
        running?.Kill();
        var from = progress;
        var duration = Duration * Math.Abs(target - from);
        running = Tweens.Value(from, target, duration, SetProgress)
            .SetEase(Ease)
            .SetUpdate(IgnoreTimeScale)
            .SetLink(SceneObject);
        if (duration <= 0)
        {
            running.Kill(complete: true);
        }
    }

    private void SetProgress(float p)
    {
        progress = p;
        var v = From + ((To - From) * p);
        switch (Type)
        {
            case TweenAnimationType.Scale:
                Transform.LocalScale = new System.Numerics.Vector3(v, v, v);
                break;
            case TweenAnimationType.Fade:
                (GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>()).Alpha = v;
                break;
            case TweenAnimationType.AnchorPositionX when GetComponent<RectTransform>() is { } rx:
                rx.AnchoredPosition = rx.AnchoredPosition with { X = v };
                break;
            case TweenAnimationType.AnchorPositionY when GetComponent<RectTransform>() is { } ry:
                ry.AnchoredPosition = ry.AnchoredPosition with { Y = v };
                break;
        }
    }
}
