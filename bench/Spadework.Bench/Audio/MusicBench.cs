using System.Diagnostics;
using Spadework.Engine.Audio;
using Spadework.Engine.Hosting;
using Spadework.Game.SceneControl;

namespace Spadework.Bench.Audio;

/// <summary>
/// The music's cost: rendering the two themes (once, on a worker at start), mixing one frame's worth of
/// samples mid-crossfade (on the music worker), and what the main thread pays a frame to hand finished
/// buffers to the device. <c>-- music [runs]</c>.
/// </summary>
public static class MusicBench
{
    private const int FramesPerSecond = 60;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 7;
        var perFrame = MusicScore.SampleRate / FramesPerSecond;

        var compose = Medians.Spread(runs, _ => { }, _ => GC.KeepAlive(new[] { MusicThemes.Surface(), MusicThemes.Below() }));
        Console.WriteLine($"Both themes rendered (ms):                    {compose}");

        var themes = new[] { MusicThemes.Surface(), MusicThemes.Below() };
        Console.WriteLine($"Lengths: {themes[0].Length:F1} s and {themes[1].Length:F1} s, {(themes[0].Samples.Count + themes[1].Samples.Count) * 4 / 1024} KB");

        // Mixing: one frame's samples, both themes sounding and their gains on the move, as at a crossfade.
        var mixer = new MusicMixer(themes);
        var block = new float[perFrame];
        var mixRuns = new double[runs];
        for (var run = 0; run < runs; run++)
        {
            var frames = new double[3000];
            for (var f = 0; f < frames.Length; f++)
            {
                var mix = (f % 600) / 600f;
                mixer.SetTrackGain(0, MathF.Cos(mix * MathF.PI / 2f));
                mixer.SetTrackGain(1, MathF.Sin(mix * MathF.PI / 2f));
                var start = Stopwatch.GetTimestamp();
                mixer.Render(block);
                frames[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
            }

            mixRuns[run] = Sample.Of(frames).Median;
        }

        Console.WriteLine($"Mixing one frame ({perFrame} samples), µs, median of runs: {Sample.Of(mixRuns)}");

        // The main thread's part: the real player with a device that wants a buffer every 93 ms.
        using var test = HeadlessHost.Create();
        var device = new BenchBackend();
        var audio = AudioService.Get(test.Host);
        audio.UseBackend(device);
        audio.Music.Play(new MusicMixer(themes));
        Thread.Sleep(200);
        var pumpRuns = new double[runs];
        var all = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            var frames = new double[1200];
            var played = 0;
            for (var f = 0; f < frames.Length; f++)
            {
                played += perFrame;
                if (played >= MusicPlayer.SamplesPerBuffer)
                {
                    played -= MusicPlayer.SamplesPerBuffer;
                    device.Stream!.Wanted = true;
                }

                var start = Stopwatch.GetTimestamp();
                audio.Music.Pump();
                frames[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
                // A frame's time passes, as it would while the game draws.
                Thread.Sleep(1);
            }

            pumpRuns[run] = frames.Average();
            all.AddRange(frames);
        }

        all.Sort();
        Console.WriteLine($"Main thread per frame (hand-over), µs, mean per run: {Sample.Of(pumpRuns)}; frames: p99 {all[all.Count * 99 / 100]:F1}, slowest {all[^1]:F1}");
        Console.WriteLine($"Short buffers (worker behind): {audio.Music.Underruns}; worker mixing cost {audio.Music.MixCostPerSecond * 1000:F2} ms per second of music");
        audio.Music.Stop();
        return 0;
    }

    private sealed class BenchBackend : IAudioBackend
    {
        public BenchStream? Stream { get; private set; }

        public bool TryOpen() => true;

        public IAudioVoice? Play(AudioClip clip, float volume, float pitch) => null;

        public IAudioStream? OpenStream(int sampleRate, int samplesPerBuffer) => Stream = new BenchStream(samplesPerBuffer);

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }

    private sealed class BenchStream(int samplesPerBuffer) : IAudioStream
    {
        private readonly short[] pcm = new short[samplesPerBuffer];

        public bool Wanted { get; set; }

        public int SamplesPerBuffer => samplesPerBuffer;

        public bool NeedsData => Wanted;

        public void Submit(ReadOnlySpan<float> samples)
        {
            Wanted = false;
            // The same conversion the device's stream does.
            for (var i = 0; i < samples.Length; i++)
            {
                pcm[i] = (short)Math.Clamp(samples[i] * short.MaxValue, short.MinValue, short.MaxValue);
            }

        }

        public void Pause()
        {
        }

        public void Resume()
        {
        }

        public void Dispose()
        {
        }
    }
}
