using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Audio;

/// <summary>
/// The sound of one host: plays clips once ("one-shots") or for <see cref="AudioSource"/>s on the
/// installed backend. Without a backend, or when the device cannot be opened, everything still runs
/// and keeps its state, only silently; a missing device is logged once.
/// </summary>
public sealed class AudioService
{
    private static readonly object LocalKey = new();
    private IAudioBackend? backend;
    private bool opened;
    private bool silent;
    private float masterVolume = 1f;

    private AudioService(GameHost host)
    {
        Music = new MusicPlayer(rate => EnsureOpen() ? Backend?.OpenStream(rate, MusicPlayer.SamplesPerBuffer) : null);
        host.LateFrame += () =>
        {
            Backend?.Update();
            try
            {
                Music.Pump();
            }
            catch (Exception e)
            {
                Music.Stop();
                Log.Warning($"Music stopped working ({e.Message}); it stays silent");
            }
        };
        host.Quitting += () =>
        {
            Music.Dispose();
            Backend?.Dispose();
        };
    }

    /// <summary>The music, streamed on a worker beside the sound effects.</summary>
    public MusicPlayer Music { get; }

    /// <summary>0 to 1, applied to every sound effect (the music has its own volume).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How many one-shots were asked for since start (heard or not).</summary>
    public int OneShotCount { get; private set; }

    public AudioClip? LastOneShot { get; private set; }

    /// <summary>True once the device is known to be missing.</summary>
    public bool IsSilent => silent || backend is null;

    private IAudioBackend? Backend => silent ? null : backend;

    public static AudioService Get(GameHost host) => host.GetOrAddLocal(LocalKey, static h => new AudioService(h));

    /// <summary>Plays sounds on <paramref name="device"/> from now on; the device opens with the first sound.</summary>
    public void UseBackend(IAudioBackend device)
    {
        backend?.Dispose();
        backend = device;
        opened = false;
        silent = false;
    }

    /// <summary>Plays a clip once with default options; nothing happens for no clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null)
        {
            return;
        }

        OneShotCount++;
        LastOneShot = clip;
        Start(clip, volume, 1f)?.Release();
    }

    /// <summary>Starts a clip for a caller that keeps the voice; none when silent.</summary>
    internal IAudioVoice? Start(AudioClip clip, float volume, float pitch)
    {
        if (!EnsureOpen())
        {
            return null;
        }

        try
        {
            return Backend?.Play(clip, Math.Clamp(volume, 0f, 1f) * masterVolume, pitch);
        }
        catch (Exception e)
        {
            GoSilent($"Audio stopped working ({e.Message}); the game runs silent");
            return null;
        }
    }

    private bool EnsureOpen()
    {
        if (Backend is not { } device)
        {
            return false;
        }

        if (opened)
        {
            return true;
        }

        bool ok;
        try
        {
            ok = device.TryOpen();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            ok = false;
        }

        if (!ok)
        {
            GoSilent("No audio device could be opened; the game runs silent");
            return false;
        }

        opened = true;
        return true;
    }

    private void GoSilent(string why)
    {
        silent = true;
        Log.Warning(why);
    }
}
