using System.Numerics;

namespace Spadework.Engine.Meshes;

/// <summary>
/// Finds the vertices of a mesh within a distance of a point, in index order, without visiting the
/// whole mesh. Keeps itself in step with the mesh: edits that keep every vertex's x and z (digging
/// presses vertices straight down) cost nothing; any other change rebuilds the grid at the next query.
/// </summary>
public sealed class MeshVertexIndex : IDisposable
{
    private readonly List<int> candidates = new();
    private VertexGrid? grid;
    private Vector2[] indexedAt = [];

    public MeshVertexIndex(Mesh mesh)
    {
        Mesh = mesh;
        mesh.Changed += OnMeshChanged;
    }

    public Mesh Mesh { get; }

    /// <summary>
    /// Clears <paramref name="into"/> and fills it, ascending, with every vertex v for which
    /// Vector3.Distance(v, <paramref name="center"/>) &lt; <paramref name="radius"/>.
    /// </summary>
    public void FindWithin(Vector3 center, float radius, List<int> into)
    {
        if (grid is null || indexedAt.Length != Mesh.VertexCount)
        {
            Rebuild();
        }

        grid!.CollectCandidates(center, radius, candidates);
        into.Clear();
        var vertices = Mesh.VertexSpan;
        foreach (var i in candidates)
        {
            if (Vector3.Distance(vertices[i], center) < radius)
            {
                into.Add(i);
            }
        }
    }

    public void Dispose() => Mesh.Changed -= OnMeshChanged;

    private void Rebuild()
    {
        var vertices = Mesh.VertexSpan;
        grid = VertexGrid.Build(vertices);
        indexedAt = new Vector2[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            indexedAt[i] = new Vector2(vertices[i].X, vertices[i].Z);
        }
    }

    private void OnMeshChanged(Mesh mesh, MeshChange change)
    {
        if (grid is null)
        {
            return;
        }

        if (!change.IsPartial || mesh.VertexCount != indexedAt.Length)
        {
            grid = null;
            return;
        }

        var vertices = mesh.VertexSpan;
        foreach (var i in change.Vertices!)
        {
            // Bitwise, so that a NaN that stayed NaN is not taken for a move.
            if ((uint)i >= (uint)vertices.Length
                || BitConverter.SingleToInt32Bits(vertices[i].X) != BitConverter.SingleToInt32Bits(indexedAt[i].X)
                || BitConverter.SingleToInt32Bits(vertices[i].Z) != BitConverter.SingleToInt32Bits(indexedAt[i].Y))
            {
                grid = null;
                return;
            }
        }
    }
}
