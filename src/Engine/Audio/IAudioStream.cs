namespace Spadework.Engine.Audio;

/// <summary>A mono stream the device plays from a few buffers the game keeps filled (the music).</summary>
public interface IAudioStream : IDisposable
{
    /// <summary>Samples in one buffer; <see cref="Submit"/> takes exactly that many.</summary>
    int SamplesPerBuffer { get; }

    /// <summary>Whether the device has played a buffer and wants the next one.</summary>
    bool NeedsData { get; }

    void Submit(ReadOnlySpan<float> samples);

    void Pause();

    void Resume();
}
