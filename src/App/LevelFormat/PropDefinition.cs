/*
 * Holds a level's settings for one box; a box that gives only its required place becomes an opaque
 * brown cube, one unit on each side, named Prop.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>A plain solid box that settles on the ground.</summary>
public sealed class PropDefinition
{
    [LevelField("The object's name in the scene.", MaxCount = 40)]
    public string Name { get; set; } = "Prop";

    [LevelField("Middle of the box's foot; it settles on the ground.", Min = -300, Max = 300, Required = true)]
    public Vector3 At { get; set; }

    [LevelField("Width, height and depth.", Min = 0.05, Max = 20)]
    public Vector3 Size { get; set; } = Vector3.One;

    [LevelField("[r, g, b] or [r, g, b, a], each 0 to 1.", Min = 0, Max = 1)]
    public Vector4 Color { get; set; } = new(0.62f, 0.45f, 0.28f, 1f);
}
