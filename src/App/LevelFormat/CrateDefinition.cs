using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>An old wooden crate, 0.75 wide, that stays where it is put until dynamite breaks it.</summary>
public sealed class CrateDefinition
{
    [LevelField("Middle of the crate.", Min = -300, Max = 300, Required = true)]
    public Vector3 At { get; set; }

    [LevelField("Degrees turned about y.", Min = -360, Max = 360)]
    public float Yaw { get; set; }
}
