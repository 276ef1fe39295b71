/*
 * Describes one sphere of a level by its centre and radius, both required.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

public sealed class SphereDefinition
{
    [LevelField("Centre.", Min = -300, Max = 300, Required = true)]
    public Vector3 At { get; set; }

    [LevelField("Radius.", Min = 0.3, Max = 8, Required = true)]
    public float Radius { get; set; }
}
