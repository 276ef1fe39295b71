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
    /// <summary>Per collision part, the start (in <see cref="Triangles"/>) of each of its triangles.</summary>
    public int[][] Parts { get; init; } = [];

    public bool IsEmpty => Triangles.Length == 0;

    /// <summary>The same surface with fewer triangles for far away (its border vertices kept, so it meets its neighbours); null when not made.</summary>
    public VoxelMeshData? Coarse { get; init; }
}
