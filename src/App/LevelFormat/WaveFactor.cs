/*
 * Describes one sine or cosine over the ground plane, a factor of a wave's product.
 */
namespace Spadework.App.LevelFormat;

/// <summary><c>fn(x · x-frequency + z · z-frequency + phase)</c>, in radians.</summary>
public sealed class WaveFactor
{
    [LevelField("sin or cos.")]
    public WaveFunction Fn { get; set; } = WaveFunction.Sin;

    /// <summary>
    /// The wavelength is 2π divided by this, so 0.1 repeats about every 63 units.
    /// </summary>
    [LevelField("Radians per unit along x.", Min = -10, Max = 10)]
    public float X { get; set; }

    [LevelField("Radians per unit along z.", Min = -10, Max = 10)]
    public float Z { get; set; }

    [LevelField("Radians added.", Min = -100, Max = 100)]
    public float Phase { get; set; }
}
