/*
 * Plays one clip at a time by writing the values of its tracks into the object's components. Play
 * finds a clip by name, rewinds the clock and poses the object at once; Update then moves the
 * clock on each frame and hands the new time to Sample, which does the writing. The field holding
 * the current clip doubles as the running state, so clearing it is what ends playback. Nothing
 * restores the earlier pose, so the object keeps whatever was sampled last.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Engine.UI;

/// <summary>
/// The simple animation player: a default <see cref="Clip"/> and other clips by name, played on this
/// object, one at a time, on game time.
/// </summary>
public sealed class Animation : Component
{
    private readonly List<AnimationClip> clips = new();
    private AnimationClip? playing;
    private float time;

    /// <summary>The default clip; also reachable by its name.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays the default clip when the object starts.</summary>
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying => playing is not null;

    public string? PlayingClipName => playing?.Name;

    public int ClipCount => Clips().Count();

    public void AddClip(AnimationClip clip)
    {
        if (!clips.Contains(clip))
        {
            clips.Add(clip);
        }
    }

    public AnimationClip? GetClip(string name) => Clips().FirstOrDefault(c => c.Name == name);

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip is not null && Play(Clip.Name);

    /// <summary>Plays the named clip from its start; false (and a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning($"Animation on {SceneObject.Name} has no clip named \"{name}\"");
            return false;
        }

        // Replaces any clip already running without finishing it; properties that only the old
        // clip moved stay where they were.
        playing = clip;
        time = 0;
        // Sampling here shows the first pose straight away instead of leaving the old one until
        // the next Update.
        Sample(clip, 0);
        return true;
    }

    public void Stop() => playing = null;

    protected internal override void Start()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (playing is not { } clip)
        {
            return;
        }

        time += Time.DeltaTime;
        var length = clip.Length;
        // The overshoot is carried into the next loop to keep its rhythm: with length 1 and time
        // 1.25, playback goes on from 0.25. A looping clip of zero length takes the other branch,
        // since a remainder by zero would give NaN.
        if (time >= length)
        {
            if (clip.Loop && length > 0)
            {
                time %= length;
            }
            else
            {
                // A frame rarely lands exactly on the end, so the final pose is sampled at the
                // full length before playback ends.
                Sample(clip, length);
                playing = null;
                return;
            }
        }

        Sample(clip, time);
    }

    /// <summary>
    /// Puts the default clip first unless it was also added, so it is neither counted nor searched
    /// twice.
    /// </summary>
    private IEnumerable<AnimationClip> Clips() => Clip is null || clips.Contains(Clip) ? clips : clips.Prepend(Clip);

    private void Sample(AnimationClip clip, float t)
    {
        var rect = GetComponent<RectTransform>();
        foreach (var track in clip.Tracks)
        {
            var v = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.Alpha:
                    (GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>()).Alpha = v;
                    break;
                case AnimatedProperty.Scale:
                    Transform.LocalScale = new Vector3(v, v, v);
                    break;
                // Only X and Y are redirected to the rect; PositionZ goes to the local position
                // even on a widget.
                case AnimatedProperty.PositionX or AnimatedProperty.PositionY when rect is not null:
                    rect.AnchoredPosition = track.Property == AnimatedProperty.PositionX
                        ? rect.AnchoredPosition with { X = v }
                        : rect.AnchoredPosition with { Y = v };
                    break;
                case AnimatedProperty.PositionX:
                    Transform.LocalPosition = Transform.LocalPosition with { X = v };
                    break;
                case AnimatedProperty.PositionY:
                    Transform.LocalPosition = Transform.LocalPosition with { Y = v };
                    break;
                case AnimatedProperty.PositionZ:
                    Transform.LocalPosition = Transform.LocalPosition with { Z = v };
                    break;
                default:
                    // Reads all three angles and replaces one, so tracks on different axes can
                    // combine.
                    var e = Transform.LocalEulerAngles;
                    Transform.LocalEulerAngles = track.Property switch
                    {
                        AnimatedProperty.RotationX => e with { X = v },
                        AnimatedProperty.RotationY => e with { Y = v },
                        _ => e with { Z = v },
                    };
                    break;
            }
        }
    }
}
