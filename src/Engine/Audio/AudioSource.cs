using Spadework.Engine.Core;

namespace Spadework.Engine.Audio;

/// <summary>
/// Plays a clip on this object: play, stop, volume and looping. <see cref="IsPlaying"/> follows the
/// clip's length on real time, so it reads the same with or without an audio device.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? voice;
    private float volume = 1f;
    private bool playing;
    private float startedAt;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; a playing sound follows changes at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(volume * AudioService.Get(Host).MasterVolume);
        }
    }

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => playing && Clip is { } clip && (Loop || Time.UnscaledTime - startedAt < clip.Length);

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off what this source was playing.</summary>
    public void Play()
    {
        StopVoice();
        if (Clip is not { } clip)
        {
            playing = false;
            return;
        }

        playing = true;
        startedAt = Time.UnscaledTime;
        voice = AudioService.Get(Host).Start(clip, volume, Pitch);
    }

    public void Stop()
    {
        playing = false;
        StopVoice();
    }

    /// <summary>Plays a clip once over whatever this source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => AudioService.Get(Host).PlayOneShot(clip, volume * volumeScale);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (!playing || Clip is not { } clip)
        {
            return;
        }

        if (Loop && Time.UnscaledTime - startedAt >= clip.Length && clip.Length > 0)
        {
            // Sounds on the device do not loop by themselves: start the next round.
            startedAt += clip.Length * MathF.Floor((Time.UnscaledTime - startedAt) / clip.Length);
            StopVoice();
            voice = AudioService.Get(Host).Start(clip, volume, Pitch);
        }
        else if (!Loop && !IsPlaying)
        {
            playing = false;
            StopVoice();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCopied(Component original) => voice = null;

    private void StopVoice()
    {
        if (voice is null)
        {
            return;
        }

        voice.Stop();
        voice.Release();
        voice = null;
    }
}
