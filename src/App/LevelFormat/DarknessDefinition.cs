using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>Below ground the sun dims and the fog thickens and darkens with depth, until lamps light it.</summary>
public sealed class DarknessDefinition
{
    [LevelField("Height at which it starts to get dark.", Min = -100, Max = 100)]
    public float StartHeight { get; set; } = -3f;

    [LevelField("Fog density above ground.", Min = 0, Max = 1)]
    public float MinFogDensity { get; set; } = 0.012f;

    [LevelField("Fog density deep down.", Min = 0, Max = 1)]
    public float MaxFogDensity { get; set; } = 0.08f;

    [LevelField("Fog colour deep down.", Min = 0, Max = 1)]
    public Vector4 FogColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);

    [LevelField("Share of the sun left deep down.", Min = 0, Max = 1)]
    public float MinSunIntensity { get; set; } = 0.2f;
}
