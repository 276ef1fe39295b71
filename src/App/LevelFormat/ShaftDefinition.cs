/*
 * Describes a vertical row of spheres that together form a shaft, by the top centre, the depth,
 * the radius and the spacing.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>Spheres every step straight down from the top to top − depth.</summary>
public sealed class ShaftDefinition
{
    [LevelField("Centre of the shaft's top sphere.", Min = -300, Max = 300, Required = true)]
    public Vector3 Top { get; set; }

    [LevelField("How far down it goes.", Min = 0.5, Max = 100, Required = true)]
    public float Depth { get; set; }

    [LevelField("Radius of each sphere.", Min = 0.3, Max = 6)]
    public float Radius { get; set; } = 1.6f;

    /// <summary>
    /// Keep this below twice the radius, or neighbouring spheres no longer touch; 0.8 with radius
    /// 1.6 overlaps well.
    /// </summary>
    [LevelField("Distance between spheres.", Min = 0.1, Max = 4)]
    public float Step { get; set; } = 0.8f;
}
