namespace Spadework.Engine.Audio;

/// <summary>The device sounds are played on; the window backend provides one, tests and servers none.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Opens the device on first use; false when there is none (the game then runs silent).</summary>
    bool TryOpen();

    /// <summary>Starts <paramref name="clip"/> from its beginning; none when it cannot be played.</summary>
    IAudioVoice? Play(AudioClip clip, float volume, float pitch);

    /// <summary>Opens a stream for music; none when it cannot be played.</summary>
    IAudioStream? OpenStream(int sampleRate, int samplesPerBuffer);

    /// <summary>Once per frame: frees voices that were released and have stopped.</summary>
    void Update();
}
