using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>The player's start: a column they settle down in onto the ground, and the way they face.</summary>
public sealed class SpawnDefinition
{
    [LevelField("Where the player starts; they drop onto the ground below (or rise onto it).", Min = -300, Max = 300, Required = true)]
    public Vector3 At { get; set; }

    [LevelField("Degrees turned from facing +z, clockwise seen from above.", Min = -360, Max = 360)]
    public float Yaw { get; set; }
}
