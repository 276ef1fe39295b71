using Spadework.Engine.Audio;
using Spadework.Engine.Core;

namespace Spadework.App.Level;

/// <summary>The short sounds the HUD's events and the toasts play, bound in the scene.</summary>
public sealed class HudSounds : Component
{
    private AudioSource? source;

    public void Beep() => Play(SoundBank.Beep);

    public void Alarm() => Play(SoundBank.Error);

    public void Chime() => Play(SoundBank.Click);

    protected override void Awake() => source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    private void Play(string clip, float volume = 1f) => source?.PlayOneShot(SoundBank.Get(clip), volume);
}
