namespace Spadework.Engine.Audio;

/// <summary>One sound playing on the audio device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    void SetVolume(float volume);

    void Stop();

    /// <summary>The caller is done with the voice; the backend frees it once it has stopped.</summary>
    void Release();
}
