using Raylib_cs;
using Spadework.Engine.Audio;

namespace Spadework.Engine.Backend.Audio;

/// <summary>A raylib audio stream of 16-bit mono samples, fed one buffer at a time from the main thread.</summary>
internal sealed class RaylibStream : IAudioStream
{
    private readonly short[] pcm;
    private AudioStream stream;
    private bool unloaded;

    public RaylibStream(int sampleRate, int samplesPerBuffer)
    {
        SamplesPerBuffer = samplesPerBuffer;
        pcm = new short[samplesPerBuffer];
        // The size applies to streams loaded after it: two buffers of this many samples each.
        Raylib.SetAudioStreamBufferSizeDefault(samplesPerBuffer);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            throw new InvalidOperationException("the device refused an audio stream");
        }

        Raylib.PlayAudioStream(stream);
    }

    public int SamplesPerBuffer { get; }

    public bool NeedsData => !unloaded && Raylib.IsAudioStreamProcessed(stream);

    public void Submit(ReadOnlySpan<float> samples)
    {
        if (unloaded)
        {
            return;
        }

        var n = Math.Min(samples.Length, pcm.Length);
        for (var i = 0; i < n; i++)
        {
            pcm[i] = (short)Math.Clamp(samples[i] * short.MaxValue, short.MinValue, short.MaxValue);
        }

        unsafe
        {
            fixed (short* p = pcm)
            {
                // raylib copies the samples into the buffer the device has finished with.
                Raylib.UpdateAudioStream(stream, p, n);
            }
        }
    }

    public void Pause()
    {
        if (!unloaded)
        {
            Raylib.PauseAudioStream(stream);
        }
    }

    public void Resume()
    {
        if (!unloaded)
        {
            Raylib.ResumeAudioStream(stream);
        }
    }

    public void Dispose()
    {
        if (!unloaded)
        {
            unloaded = true;
            Raylib.UnloadAudioStream(stream);
        }
    }
}
