using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>A treasure chest. Whether it was opened is stored by its place, so moving a chest closes it again.</summary>
public sealed class ChestDefinition
{
    [LevelField("Bottom middle of the chest; usually buried in the ground.", Min = -300, Max = 300, Required = true)]
    public Vector3 At { get; set; }

    [LevelField("Coins it pays once.", Min = 1, Max = 1000000, Required = true)]
    public int Coins { get; set; }
}
