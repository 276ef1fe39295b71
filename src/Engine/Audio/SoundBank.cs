namespace Spadework.Engine.Audio;

/// <summary>The game's built-in sound effects by name, made once on first use and shared.</summary>
public static class SoundBank
{
    public const string Beep = "Beep";
    public const string Thud = "Thud";
    public const string Hiss = "Hiss";
    public const string Jetpack = "Jetpack";
    public const string Footstep1 = "Footstep1";
    public const string Footstep2 = "Footstep2";
    public const string Footstep3 = "Footstep3";
    public const string Jump = "Jump";
    public const string Land = "Land";
    public const string Dig = "Dig";
    public const string Pickup = "Pickup";
    public const string Error = "Error";
    public const string Click = "Click";
    public const string Explosion = "Explosion";
    public const string LampSwitch = "LampSwitch";
    public const string Hurt = "Hurt";

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(Make);

    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)Clips.Value.Keys;

    /// <summary>The clip of that name; none (and no sound) for an unknown name.</summary>
    public static AudioClip? Get(string name) => Clips.Value.GetValueOrDefault(name);

    public static IReadOnlyList<AudioClip> Footsteps => [Clips.Value[Footstep1], Clips.Value[Footstep2], Clips.Value[Footstep3]];

    private static IReadOnlyDictionary<string, AudioClip> Make()
    {
        AudioClip[] all =
        [
            ClipSynth.Beep(Beep, 880f, 0.08f),
            ClipSynth.Thud(Thud),
            ClipSynth.Hiss(Hiss, 0.6f),
            ClipSynth.Hiss(Jetpack, 1.0f, volume: 0.3f, brightness: 0.35f, loopable: true, seed: 7),
            ClipSynth.Footstep(Footstep1, 11),
            ClipSynth.Footstep(Footstep2, 12),
            ClipSynth.Footstep(Footstep3, 13),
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
        return all.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }
}
