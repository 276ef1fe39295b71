using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>The two colours a ground texture's noise blends between, each [r, g, b] from 0 to 255.</summary>
public sealed class TextureColors
{
    [LevelField("The darker colour.", Min = 0, Max = 255)]
    public Vector3 Dark { get; set; }

    [LevelField("The lighter colour.", Min = 0, Max = 255)]
    public Vector3 Light { get; set; }
}
