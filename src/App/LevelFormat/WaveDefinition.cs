namespace Spadework.App.LevelFormat;

/// <summary>One wave: its amplitude times each of its factors.</summary>
public sealed class WaveDefinition
{
    [LevelField("Height of the wave.", Min = -100, Max = 100)]
    public float Amplitude { get; set; } = 1f;

    [LevelField("One to three sines or cosines multiplied together.", Required = true, MaxCount = 3)]
    public List<WaveFactor> Factors { get; set; } = [];
}
