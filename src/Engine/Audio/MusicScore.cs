namespace Spadework.Engine.Audio;

/// <summary>
/// A loop of notes rendered into a clip by a few small synthesised instruments, so the game's music is made
/// in code like its sound effects. Notes that ring past the end of the loop, and the echo, wrap round to its
/// start, so the clip loops without a seam.
/// </summary>
public sealed class MusicScore(float beatsPerMinute, int beats)
{
    public const int SampleRate = ClipSynth.SampleRate;

    private const int TableSize = 4096;

    private static readonly float[] SineTable = Enumerable.Range(0, TableSize + 1).Select(i => MathF.Sin(MathF.Tau * i / TableSize)).ToArray();

    private readonly List<Note> notes = new();

    public float SecondsPerBeat => 60f / beatsPerMinute;

    public float Seconds => beats * SecondsPerBeat;

    public int NoteCount => notes.Count;

    /// <summary>
    /// One note: <paramref name="beat"/> from the loop's start, <paramref name="lengthBeats"/> held, MIDI
    /// <paramref name="pitch"/> (60 is middle C), <paramref name="velocity"/> 0 to 1.
    /// </summary>
    public void Add(MusicInstrument instrument, float beat, float lengthBeats, int pitch, float velocity = 0.7f) =>
        notes.Add(new Note(instrument, beat, lengthBeats, pitch, Math.Clamp(velocity, 0f, 1f)));

    /// <summary>
    /// Renders the loop: the notes, then an echo (<paramref name="echo"/> 0 to 1) and a soft low-pass
    /// (<paramref name="darkness"/> 0 to 1), scaled so the loudest sample is <paramref name="peak"/>.
    /// </summary>
    public AudioClip Render(string name, float echo = 0.3f, float darkness = 0.3f, float peak = 0.45f)
    {
        var length = Math.Max(1, (int)(Seconds * SampleRate));
        var mix = new float[length];
        foreach (var note in notes)
        {
            Play(mix, note);
        }

        Echo(mix, echo);
        LowPass(mix, darkness);
        var loudest = mix.Max(MathF.Abs);
        if (loudest > 0f)
        {
            var scale = peak / loudest;
            for (var i = 0; i < mix.Length; i++)
            {
                mix[i] *= scale;
            }
        }

        return new AudioClip(name, SampleRate, mix);
    }

    public static float Frequency(int pitch) => 440f * MathF.Pow(2f, (pitch - 69) / 12f);

    private void Play(float[] mix, Note note)
    {
        var frequency = Frequency(note.Pitch);
        var held = note.LengthBeats * SecondsPerBeat;
        var (attack, release) = note.Instrument switch
        {
            MusicInstrument.Pad => (0.9f, 1.4f),
            MusicInstrument.Bass => (0.02f, 0.25f),
            MusicInstrument.Pluck => (0.004f, 0.9f),
            _ => (0.003f, 2.5f),
        };
        var total = (int)((held + release) * SampleRate);
        var start = (int)(note.Beat * SecondsPerBeat * SampleRate);
        var step = frequency / SampleRate;
        var detune = step * 1.004f;
        float phase = 0f, phase2 = 0.25f;
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)SampleRate;
            var env = Math.Min(1f, t / attack) * (t <= held ? 1f : MathF.Max(0f, 1f - ((t - held) / release)));
            var s = note.Instrument switch
            {
                // Two slightly detuned soft saws: a slow swell.
                MusicInstrument.Pad => (Sine(phase) + (0.45f * Sine(2f * phase)) + (0.2f * Sine(3f * phase))
                                        + Sine(phase2) + (0.45f * Sine(2f * phase2))) * 0.2f,
                MusicInstrument.Bass => Sine(phase) + (0.3f * Sine(2f * phase)),
                MusicInstrument.Pluck => (Sine(phase) + (0.5f * Sine(2f * phase) * MathF.Exp(-t * 7f)) + (0.25f * Sine(3f * phase) * MathF.Exp(-t * 11f))) * MathF.Exp(-t * 3.5f),
                // A bell: one sine bending another, fading slowly.
                _ => Sine(phase + (1.6f * MathF.Exp(-t * 2.2f) * Sine(3.5f * phase))) * MathF.Exp(-t * 1.3f),
            };
            mix[(start + i) % mix.Length] += s * env * note.Velocity;
            phase += step;
            phase2 += detune;
            if (phase >= 1f)
            {
                phase -= 1f;
            }

            if (phase2 >= 1f)
            {
                phase2 -= 1f;
            }
        }
    }

    /// <summary>Two feedback echoes; run round the loop a few times so the tail of the end lands on the start.</summary>
    private static void Echo(float[] mix, float amount)
    {
        if (amount <= 0f)
        {
            return;
        }

        var dry = (float[])mix.Clone();
        var wet = new float[mix.Length];
        var delays = new[] { (int)(0.29f * SampleRate), (int)(0.43f * SampleRate) };
        var feedback = Math.Clamp(amount, 0f, 0.9f) * 0.7f;
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < wet.Length; i++)
            {
                var a = wet[(i - delays[0] + wet.Length) % wet.Length];
                var b = wet[(i - delays[1] + wet.Length) % wet.Length];
                wet[i] = (dry[i] * 0.5f) + ((a + b) * 0.5f * feedback);
            }
        }

        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = dry[i] + (wet[i] * amount);
        }
    }

    private static void LowPass(float[] mix, float darkness)
    {
        var k = 1f - (Math.Clamp(darkness, 0f, 0.95f) * 0.9f);
        var low = 0f;
        // Twice round, so the filter has settled where the loop starts again.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < mix.Length; i++)
            {
                low += (mix[i] - low) * k;
                if (round == 1)
                {
                    mix[i] = low;
                }
            }
        }
    }

    private static float Sine(float phase)
    {
        var x = (phase - MathF.Floor(phase)) * TableSize;
        var i = (int)x;
        return SineTable[i] + ((SineTable[i + 1] - SineTable[i]) * (x - i));
    }

    private readonly record struct Note(MusicInstrument Instrument, float Beat, float LengthBeats, int Pitch, float Velocity);
}
