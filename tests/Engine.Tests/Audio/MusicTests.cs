/*
 * Checks the music chain in three stages: the mixer that blends looping tracks, the score that
 * renders notes to a clip, and the player that feeds mixed buffers to a device stream. The mixer
 * tests render into plain arrays, so they run without host or thread. The player mixes on a worker
 * thread, so its test waits for the mixer's position to advance before it runs a frame. The fake
 * device and stream stand at the end of that path and keep the buffers they receive.
 */
using Spadework.Engine.Audio;
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Tests.Audio;

public sealed class MusicTests
{
    /// <summary>
    /// At 1000 samples a second one sample is one millisecond, and rendering Rate samples is one
    /// second.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>
    /// A constant clip makes the output equal to value times gain times volume, whatever the
    /// position in the loop.
    /// </summary>
    private static AudioClip Constant(float value, int length = 400) => new("c", Rate, Enumerable.Repeat(value, length).ToArray());

    private static float[] Render(MusicMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Render(output);
        return output;
    }

    /// <summary>
    /// The third case is an equal-power blend: 0.7071 × 0.5 − 0.7071 × 0.25 = 0.17678.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0f, 1f, -0.25f)]
    [InlineData(0.7071f, 0.7071f, 0.17678f)]
    [InlineData(0f, 0f, 0f)]
    public void Each_track_sounds_by_its_gain_once_the_glide_is_over(float first, float second, float expected)
    {
        var mixer = new MusicMixer([Constant(0.5f), Constant(-0.25f)]);
        mixer.SetTrackGain(0, first);
        mixer.SetTrackGain(1, second);
        var output = Render(mixer, Rate);
        // Only the last sample is compared, because the earlier ones still hold the glide towards
        // the new gains.
        Assert.Equal(expected, output[^1], 4);
        Assert.Equal(first, mixer.CurrentGain(0), 4);
        Assert.Equal(second, mixer.CurrentGain(1), 4);
    }

    [Fact]
    public void A_change_of_gain_or_volume_glides_instead_of_jumping()
    {
        var mixer = new MusicMixer([Constant(0.8f), Constant(-0.8f)]);
        mixer.SetTrackGain(0, 1f);
        // The first second lets track 0 settle at full gain, so the changes below start from a
        // steady 0.8.
        Render(mixer, Rate);
        mixer.SetTrackGain(0, 0f);
        mixer.SetTrackGain(1, 1f);
        mixer.Volume = 0.2f;
        var output = Render(mixer, Rate);
        // The widest swing is from 0.8 to −0.8, so 1.6 spread over the samples of one glide; the
        // factor 1.5 below leaves room for gains and volume moving together.
        var mostPerSample = 2f * 0.8f / (MusicMixer.GlideSeconds * Rate);
        for (var i = 1; i < output.Length; i++)
        {
            Assert.True(MathF.Abs(output[i] - output[i - 1]) <= mostPerSample * 1.5f, $"a jump of {output[i] - output[i - 1]} at sample {i}");
        }

        // Only track 1 is left, at −0.8 × 0.2 = −0.16.
        Assert.Equal(-0.16f, output[^1], 4);
    }

    [Fact]
    public void Paused_it_is_silent_and_holds_its_place_and_a_track_loops_on_its_own_length()
    {
        // Sample i of the ramp has the value i / 100, so an output value tells which place in the
        // clip was read.
        var ramp = new AudioClip("ramp", Rate, Enumerable.Range(0, 100).Select(i => i / 100f).ToArray());
        var mixer = new MusicMixer([ramp]);
        mixer.SetTrackGain(0, 1f);
        Render(mixer, 250);
        // The position counts samples rendered in total and does not wrap at the clip's 100.
        Assert.Equal(250, mixer.Position);

        mixer.Paused = true;
        Assert.All(Render(mixer, 300), s => Assert.Equal(0f, s));
        Assert.Equal(250, mixer.Position);

        mixer.Paused = false;
        var next = Render(mixer, 60);
        // 250 modulo 100 is 50, so the sound resumes at 0.5; fifty samples later the clip wraps to
        // 0.
        Assert.Equal(0.5f, next[0], 4);
        Assert.Equal(0.0f, next[50], 4);
        Assert.Equal(310, mixer.Position);
    }

