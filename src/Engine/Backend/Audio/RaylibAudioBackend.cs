using Raylib_cs;
using Spadework.Engine.Audio;
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Backend.Audio;

/// <summary>
/// Plays sounds on the machine's audio device through raylib. The device opens with the first
/// sound; each clip is uploaded once and every play gets its own alias, so one clip can overlap itself.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> voices = new();
    private readonly List<RaylibStream> streams = new();
    private bool open;

    /// <summary>Makes this backend the sound of <paramref name="host"/>; call once the window exists.</summary>
    public static void Install(GameHost host) => AudioService.Get(host).UseBackend(new RaylibAudioBackend());

    public bool TryOpen()
    {
        if (open)
        {
            return true;
        }

        // Without a sound card the audio libraries print many lines of their own; the caller logs one.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        NativeStderr.Silenced(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        open = Raylib.IsAudioDeviceReady();
        return open;
    }

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch)
    {
        if (!open || clip.Samples.Count == 0)
        {
            return null;
        }

        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch > 0 ? pitch : 1f);
        Raylib.PlaySound(alias);
        var voice = new RaylibVoice(alias);
        voices.Add(voice);
        return voice;
    }

    public IAudioStream? OpenStream(int sampleRate, int samplesPerBuffer)
    {
        if (!open)
        {
            return null;
        }

        var stream = new RaylibStream(sampleRate, samplesPerBuffer);
        streams.Add(stream);
        return stream;
    }

    public void Update()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Released && !v.IsPlaying)
            {
                v.Unload();
                voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        foreach (var v in voices)
        {
            v.Unload();
        }

        voices.Clear();
        foreach (var s in streams)
        {
            s.Dispose();
        }

        streams.Clear();
        foreach (var s in sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
        open = false;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        var pcm = new short[clip.Samples.Count];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(clip.Samples[i] * short.MaxValue, short.MinValue, short.MaxValue);
        }

        unsafe
        {
            fixed (short* p = pcm)
            {
                // raylib copies the samples into its own buffer, so the pinned array may go afterwards.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }

        sounds[clip] = sound;
        return sound;
    }
}
