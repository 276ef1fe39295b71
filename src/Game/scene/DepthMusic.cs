using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Game.SceneControl;

/// <summary>
/// The music follows the player's depth: the calm surface theme above <see cref="surfaceHeight"/>, the dark
/// one below <see cref="deepHeight"/>, an equal-power crossfade between, which moves at most
/// <see cref="fadeSpeed"/> of the way a second. Paused with the game (the menu calls <see cref="Pause"/>).
/// </summary>
public sealed class DepthMusic : Component
{
    public const int SurfaceTrack = 0;
    public const int BelowTrack = 1;

    public Transform? player;

    /// <summary>At or above this height only the surface theme plays.</summary>
    public float surfaceHeight = -4f;

    /// <summary>At or below this height only the theme from below plays.</summary>
    public float deepHeight = -9f;

    public float fadeSpeed = 0.5f;

    private Task<AudioClip[]>? themes;
    private MusicMixer? mixer;
    private bool paused;

    /// <summary>0 on the surface, 1 deep down: where the crossfade stands.</summary>
    public float Mix { get; private set; }

    /// <summary>The mixer once the themes are rendered (none before).</summary>
    public MusicMixer? Mixer => mixer;

    public bool IsPaused => paused;

    public void Pause()
    {
        paused = true;
        AudioService.Get(Host).Music.Paused = true;
    }

    public void Resume()
    {
        paused = false;
        AudioService.Get(Host).Music.Paused = false;
    }

    /// <summary>Where the crossfade goes at <paramref name="height"/>.</summary>
    public float TargetMix(float height) =>
        surfaceHeight > deepHeight ? Math.Clamp((surfaceHeight - height) / (surfaceHeight - deepHeight), 0f, 1f) : height < surfaceHeight ? 1f : 0f;

    protected override void Start()
    {
        themes = MusicThemes.Both;
        Mix = player is null ? 0f : TargetMix(player.Position.Y);
    }

    protected override void Update()
    {
        if (mixer is null && !StartWhenRendered())
        {
            return;
        }

        if (player is not null && !paused)
        {
            var target = TargetMix(player.Position.Y);
            var most = fadeSpeed * Time.DeltaTime;
            Mix += Math.Clamp(target - Mix, -most, most);
        }

        mixer!.SetTrackGain(SurfaceTrack, MathF.Cos(Mix * MathF.PI / 2f));
        mixer.SetTrackGain(BelowTrack, MathF.Sin(Mix * MathF.PI / 2f));
    }

    protected override void OnDestroy()
    {
        var music = AudioService.Get(Host).Music;
        if (mixer is not null && music.Mixer == mixer)
        {
            music.Stop();
        }
    }

    private bool StartWhenRendered()
    {
        if (themes is not { IsCompleted: true })
        {
            return false;
        }

        if (!themes.IsCompletedSuccessfully)
        {
            Log.Warning($"The music could not be made ({themes.Exception?.GetBaseException().Message}); the game plays without it");
            themes = null;
            Enabled = false;
            return false;
        }

        mixer = new MusicMixer(themes.Result);
        var music = AudioService.Get(Host).Music;
        music.Paused = paused;
        music.Play(mixer);
        return true;
    }
}
