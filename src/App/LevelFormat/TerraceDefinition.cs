using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>A round floor: within its radius the ground is no higher than the floor; outside, the cap rises by steepness per unit.</summary>
public sealed class TerraceDefinition
{
    [LevelField("Middle of the floor, [x, z].", Min = -200, Max = 200)]
    public Vector2 Centre { get; set; }

    [LevelField("Radius of the flat floor.", Min = 0.5, Max = 400)]
    public float Radius { get; set; } = 10f;

    [LevelField("Height of the floor.", Min = -100, Max = 100, Required = true)]
    public float Floor { get; set; }

    [LevelField("How much the wall rises per unit outwards from the floor's edge.", Min = 0.1, Max = 20)]
    public float Steepness { get; set; } = 1.5f;
}
