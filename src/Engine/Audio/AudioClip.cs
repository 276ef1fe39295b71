namespace Spadework.Engine.Audio;

/// <summary>A mono sound: samples in [-1, 1] at <see cref="SampleRate"/> per second. Shared, never changed after it is made.</summary>
public sealed class AudioClip(string name, int sampleRate, float[] samples)
{
    public string Name { get; } = name;

    public int SampleRate { get; } = sampleRate;

    public IReadOnlyList<float> Samples { get; } = samples;

    /// <summary>Seconds the clip lasts.</summary>
    public float Length => SampleRate > 0 ? Samples.Count / (float)SampleRate : 0f;

    public override string ToString() => Name;
}
