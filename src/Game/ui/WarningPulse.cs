using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Game.UI;

/// <summary>Makes its widget throb (fade and swell) while it is shown, to draw the eye to an urgent warning.</summary>
public sealed class WarningPulse : Component
{
    /// <summary>Throbs per second.</summary>
    public float frequency = 1.6f;

    /// <summary>The faintest the widget gets, 0 to 1.</summary>
    public float minAlpha = 0.55f;

    /// <summary>How much larger the widget gets at the top of a throb.</summary>
    public float swell = 0.06f;

    private CanvasGroup? group;
    private float clock;

    protected override void OnEnable()
    {
        group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        clock = 0f;
        Apply(1f);
    }

    protected override void Update()
    {
        // Real time, so the warning still throbs while the game is paused.
        clock += Time.UnscaledDeltaTime;
        Apply(0.5f + (0.5f * MathF.Cos(clock * frequency * MathF.Tau)));
    }

    protected override void OnDisable() => Apply(1f);

    private void Apply(float level)
    {
        if (group is not null)
        {
            group.Alpha = minAlpha + ((1f - minAlpha) * level);
        }

        var s = 1f + (swell * level);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
