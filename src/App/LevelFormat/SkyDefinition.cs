/*
 * Holds the sky, sun, ambient and fog settings of a level, with defaults that give a clear day, so
 * a level need only name what it changes.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>The light above ground. Colours are [r, g, b] or [r, g, b, a], each 0 to 1.</summary>
public sealed class SkyDefinition
{
    [LevelField("Sky colour at the horizon; the fog fades into it.", Min = 0, Max = 1)]
    public Vector4 Horizon { get; set; } = new(0.7f, 0.8f, 0.92f, 1f);

    [LevelField("Sky colour straight up.", Min = 0, Max = 1)]
    public Vector4 Zenith { get; set; } = new(0.2f, 0.38f, 0.72f, 1f);

    [LevelField("Degrees the sun looks down.", Min = -90, Max = 90)]
    public float SunPitch { get; set; } = 38f;

    [LevelField("Degrees the sun is turned about y.", Min = -360, Max = 360)]
    public float SunYaw { get; set; } = -30f;

    [LevelField("Colour of the sunlight.", Min = 0, Max = 1)]
    public Vector4 SunColor { get; set; } = new(1f, 0.96f, 0.88f, 1f);

    [LevelField("Strength of the sunlight.", Min = 0, Max = 4)]
    public float SunIntensity { get; set; } = 1f;

    [LevelField("Ambient colour added to every lit surface.", Min = 0, Max = 1)]
    public Vector4 Ambient { get; set; } = new(0.42f, 0.42f, 0.46f, 1f);

    /// <summary>
    /// Scales Ambient: the default red of 0.42 times 0.42 adds about 0.18.
    /// </summary>
    [LevelField("Share of the ambient colour that is drawn.", Min = 0, Max = 2)]
    public float AmbientIntensity { get; set; } = 0.42f;

    /// <summary>
    /// Squared-exponential fog leaves exp(−(density × distance)²) of a surface's own colour, so
    /// 0.012 leaves about 37 % at 83 units and nearly nothing at 200.
    /// </summary>
    [LevelField("Density of the squared-exponential fog above ground.", Min = 0, Max = 1)]
    public float FogDensity { get; set; } = 0.012f;
}