    [Fact]
    public void A_note_that_rings_past_the_end_of_the_loop_carries_on_at_its_start()
    {
        // At 120 beats a minute a beat lasts 0.5 s, so four beats make a 2 s loop. The note starts
        // at beat 3, or 1.5 s, and its one beat ends exactly at the loop's end, which leaves the
        // release to wrap.
        var score = new MusicScore(120f, 4);
        score.Add(MusicInstrument.Pad, 3f, 1f, 57);
        var clip = score.Render("wrap", echo: 0f, darkness: 0f, peak: 0.5f);
        Assert.Equal(2f, clip.Length, 2);
        Assert.Equal(0.5f, clip.Samples.Max(MathF.Abs), 3);
        // The pad's release (1.4 s) runs on into the first second of the loop; the middle stays quiet.
        Assert.True(clip.Samples.Take(MusicScore.SampleRate / 4).Max(MathF.Abs) > 0.05f);
        // This window runs from 1.45 to 1.5 s, after the wrapped release and just before the note
        // begins.
        Assert.True(clip.Samples.Skip((int)(1.45f * MusicScore.SampleRate)).Take(MusicScore.SampleRate / 20).Max(MathF.Abs) < 0.01f);
    }

    [Fact]
    public void The_player_mixes_on_its_worker_hands_the_device_whole_buffers_and_pauses_the_stream_with_the_game()
    {
        using var test = HeadlessHost.Create();
        var audio = AudioService.Get(test.Host);
        var device = new FakeDevice();
        audio.UseBackend(device);
        var music = audio.Music;
        // Volume is set before Play, so the player has to pass it on to a mixer that it receives
        // later.
        music.Volume = 0.5f;
        var mixer = new MusicMixer([Constant(0.4f, 5000)]);
        mixer.SetTrackGain(0, 1f);
        music.Play(mixer);
        Assert.True(music.IsStreaming);
        Assert.Equal(0.5f, mixer.Volume);

        // The worker mixes ahead on its own; a frame then hands over the buffer the device asked for.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (mixer.Position < MusicPlayer.SamplesPerBuffer && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.True(mixer.Position >= MusicPlayer.SamplesPerBuffer, "the worker mixed nothing ahead in 30 s");

        // The stream asks once and the frame answers it; Submit clears the request, so exactly one
        // buffer arrives.
        device.Stream!.Wanted = true;
        test.Host.RunFrame(0.02f);
        Assert.Single(device.Stream.Buffers);
        Assert.Equal(MusicPlayer.SamplesPerBuffer, device.Stream.Buffers[0].Length);
        // 0.4 × 0.5 = 0.2, read from the last sample, where the glide has ended.
        Assert.Equal(0.2f, device.Stream.Buffers[0][^1], 3);
        Assert.Equal(0, music.Underruns);

        music.Paused = true;
        Assert.True(device.Stream.IsPaused);
        Assert.True(mixer.Paused);
        music.Paused = false;
        Assert.False(device.Stream.IsPaused);

        music.Stop();
        Assert.True(device.Stream.Disposed);
        Assert.Null(music.Mixer);
    }

    [Fact]
    public void Without_a_device_the_music_keeps_its_state_and_mixes_nothing()
    {
        using var test = HeadlessHost.Create();
        var music = AudioService.Get(test.Host).Music;
        var mixer = new MusicMixer([Constant(0.4f)]);
        // Pausing comes before Play here, so the mixer must take over a state set before it was
        // known.
        music.Paused = true;
        music.Play(mixer);
        Assert.False(music.IsStreaming);
        Assert.True(mixer.Paused);
        music.Volume = 0.25f;
        Assert.Equal(0.25f, mixer.Volume);
        test.Host.RunFrame(0.02f);
        Assert.Equal(0, mixer.Position);
    }

    private sealed class FakeDevice : IAudioBackend
    {
        public FakeStream? Stream { get; private set; }

        public bool TryOpen() => true;

        public IAudioVoice? Play(AudioClip clip, float volume, float pitch) => null;

        /// <summary>
        /// Keeps the stream it hands out, so the test can raise requests on it and inspect it after
        /// the music stops.
        /// </summary>
        public IAudioStream? OpenStream(int sampleRate, int samplesPerBuffer) => Stream = new FakeStream(samplesPerBuffer);

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }

    private sealed class FakeStream(int samplesPerBuffer) : IAudioStream
    {
        public List<float[]> Buffers { get; } = new();

        public bool Wanted { get; set; }

        public bool IsPaused { get; private set; }

        public bool Disposed { get; private set; }

        public int SamplesPerBuffer => samplesPerBuffer;

        public bool NeedsData => Wanted;

        public void Submit(ReadOnlySpan<float> samples)
        {
            // One request yields one buffer; without this reset a later frame would find data
            // still wanted.
            Wanted = false;
            // A span cannot be stored in a list and its memory may be reused by the caller, so the
            // samples are copied.
            Buffers.Add(samples.ToArray());
        }

        public void Pause() => IsPaused = true;

        public void Resume() => IsPaused = false;

        public void Dispose() => Disposed = true;
    }
}
