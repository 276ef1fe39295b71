/*
 * Places a trading post by one point and one turn, with the counter, terminal and sign given as
 * offsets, so moving or turning the post keeps its layout.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>The trading post: its stations stand at offsets from its place, turned with it, each settled on the ground.</summary>
public sealed class TradingPostDefinition
{
    [LevelField("The post's place; the offsets below are from here.", Min = -300, Max = 300, Required = true)]
    public Vector3 At { get; set; }

    [LevelField("Degrees the whole post is turned about y.", Min = -360, Max = 360)]
    public float Yaw { get; set; }

    [LevelField("Offset of the ore counter, where ore is sold.", Min = -50, Max = 50)]
    public Vector3 Counter { get; set; } = new(-1.3f, 0f, 6.6f);

    [LevelField("Offset of the upgrade terminal, the shop.", Min = -50, Max = 50)]
    public Vector3 Terminal { get; set; } = new(1.5f, 0f, 6.9f);

    [LevelField("Offset of the post's sign.", Min = -50, Max = 50)]
    public Vector3 Sign { get; set; } = new(0.1f, 0f, 7.4f);

    /// <summary>
    /// The arrows suit the default offsets, with the counter at x −1.3 and the terminal at x 1.5;
    /// swapping those two makes the board point the wrong way.
    /// </summary>
    [LevelField("Written on the sign's board (\\n breaks a line).", MaxCount = 200)]
    public string BoardText { get; set; } = "TRADING POST\n< sell ore     upgrades >";

    [LevelField("Shown on the help line when the sign is used.", MaxCount = 400)]
    public string SignText { get; set; } = "TRADING POST";
}
