/*
 * Drives a full-screen overlay's alpha from a countdown. Flash sets the countdown and shows the
 * peak, Update lowers both together, and Show writes the alpha and switches the overlay object on
 * or off.
 */
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.App.Level;

/// <summary>Bound to the player's damage event: the screen flashes red and fades back, with a hurt sound.</summary>
public sealed class DamageFlash : Component
{
    public const float PeakAlpha = 0.45f;
    public const float FadeSeconds = 0.6f;

    public Image? overlay;
    public AudioClip? hurtSound;

    private float remaining;

    public float Alpha => overlay?.Color.W ?? 0f;

    public void Flash()
    {
        // A hit during a fade restarts it at the peak instead of adding to it.
        remaining = FadeSeconds;
        Show(PeakAlpha);
        AudioService.Get(Host).PlayOneShot(hurtSound, 0.8f);
    }

    protected override void Update()
    {
        if (remaining <= 0f)
        {
            return;
        }

        // Stopping at exactly zero makes the last Show hide the overlay. Halfway, with 0.3 s left,
        // alpha is 0.225.
        remaining = Math.Max(remaining - Time.DeltaTime, 0f);
        Show(PeakAlpha * remaining / FadeSeconds);
    }

    private void Show(float alpha)
    {
        if (overlay is null)
        {
            return;
        }

        overlay.Color = overlay.Color with { W = alpha };
        overlay.SceneObject.SetActive(alpha > 0.001f);
    }
}
