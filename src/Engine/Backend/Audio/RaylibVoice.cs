using Raylib_cs;
using Spadework.Engine.Audio;

namespace Spadework.Engine.Backend.Audio;

/// <summary>One play of a clip: a raylib sound alias, freed by the backend once released and stopped.</summary>
internal sealed class RaylibVoice(Sound alias) : IAudioVoice
{
    private bool unloaded;

    public bool Released { get; private set; }

    public bool IsPlaying => !unloaded && Raylib.IsSoundPlaying(alias);

    public void SetVolume(float volume)
    {
        if (!unloaded)
        {
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Stop()
    {
        if (!unloaded)
        {
            Raylib.StopSound(alias);
        }
    }

    public void Release() => Released = true;

    internal void Unload()
    {
        if (!unloaded)
        {
            unloaded = true;
            Raylib.UnloadSoundAlias(alias);
        }
    }
}
