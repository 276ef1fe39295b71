using Spadework.Engine.Audio;

namespace Spadework.Game.SceneControl;

/// <summary>
/// The game's two pieces of music, composed here and rendered at start: a calm theme in C major for the
/// surface, and a slower, darker one in D minor for below it. Both loop.
/// </summary>
public static class MusicThemes
{
    public const string SurfaceName = "Surface theme";
    public const string BelowName = "Below theme";

    private static readonly Lazy<Task<AudioClip[]>> Rendered = new(RenderOnOwnThread);

    /// <summary>Both themes, [surface, below], rendered once per run on a worker.</summary>
    public static Task<AudioClip[]> Both => Rendered.Value;

    // A thread of its own at low priority, not the pool: the pool's workers mesh the voxel terrain in the first
    // frames, and the music can wait a moment longer.
    private static Task<AudioClip[]> RenderOnOwnThread()
    {
        var done = new TaskCompletionSource<AudioClip[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult([Surface(), Below()]);
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "Music renderer",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Sixteen bars at 84 beats a minute: chords, a walking arpeggio and, in the second half, a bell tune.</summary>
    public static AudioClip Surface()
    {
        // Chord roots and whether the chord is minor, one a bar.
        (int Root, bool Minor)[] bars =
        [
            (60, false), (57, true), (53, false), (55, false), (60, false), (52, true), (53, false), (55, false),
            (57, true), (53, false), (60, false), (55, false), (53, false), (55, false), (60, false), (60, false),
        ];
        var score = new MusicScore(84f, bars.Length * 4);
        var random = new Random(11);
        int[] pentatonic = [72, 74, 76, 79, 81, 84];
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var (root, minor) = bars[bar];
            var chord = new[] { root, root + (minor ? 3 : 4), root + 7 };
            var at = bar * 4f;
            foreach (var pitch in chord)
            {
                score.Add(MusicInstrument.Pad, at, 4f, pitch, 0.45f);
            }

            score.Add(MusicInstrument.Bass, at, 1.8f, root - 24, 0.55f);
            score.Add(MusicInstrument.Bass, at + 2f, 1.8f, root - 17, 0.45f);
            int[] arpeggio = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[1] + 12];
            for (var eighth = 0; eighth < 8; eighth++)
            {
                score.Add(MusicInstrument.Pluck, at + (eighth * 0.5f), 0.4f, arpeggio[eighth % 4], eighth % 2 == 0 ? 0.35f : 0.25f);
            }

            if (bar >= 8)
            {
                for (var half = 0; half < 2; half++)
                {
                    if (random.NextDouble() < 0.8)
                    {
                        score.Add(MusicInstrument.Bell, at + (half * 2f), 1.5f, pentatonic[random.Next(pentatonic.Length)], 0.3f);
                    }
                }
            }
        }

        return score.Render(SurfaceName, echo: 0.3f, darkness: 0.25f, peak: 0.4f);
    }

    /// <summary>Eight bars at 60 beats a minute: low chords over a drone, a slow pulse and sparse far-off bells.</summary>
    public static AudioClip Below()
    {
        (int Root, bool Minor)[] bars = [(50, true), (46, false), (43, true), (45, false), (50, true), (46, false), (43, true), (45, false)];
        var score = new MusicScore(60f, bars.Length * 4);
        var random = new Random(23);
        int[] minorScale = [74, 77, 79, 81, 84, 86];
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var (root, minor) = bars[bar];
            var at = bar * 4f;
            foreach (var pitch in new[] { root, root + (minor ? 3 : 4), root + 7 })
            {
                score.Add(MusicInstrument.Pad, at, 4f, pitch, 0.5f);
            }

            // The drone stays on D; the pulse beats like a slow heart.
            score.Add(MusicInstrument.Bass, at, 4f, 38, 0.35f);
            score.Add(MusicInstrument.Bass, at, 0.4f, root - 12, 0.6f);
            score.Add(MusicInstrument.Bass, at + 0.6f, 0.3f, root - 12, 0.4f);
            if (random.NextDouble() < 0.7)
            {
                score.Add(MusicInstrument.Bell, at + 1f + random.Next(3), 1f, minorScale[random.Next(minorScale.Length)], 0.22f);
            }
        }

        return score.Render(BelowName, echo: 0.55f, darkness: 0.6f, peak: 0.4f);
    }
}
