using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.App.Level;

/// <summary>
/// Shakes the camera it sits on for a moment (an explosion nearby). The offset is taken back before the
/// next one is added, so the walk's own camera motion is never disturbed.
/// </summary>
public sealed class CameraShake : Component
{
    private Vector3 applied;
    private float remaining;
    private float duration;
    private float strength;
    private int seed;

    public bool IsShaking => remaining > 0f;

    /// <summary>Starts (or strengthens) a shake of <paramref name="amplitude"/> units fading over <paramref name="seconds"/>.</summary>
    public void Shake(float amplitude, float seconds)
    {
        strength = Math.Max(amplitude, remaining > 0f ? strength * remaining / duration : 0f);
        duration = Math.Max(seconds, 0.01f);
        remaining = duration;
    }

    protected override void LateUpdate()
    {
        Transform.LocalPosition -= applied;
        applied = Vector3.Zero;
        if (remaining <= 0f)
        {
            return;
        }

        remaining = Math.Max(remaining - Time.DeltaTime, 0f);
        var fade = remaining / duration;
        seed++;
        // A fixed sequence, so runs with a fixed frame time repeat exactly.
        applied = new Vector3(Wave(seed * 1.7f), Wave(seed * 2.3f + 1f), Wave(seed * 1.1f + 2f) * 0.5f) * strength * fade;
        Transform.LocalPosition += applied;
    }

    private static float Wave(float x) => MathF.Sin(x * 12.9898f) * 0.7f + MathF.Sin(x * 4.1414f) * 0.3f;
}
