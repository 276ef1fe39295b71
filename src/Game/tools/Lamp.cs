using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Tools;

/// <summary>A placed lamp: a light that can be switched, removed (with its record) by an explosion.</summary>
public sealed class Lamp : Component, IDestroyable
{
    public Light? lampLight;
    public AudioClip? switchSound;

    private AudioSource? audioSource;
    private bool isOn = true;
    private bool removed;

    public bool IsOn => isOn;

    public void ToggleLamp()
    {
        isOn = !isOn;
        if (lampLight is not null)
        {
            lampLight.Enabled = isOn;
        }

        if (switchSound is not null && audioSource is { IsAlive: true })
        {
            audioSource.PlayOneShot(switchSound);
        }
    }

    /// <summary>Removes the lamp and its record once, also when what it hangs on is already on its way out.</summary>
    public void Destroy()
    {
        if (removed)
        {
            return;
        }

        removed = true;
        LampController.Instance?.RemoveLamp(SceneObject);
        Destroy(SceneObject);
    }

    protected override void Start() => audioSource = GetComponent<AudioSource>();
}
