namespace Spadework.App.LevelFormat;

/// <summary>Unseen walls stand this far inside the terrain's edge, from bottom to top.</summary>
public sealed class BoundsDefinition
{
    [LevelField("Distance of the walls' inner faces inside the terrain's edge.", Min = 0, Max = 20)]
    public float Inset { get; set; } = 0.5f;

    [LevelField("Height of the walls' bottom.", Min = -300, Max = 0)]
    public float Bottom { get; set; } = -40f;

    [LevelField("Height of the walls' top.", Min = 0, Max = 1000)]
    public float Top { get; set; } = 160f;
}
