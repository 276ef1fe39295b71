namespace Spadework.Engine.Audio;

/// <summary>Makes the game's sound effects in code, so no sound files are needed.</summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>A sine tone with a quick attack and release, so it does not click.</summary>
    public static AudioClip Beep(string name, float frequency, float seconds, float volume = 0.5f) =>
        Make(name, seconds, (t, _) => MathF.Sin(MathF.Tau * frequency * t) * volume * Envelope(t, seconds, 0.005f, 0.03f));

    /// <summary>A low thump: a falling tone under a burst of noise, fading fast.</summary>
    public static AudioClip Thud(string name, float seconds = 0.25f, float volume = 0.8f, int seed = 1)
    {
        var random = new Random(seed);
        var phase = 0f;
        return Make(name, seconds, (t, dt) =>
        {
            var freq = 110f * MathF.Exp(-t * 9f) + 40f;
            phase += MathF.Tau * freq * dt;
            var decay = MathF.Exp(-t * 18f);
            var noise = ((float)random.NextDouble() * 2f) - 1f;
            return ((MathF.Sin(phase) * 0.8f) + (noise * 0.25f * MathF.Exp(-t * 40f))) * decay * volume;
        });
    }

    /// <summary>Filtered noise; <paramref name="brightness"/> (0 to 1) opens the filter.</summary>
    public static AudioClip Hiss(string name, float seconds, float volume = 0.35f, float brightness = 0.6f, bool loopable = false, int seed = 2)
    {
        var random = new Random(seed);
        var low = 0f;
        var k = Math.Clamp(brightness, 0.02f, 1f);
        return Make(name, seconds, (t, _) =>
        {
            var noise = ((float)random.NextDouble() * 2f) - 1f;
            low += (noise - low) * k;
            // A loop must start and end at full level, or every round would fade in.
            var env = loopable ? 1f : Envelope(t, seconds, 0.02f, 0.1f);
            return low * volume * env;
        });
    }

    /// <summary>A short soft crunch, different for each <paramref name="seed"/>.</summary>
    public static AudioClip Footstep(string name, int seed) => Footstep(name, seed, smoothing: 0.25f, decay: 35f);

    /// <summary>
    /// A footstep: a burst of filtered noise. Low <paramref name="smoothing"/> makes it dull (grass), high
    /// bright (stone); a slow <paramref name="decay"/> makes it longer; a <paramref name="knock"/> frequency
    /// adds a hollow ring (boards).
    /// </summary>
    public static AudioClip Footstep(string name, int seed, float smoothing, float decay, float knock = 0f, float volume = 0.6f)
    {
        var random = new Random(seed);
        var low = 0f;
        var seconds = 0.12f + (seed % 3 * 0.01f);
        return Make(name, seconds, (t, _) =>
        {
            var noise = ((float)random.NextDouble() * 2f) - 1f;
            low += (noise - low) * smoothing;
            var ring = knock > 0f ? MathF.Sin(MathF.Tau * knock * t) * 0.7f * MathF.Exp(-t * 40f) : 0f;
            return ((low * volume * MathF.Exp(-t * decay)) + (ring * volume)) * Envelope(t, seconds, 0.002f, 0.02f);
        });
    }

    /// <summary>Two tones one after the other (a pickup chime when rising, an error when falling).</summary>
    public static AudioClip TwoTone(string name, float first, float second, float seconds = 0.22f, float volume = 0.4f) =>
        Make(name, seconds, (t, _) =>
        {
            var f = t < seconds / 2 ? first : second;
            return MathF.Sin(MathF.Tau * f * t) * volume * Envelope(t, seconds, 0.005f, 0.05f);
        });

    /// <summary>A long rumble of noise and a low boom.</summary>
    public static AudioClip Explosion(string name, float seconds = 1.2f, int seed = 3)
    {
        var random = new Random(seed);
        var low = 0f;
        return Make(name, seconds, (t, _) =>
        {
            var noise = ((float)random.NextDouble() * 2f) - 1f;
            low += (noise - low) * 0.08f;
            var boom = MathF.Sin(MathF.Tau * 50f * t) * MathF.Exp(-t * 6f);
            return ((low * 2.5f) + (boom * 0.6f)) * MathF.Exp(-t * 3f) * Envelope(t, seconds, 0.003f, 0.2f) * 0.8f;
        });
    }

    private static AudioClip Make(string name, float seconds, Func<float, float, float> sample)
    {
        var count = Math.Max(1, (int)(seconds * SampleRate));
        var samples = new float[count];
        var dt = 1f / SampleRate;
        for (var i = 0; i < count; i++)
        {
            samples[i] = Math.Clamp(sample(i * dt, dt), -1f, 1f);
        }

        return new AudioClip(name, SampleRate, samples);
    }

    private static float Envelope(float t, float length, float attack, float release)
    {
        var a = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        var r = release > 0 ? Math.Min(1f, (length - t) / release) : 1f;
        return Math.Max(0f, Math.Min(a, r));
    }
}
