/*
 * Sizes and places the diggable volume in whole chunks counted from its minimum corner.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>The voxel volume: chunks of 8 units (16 cells of 0.5) from its minimum corner.</summary>
public sealed class VoxelDefinition
{
    public const float ChunkUnits = 8f;

    [LevelField("The volume's minimum corner; it must cover the sculpted terrain in x and z.", Min = -300, Max = 300)]
    public Vector3 Origin { get; set; } = new(-52f, -28f, -52f);

    [LevelField("Chunks along x.", Min = 1, Max = 48)]
    public int ChunksX { get; set; } = 13;

    [LevelField("Chunks along y.", Min = 1, Max = 12)]
    public int ChunksY { get; set; } = 5;

    [LevelField("Chunks along z.", Min = 1, Max = 48)]
    public int ChunksZ { get; set; } = 13;

    /// <summary>
    /// The defaults give 104 × 40 × 104 units, so from the default origin the volume spans −52 to
    /// 52 in x and z and −28 to 12 in y.
    /// </summary>
    public Vector3 Extent => new Vector3(ChunksX, ChunksY, ChunksZ) * ChunkUnits;
}
