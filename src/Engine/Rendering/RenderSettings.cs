using System.Numerics;
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Rendering;

/// <summary>
/// Scene-wide lighting and fog of one host: the flat ambient colour, the distance fog and the sky colour
/// the view is cleared to. The depth-driven light controller changes these every frame.
/// </summary>
public sealed class RenderSettings
{
    private static readonly object Key = new();

    /// <summary>RGBA in [0, 1], added to every lit surface.</summary>
    public Vector4 AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);

    /// <summary>Scales <see cref="AmbientLight"/> as drawn, so a scene can keep a full-white ambient colour from washing out.</summary>
    public float AmbientIntensity { get; set; } = 1f;

    public bool Fog { get; set; }

    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    public Vector4 FogColor { get; set; } = new(0.8f, 0.9f, 1f, 1f);

    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Linear fog only.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>Linear fog only.</summary>
    public float FogEndDistance { get; set; } = 300f;

    public Vector4 SkyColor { get; set; } = new(0.45f, 0.62f, 0.85f, 1f);

    /// <summary>The colour straight up; the sky fades to it from <see cref="SkyColor"/> at the horizon. Null: a flat sky.</summary>
    public Vector4? SkyZenithColor { get; set; }

    /// <summary>The directional light drawn as a sun disc in the sky, if any.</summary>
    public Light? Sun { get; set; }

    /// <summary>The settings of <paramref name="host"/>, made with the defaults on first use.</summary>
    public static RenderSettings Get(GameHost host) => host.GetOrAddLocal(Key, static _ => new RenderSettings());

    /// <summary>Share of a surface's colour left after fog at <paramref name="distance"/>: 1 clear, 0 all fog.</summary>
    public float Visibility(float distance)
    {
        if (!Fog)
        {
            return 1f;
        }

        var v = FogMode switch
        {
            FogMode.Linear => FogEndDistance > FogStartDistance ? (FogEndDistance - distance) / (FogEndDistance - FogStartDistance) : 1f,
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            _ => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return Math.Clamp(v, 0f, 1f);
    }
}
