/*
 * Builds a fixed set of short clips in code through ClipSynth and hands them out by name or as
 * footstep groups. The string constants serve both as the names given to the clips and as the
 * lookup keys. The first access to any lookup member runs Make through a shared Lazy, and later
 * accesses reuse the same dictionary and clip objects. That sharing matters to RaylibAudioBackend,
 * which caches its uploads by clip reference and so uploads each clip once.
 */
namespace Spadework.Engine.Audio;

/// <summary>The game's built-in sound effects by name, made once on first use and shared.</summary>
public static class SoundBank
{
    /// <summary>
    /// A new name here also needs an entry in Make; without one, Get returns null for it.
    /// </summary>
    public const string Beep = "Beep";
    public const string Thud = "Thud";
    public const string Hiss = "Hiss";
    public const string Jetpack = "Jetpack";
    public const string Footstep1 = "Footstep1";
    public const string Footstep2 = "Footstep2";
    public const string Footstep3 = "Footstep3";
    public const string FootstepGrass1 = "FootstepGrass1";
    public const string FootstepGrass2 = "FootstepGrass2";
    public const string FootstepStone1 = "FootstepStone1";
    public const string FootstepStone2 = "FootstepStone2";
    public const string FootstepWood1 = "FootstepWood1";
    public const string FootstepWood2 = "FootstepWood2";
    public const string Jump = "Jump";
    public const string Land = "Land";
    public const string Dig = "Dig";
    public const string Pickup = "Pickup";
    public const string Error = "Error";
    public const string Click = "Click";
    public const string Explosion = "Explosion";
    public const string LampSwitch = "LampSwitch";
    public const string Hurt = "Hurt";

    /// <summary>
    /// Lazy's default mode lets one thread run Make while others wait, and it caches an exception,
    /// so a failed build fails again on each later access.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(Make);

    /// <summary>
    /// The cast holds because Make returns a Dictionary, whose key collection implements
    /// IReadOnlyCollection.
    /// </summary>
    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)Clips.Value.Keys;

    /// <summary>The clip of that name; none (and no sound) for an unknown name.</summary>
    public static AudioClip? Get(string name) => Clips.Value.GetValueOrDefault(name);

    /// <summary>Steps on bare earth (dug ground, the voxel terrain).</summary>
    public static IReadOnlyList<AudioClip> Footsteps => [Clips.Value[Footstep1], Clips.Value[Footstep2], Clips.Value[Footstep3]];

    /// <summary>
    /// Each access builds a new list around the same shared clips. The indexer throws on a missing
    /// name, where Get returns null.
    /// </summary>
    public static IReadOnlyList<AudioClip> GrassFootsteps => [Clips.Value[FootstepGrass1], Clips.Value[FootstepGrass2]];

    public static IReadOnlyList<AudioClip> StoneFootsteps => [Clips.Value[FootstepStone1], Clips.Value[FootstepStone2]];

    public static IReadOnlyList<AudioClip> WoodFootsteps => [Clips.Value[FootstepWood1], Clips.Value[FootstepWood2]];

    private static IReadOnlyDictionary<string, AudioClip> Make()
    {
        // The variants of one surface differ by seed, and the wood pair also by knock (190 and
        // 170).
        AudioClip[] all =
        [
            ClipSynth.Beep(Beep, 880f, 0.08f),
            ClipSynth.Thud(Thud),
            ClipSynth.Hiss(Hiss, 0.6f),
            ClipSynth.Hiss(Jetpack, 1.0f, volume: 0.3f, brightness: 0.35f, loopable: true, seed: 7),
            ClipSynth.Footstep(Footstep1, 11),
            ClipSynth.Footstep(Footstep2, 12),
            ClipSynth.Footstep(Footstep3, 13),
            ClipSynth.Footstep(FootstepGrass1, 21, smoothing: 0.07f, decay: 16f, volume: 0.5f),
            ClipSynth.Footstep(FootstepGrass2, 22, smoothing: 0.07f, decay: 16f, volume: 0.5f),
            ClipSynth.Footstep(FootstepStone1, 31, smoothing: 0.75f, decay: 70f, volume: 0.45f),
            ClipSynth.Footstep(FootstepStone2, 32, smoothing: 0.75f, decay: 70f, volume: 0.45f),
            ClipSynth.Footstep(FootstepWood1, 41, smoothing: 0.3f, decay: 45f, knock: 190f, volume: 0.5f),
            ClipSynth.Footstep(FootstepWood2, 42, smoothing: 0.3f, decay: 45f, knock: 170f, volume: 0.5f),
            ClipSynth.TwoTone(Jump, 330f, 440f, 0.14f, 0.25f),
            ClipSynth.Thud(Land, 0.18f, 0.6f, seed: 5),
            ClipSynth.Thud(Dig, 0.2f, 0.5f, seed: 9),
            ClipSynth.TwoTone(Pickup, 660f, 990f),
            ClipSynth.TwoTone(Error, 300f, 200f, 0.3f),
            ClipSynth.Beep(Click, 1500f, 0.03f, 0.3f),
            ClipSynth.Explosion(Explosion),
            ClipSynth.TwoTone(LampSwitch, 1200f, 900f, 0.06f, 0.3f),
            ClipSynth.TwoTone(Hurt, 240f, 150f, 0.22f, 0.5f),
        ];
        // Keys match by exact case, so "beep" does not find "Beep". Two clips with the same name
        // would make this throw.
        return all.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }
}
