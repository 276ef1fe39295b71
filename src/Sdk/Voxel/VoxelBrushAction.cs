namespace Spadework.Sdk.Voxel;

/// <summary>What a voxel brush does to the terrain it covers.</summary>
public enum VoxelBrushAction
{
    /// <summary>Removes terrain.</summary>
    Dig,

    /// <summary>Adds terrain.</summary>
    Add,

    /// <summary>Changes only the surface texture.</summary>
    Paint,
}
