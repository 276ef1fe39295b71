using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>A lava pocket or a spike pit: hurts the player on entering and every interval while inside.</summary>
public sealed class HazardDefinition
{
    [LevelField("lava (a glowing pool, about 2 wide) or spikes (a pit of iron spikes, about 1.8 wide).", Required = true)]
    public HazardKind Kind { get; set; }

    [LevelField("The point on the floor the hazard sits in.", Min = -300, Max = 300, Required = true)]
    public Vector3 At { get; set; }

    [LevelField("Health taken each time it hurts.", Min = 0, Max = 1000)]
    public float Damage { get; set; } = 10f;

    [LevelField("Seconds between hurts while the player stays inside.", Min = 0.05, Max = 60)]
    public float Interval { get; set; } = 1f;
}
