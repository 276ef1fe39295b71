using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>Spheres on a square grid from −halfWidth to +halfWidth in x and z, raised above the floor.</summary>
public sealed class ChamberDefinition
{
    [LevelField("Middle of the chamber's floor.", Min = -300, Max = 300, Required = true)]
    public Vector3 Floor { get; set; }

    [LevelField("The grid reaches this far from the middle in x and z.", Min = 0, Max = 12)]
    public float HalfWidth { get; set; } = 2f;

    [LevelField("Distance between the grid's spheres.", Min = 0.25, Max = 6)]
    public float Spacing { get; set; } = 1f;

    [LevelField("Height of the spheres' centres above the floor.", Min = -6, Max = 12)]
    public float Height { get; set; } = 1.9f;

    [LevelField("Radius of each sphere.", Min = 0.3, Max = 8)]
    public float Radius { get; set; } = 2.4f;
}
