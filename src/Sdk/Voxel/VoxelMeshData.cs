using System.Numerics;

namespace Spadework.Sdk.Voxel;

/// <summary>The surface of one chunk, in the chunk's local space, ready to hand to a mesh.</summary>
public sealed record VoxelMeshData(
    int ChunkX,
    int ChunkY,
    int ChunkZ,
    int Version,
    Vector3[] Vertices,
    Vector3[] Normals,
    Vector4[] Colors,
    Vector2[] Uv,
    int[] Triangles)
{
    public bool IsEmpty => Triangles.Length == 0;
}
