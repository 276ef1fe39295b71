using System.Diagnostics;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Audio;

/// <summary>
/// Plays one <see cref="MusicMixer"/> on the device. A worker thread mixes ahead into a ring of about
/// <see cref="AheadSeconds"/>; once a frame the main thread only copies finished buffers into the device's
/// stream (<see cref="Pump"/>), so mixing never costs the frame. Without a device the mixer's gains and
/// pause still follow the game (and nothing is mixed).
/// </summary>
public sealed class MusicPlayer : IDisposable
{
    /// <summary>About 93 ms a buffer at 22,050 samples a second: a frame may stall that long before the music would.</summary>
    public const int SamplesPerBuffer = 2048;

    public const float AheadSeconds = 0.3f;

    private const int MixBlock = 512;

    private readonly Func<IAudioStream?> openStream;
    private readonly float[] transfer = new float[SamplesPerBuffer];
    private IAudioStream? stream;
    private SampleRing? ring;
    private Thread? worker;
    private AutoResetEvent? wake;
    private volatile bool stopping;
    private bool paused;
    private float volume = 1f;
    private long mixTicks;
    private long mixedSamples;

    internal MusicPlayer(Func<int, IAudioStream?> openStream) => this.openStream = () => Mixer is null ? null : openStream(Mixer.SampleRate);

    public MusicMixer? Mixer { get; private set; }

    /// <summary>Whether the music reaches a device (false headless or without sound).</summary>
    public bool IsStreaming => stream is not null;

    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            if (Mixer is not null)
            {
                Mixer.Paused = value;
            }

            if (value)
            {
                stream?.Pause();
            }
            else
            {
                stream?.Resume();
            }
        }
    }

    /// <summary>Buffers handed over short because the worker had not mixed enough (a starved machine).</summary>
    public int Underruns { get; private set; }

    /// <summary>0 to 1: the player's music volume (kept for the next piece too).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Mixer is not null)
            {
                Mixer.Volume = volume;
            }
        }
    }

    /// <summary>Seconds of worker time spent mixing per second of music so far (for the log and benches).</summary>
    public double MixCostPerSecond => mixedSamples == 0 || Mixer is null ? 0 : mixTicks / (double)Stopwatch.Frequency / (mixedSamples / (double)Mixer.SampleRate);

    /// <summary>Starts <paramref name="mixer"/> (after stopping any music before it).</summary>
    public void Play(MusicMixer mixer)
    {
        Stop();
        Mixer = mixer;
        mixer.Paused = paused;
        mixer.Volume = volume;
        try
        {
            stream = openStream();
        }
        catch (Exception e)
        {
            Log.Warning($"Music could not be started ({e.Message}); it stays silent");
            stream = null;
        }

        if (stream is null)
        {
            return;
        }

        ring = new SampleRing((int)(AheadSeconds * mixer.SampleRate) + SamplesPerBuffer);
        wake = new AutoResetEvent(false);
        stopping = false;
        worker = new Thread(MixAhead) { IsBackground = true, Name = "Music mixer", Priority = ThreadPriority.AboveNormal };
        worker.Start();
        if (paused)
        {
            stream.Pause();
        }
    }

    /// <summary>Main thread, once a frame: hands the device the buffers it has played out.</summary>
    public void Pump()
    {
        if (stream is null || ring is null)
        {
            return;
        }

        var handed = false;
        while (stream.NeedsData)
        {
            var n = ring.Read(transfer);
            if (n < transfer.Length)
            {
                Underruns++;
            }

            // The worker fell behind (a starved machine): a short gap rather than the last buffer again.
            transfer.AsSpan(n).Clear();
            stream.Submit(transfer);
            handed = true;
        }

        if (handed)
        {
            wake?.Set();
        }
    }

    public void Stop()
    {
        stopping = true;
        wake?.Set();
        worker?.Join();
        worker = null;
        wake?.Dispose();
        wake = null;
        stream?.Dispose();
        stream = null;
        ring = null;
        Mixer = null;
    }

    public void Dispose() => Stop();

    private void MixAhead()
    {
        var block = new float[MixBlock];
        var mixer = Mixer!;
        var target = ring!;
        while (!stopping)
        {
            while (!stopping && target.Free >= MixBlock)
            {
                var started = Stopwatch.GetTimestamp();
                mixer.Render(block);
                mixTicks += Stopwatch.GetTimestamp() - started;
                mixedSamples += MixBlock;
                target.Write(block);
            }

            wake?.WaitOne(20);
        }
    }
}
