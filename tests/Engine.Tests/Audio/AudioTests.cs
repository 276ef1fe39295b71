/*
 * Checks how audio sources and the audio service behave on a headless host, with a fake backend
 * where voices have to be counted. Game time moves only when a test runs frames, so clip lengths
 * are compared with simulated seconds and no sound device is needed. The fakes at the end record
 * what the service asked of them, and the tests read those records afterwards. The last test
 * leaves the host out and inspects the samples of the built-in clips.
 */
using Spadework.Engine.Audio;
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// 500 samples at 1000 a second last 0.5 s, the length that the timings below are built around.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("Half", 1000, new float[500]);

    [Fact]
    public void A_source_plays_for_its_clip_length_unless_it_loops_or_stops()
    {
        using var test = HeadlessHost.Create();
        AudioSource once = null!;
        AudioSource looped = null!;
        test.Host.Scenes.LoadNow("T", s =>
        {
            once = s.CreateObject("Once").AddComponent<AudioSource>();
            looped = s.CreateObject("Loop").AddComponent<AudioSource>();
        });
        once.Clip = HalfSecond;
        looped.Clip = HalfSecond;
        looped.Loop = true;

        once.Play();
        looped.Play();
        test.Host.RunFor(0.4f, 0.02f);
        // At 0.4 s the 0.5 s clip still sounds; the next run brings the time to 0.6 s, past its
        // end.
        var onceEarly = once.IsPlaying;
        test.Host.RunFor(0.2f, 0.02f);
        var onceLate = once.IsPlaying;
        test.Host.RunFor(1f, 0.02f);
        var loopLate = looped.IsPlaying;
        // Switching the object off has to end a loop that would otherwise go on, which the last
        // assertion checks.
        looped.SceneObject.SetActive(false);

        Assert.True(onceEarly);
        Assert.False(onceLate);
        Assert.True(loopLate);
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void Without_a_clip_play_does_nothing()
    {
        using var test = HeadlessHost.Create();
        AudioSource source = null!;
        test.Host.Scenes.LoadNow("T", s => source = s.CreateObject("S").AddComponent<AudioSource>());

        source.Play();
        source.PlayOneShot(null);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioService.Get(test.Host).OneShotCount);
    }

    [Fact]
    public void A_device_that_cannot_open_leaves_the_game_silent_with_one_log_line()
    {
        using var test = HeadlessHost.Create();
        // The backend must refuse before it is handed over, since the test counts how often
        // opening is tried.
        var backend = new FakeBackend { CanOpen = false };
        var service = AudioService.Get(test.Host);
        service.UseBackend(backend);

        service.PlayOneShot(HalfSecond);
        service.PlayOneShot(HalfSecond);

        Assert.Equal(1, backend.OpenAttempts);
        // Requests are counted even when nothing can sound, while the failed opening is not tried
        // again for the second one.
        Assert.Equal(2, service.OneShotCount);
        Assert.True(service.IsSilent);
        Assert.Single(test.Host.Logger.Recent, e => e.Message.Contains("runs silent"));
    }

    [Fact]
    public void Sources_hold_their_voice_restart_loops_and_one_shots_are_released()
    {
        using var test = HeadlessHost.Create();
        var backend = new FakeBackend();
        AudioService.Get(test.Host).UseBackend(backend);
        AudioSource source = null!;
        test.Host.Scenes.LoadNow("T", s => source = s.CreateObject("Jetpack").AddComponent<AudioSource>());
        source.Clip = HalfSecond;
        source.Loop = true;

        source.Play();
        // The volume changes after Play, so the voice already handed out has to end up with 0.5.
        source.Volume = 0.5f;
        // In 1.1 s the 0.5 s loop starts at 0, 0.5 and 1.0 s, which makes three voices; the
        // one-shot is the fourth.
        test.Host.RunFor(1.1f, 0.02f);
        source.PlayOneShot(HalfSecond);
        source.Stop();

        Assert.Equal(4, backend.Voices.Count);
        Assert.Equal(0.5f, backend.Voices[0].Volume);
        Assert.All(backend.Voices, v => Assert.True(v.Released));
        // All four voices are released but only three were stopped, so release does not depend on
        // a stop.
        Assert.Equal(3, backend.Voices.Count(v => v.Stopped));
    }

    [Fact]
    public void The_built_in_sounds_are_made_and_audible()
    {
        foreach (var name in SoundBank.Names)
        {
            var clip = SoundBank.Get(name)!;
            Assert.True(clip.Length > 0.01f, name);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            // The peak check catches a clip that has a length but is practically silent.
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.02f, name);
        }

        Assert.Null(SoundBank.Get("Nope"));
        Assert.Equal(3, SoundBank.Footsteps.Count);
    }

    private sealed class FakeBackend : IAudioBackend
    {
        public bool CanOpen { get; set; } = true;

        public int OpenAttempts { get; private set; }

        /// <summary>
        /// Voices stay in this list after their release, in the order they were played, so a test
        /// can look back at them.
        /// </summary>
        public List<FakeVoice> Voices { get; } = new();

        public bool TryOpen()
        {
            OpenAttempts++;
            return CanOpen;
        }

        public IAudioVoice? Play(AudioClip clip, float volume, float pitch)
        {
            var v = new FakeVoice { Volume = volume };
            Voices.Add(v);
            return v;
        }

        public IAudioStream? OpenStream(int sampleRate, int samplesPerBuffer) => null;

        public void Update()
        {
        }

        public void Dispose()
        {
        }
    }

    private sealed class FakeVoice : IAudioVoice
    {
        public float Volume { get; set; }

        public bool Stopped { get; private set; }

        public bool Released { get; private set; }

        /// <summary>
        /// The fake never reports an end by itself, so a loop's restart cannot come from the voice
        /// and has to follow the clip's length.
        /// </summary>
        public bool IsPlaying => !Stopped;

        public void SetVolume(float volume) => Volume = volume;

        public void Stop() => Stopped = true;

        public void Release() => Released = true;
    }
}
