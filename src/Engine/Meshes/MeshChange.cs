namespace Spadework.Engine.Meshes;

/// <summary>
/// What a mesh edit touched. <see cref="Vertices"/> lists the moved vertices when known (none means
/// "possibly all"); <see cref="TopologyChanged"/> means triangles were added or removed.
/// </summary>
public sealed class MeshChange(int firstVertex, int lastVertex, IReadOnlyList<int>? vertices, bool topologyChanged, bool positionsKept = false)
{
    /// <summary>No vertex moved: only the triangle list, normals, colours or texture coordinates changed.</summary>
    public bool PositionsKept { get; } = positionsKept;

    public int FirstVertex { get; } = firstVertex;

    public int LastVertex { get; } = lastVertex;

    public IReadOnlyList<int>? Vertices { get; } = vertices;

    public bool TopologyChanged { get; } = topologyChanged;

    public bool IsPartial => Vertices is not null && !TopologyChanged;

    /// <summary>For <see cref="Mesh.RemoveTriangles"/>: the triangles taken out, by their numbers before, ascending.</summary>
    public IReadOnlyList<int>? RemovedTriangles { get; init; }

    /// <summary>For <see cref="Mesh.RemoveTriangles"/>: the triangle array the removal was made from.</summary>
    internal int[]? Before { get; init; }
}
