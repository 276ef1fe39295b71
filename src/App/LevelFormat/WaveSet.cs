namespace Spadework.App.LevelFormat;

/// <summary>A height made of a base and a sum of waves.</summary>
public sealed class WaveSet
{
    [LevelField("Height before the waves are added.", Min = -100, Max = 100)]
    public float Base { get; set; }

    [LevelField("Waves added to the base, each amplitude × its factors.", MaxCount = 16)]
    public List<WaveDefinition> Waves { get; set; } = [];
}
