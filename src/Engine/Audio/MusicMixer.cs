namespace Spadework.Engine.Audio;

/// <summary>
/// Mixes looping music tracks with a gain each and an overall volume. The game sets targets from the main
/// thread; <see cref="Render"/> (on the streaming worker, or a test) glides every gain towards its target
/// within <see cref="GlideSeconds"/>, so a change never clicks. Paused, it writes silence and holds its place.
/// </summary>
public sealed class MusicMixer
{
    /// <summary>Time a gain takes to travel the whole way from 0 to 1.</summary>
    public const float GlideSeconds = 0.05f;

    private readonly float[][] tracks;
    private readonly float[] targets;
    private readonly float[] gains;
    private readonly float step;
    private float volumeTarget = 1f;
    private float volume = 1f;
    private int paused;
    private long position;

    /// <summary>All tracks at one sample rate; each loops on its own length.</summary>
    public MusicMixer(IReadOnlyList<AudioClip> clips)
    {
        if (clips.Count == 0 || clips.Any(c => c.SampleRate != clips[0].SampleRate || c.Samples.Count == 0))
        {
            throw new ArgumentException("Music needs at least one track, all at one sample rate and none empty", nameof(clips));
        }

        // A clip never changes after it is made, so its samples are read in place (no copy of a long loop on the main thread).
        tracks = clips.Select(c => c.Samples as float[] ?? c.Samples.ToArray()).ToArray();
        targets = new float[tracks.Length];
        gains = new float[tracks.Length];
        SampleRate = clips[0].SampleRate;
        step = 1f / (GlideSeconds * SampleRate);
    }

    public int SampleRate { get; }

    public int TrackCount => tracks.Length;

    /// <summary>Samples played so far (it stands still while paused).</summary>
    public long Position => Volatile.Read(ref position);

    public bool Paused
    {
        get => Volatile.Read(ref paused) != 0;
        set => Volatile.Write(ref paused, value ? 1 : 0);
    }

    /// <summary>0 to 1 for every track (the player's music volume).</summary>
    public float Volume
    {
        get => Volatile.Read(ref volumeTarget);
        set => Volatile.Write(ref volumeTarget, Clamp01(value));
    }

    public float TargetGain(int track) => Volatile.Read(ref targets[track]);

    /// <summary>The gain as last rendered (it lags the target by the glide).</summary>
    public float CurrentGain(int track) => Volatile.Read(ref gains[track]);

    public void SetTrackGain(int track, float gain) => Volatile.Write(ref targets[track], Clamp01(gain));

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        if (Paused)
        {
            output.Clear();
            return;
        }

        output.Clear();
        var start = position;
        for (var t = 0; t < tracks.Length; t++)
        {
            var samples = tracks[t];
            var g = gains[t];
            var target = Volatile.Read(ref targets[t]);
            if (g == 0f && target == 0f)
            {
                continue;
            }

            var at = (int)(start % samples.Length);
            for (var i = 0; i < output.Length; i++)
            {
                g = Toward(g, target);
                output[i] += samples[at] * g;
                if (++at == samples.Length)
                {
                    at = 0;
                }
            }

            Volatile.Write(ref gains[t], g);
        }

        var v = volume;
        var vTarget = Volatile.Read(ref volumeTarget);
        for (var i = 0; i < output.Length; i++)
        {
            v = Toward(v, vTarget);
            output[i] = Math.Clamp(output[i] * v, -1f, 1f);
        }

        volume = v;
        Volatile.Write(ref position, start + output.Length);
    }

    private float Toward(float value, float target) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
