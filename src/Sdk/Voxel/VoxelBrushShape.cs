namespace Spadework.Sdk.Voxel;

/// <summary>The shapes a voxel brush can take.</summary>
public enum VoxelBrushShape
{
    Sphere,
    Cube,
    Cylinder,
    Cone,
    Stalagmite,
}
