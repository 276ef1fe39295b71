namespace Spadework.Engine.Audio;

/// <summary>
/// A fixed ring of samples between one writer thread and one reader thread, without locks: each side
/// moves only its own index and reads the other's.
/// </summary>
public sealed class SampleRing
{
    private readonly float[] buffer;
    private long written;
    private long read;

    public SampleRing(int capacity) => buffer = new float[Math.Max(1, capacity)];

    public int Capacity => buffer.Length;

    /// <summary>Samples waiting to be read.</summary>
    public int Count => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    public int Free => Capacity - Count;

    /// <summary>Writer side: copies as much of <paramref name="samples"/> as fits; returns how many.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        var w = written;
        var n = Math.Min(samples.Length, Capacity - (int)(w - Volatile.Read(ref read)));
        for (var i = 0; i < n; i++)
        {
            buffer[(int)((w + i) % Capacity)] = samples[i];
        }

        Volatile.Write(ref written, w + n);
        return n;
    }

    /// <summary>Reader side: fills <paramref name="output"/> with what there is; returns how many.</summary>
    public int Read(Span<float> output)
    {
        var r = read;
        var n = Math.Min(output.Length, (int)(Volatile.Read(ref written) - r));
        for (var i = 0; i < n; i++)
        {
            output[i] = buffer[(int)((r + i) % Capacity)];
        }

        Volatile.Write(ref read, r + n);
        return n;
    }
}
