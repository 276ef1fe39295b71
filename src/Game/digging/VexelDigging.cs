using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>
/// Digs the terrain mesh by pressing the vertices inside a sphere straight down (most at the centre,
/// nothing at the edge) and marking them dug in the red colour channel. The dug mesh is kept in a file
/// per terrain object: loaded before the first frame, written by <see cref="SaveMesh"/>.
/// </summary>
/// <remarks>
/// A stroke only visits the vertices near the dig point and edits the mesh in place; committing the
/// edit refreshes normals and bounds around them and lets the collider and renderer update just
/// that part, with the same result as redoing the whole mesh.
/// </remarks>
public sealed class VexelDigging : Component
{
    private readonly List<int> reached = new();
    private MeshFilter? meshFilter;
    private Mesh? mesh;
    private MeshCollider? meshCollider;
    private string savePath = string.Empty;
    private MeshVertexIndex? vertexIndex;

    protected override void Start()
    {
        meshFilter = GetComponent<MeshFilter>();
        meshCollider = GetComponent<MeshCollider>();
        if (meshFilter is null)
        {
            Log.Error($"{Name} has no MeshFilter; it cannot be dug.");
            return;
        }

        savePath = DugMeshFileName.PathFor(SceneObject, Host.DataDirectory);

        // The filter's own copy, so the authored asset never changes; a stored mesh then replaces it.
        mesh = meshFilter.Mesh;
        mesh?.MarkDynamic();
        if (File.Exists(savePath))
        {
            LoadMesh();
        }

        if (mesh is null)
        {
            Log.Error($"{Name} has no mesh to dig.");
            return;
        }

        DigColors.EnsureOnePerVertex(mesh);

        // A collider still holding another mesh (the authored asset) moves over now, so its rebuild
        // happens while loading rather than as a hitch on the first stroke; rays see the same surface.
        RefreshCollider();
    }

    protected override void OnDestroy() => vertexIndex?.Dispose();

    /// <summary>One dig stroke: a sphere of <paramref name="digRadius"/> pressed down by up to <paramref name="digDepth"/>.</summary>
    public void ApplyDigging(Vector3 worldPoint, float digRadius, float digDepth)
    {
        if (mesh is null || meshFilter is null)
        {
            return;
        }

        var p = Transform.InverseTransformPoint(worldPoint);
        var vertices = mesh.VertexSpan;
        var colors = mesh.ColorSpan;

        FindVerticesWithin(p, digRadius);
        foreach (var i in reached)
        {
            var d = Vector3.Distance(vertices[i], p);
            var t = Math.Clamp(d / digRadius, 0f, 1f);
            vertices[i].Y = vertices[i].Y - digDepth * (1f - t);
            colors[i].X = Math.Clamp(colors[i].X + 0.5f, 0f, 1f);
        }

        // Normals, then bounds, around the moved vertices; the collider refits from the same commit.
        mesh.CommitVertexChanges(reached);
        meshFilter.Mesh = mesh;
        RefreshCollider();
    }

    /// <summary>
    /// Moves each vertex half-way towards the average of the others closer than half the radius,
    /// judging every distance on the positions before the pass.
    /// </summary>
    public void SmoothMesh(Vector3[] vertices, float digRadius)
    {
        var s = new Vector3[vertices.Length];
        var limit = digRadius * 0.5f;
        var grid = VertexGrid.Build(vertices);
        var near = new List<int>();
        for (var i = 0; i < vertices.Length; i++)
        {
            grid.CollectCandidates(vertices[i], limit, near);
            var sum = Vector3.Zero;
            var count = 0;
            foreach (var j in near)
            {
                if (j != i && Vector3.Distance(vertices[i], vertices[j]) < limit)
                {
                    sum += vertices[j];
                    count++;
                }
            }

            s[i] = count > 0 ? vertices[i] + (sum / count - vertices[i]) * 0.5f : vertices[i];
        }

        s.CopyTo(vertices, 0);
    }

    public void SaveMesh()
    {
        if (mesh is null)
        {
            return;
        }

        DugMeshFile.Save(mesh, savePath);
    }

    /// <summary>Replaces the working mesh with the stored one; an unreadable file leaves the mesh as it is.</summary>
    public void LoadMesh()
    {
        if (meshFilter is null)
        {
            return;
        }

        var loaded = DugMeshFile.Load(savePath, Name + " (Dug)");
        if (loaded is null)
        {
            return;
        }

        // Same vertices and triangles as the mesh in hand (the usual case: the authored terrain, dug):
        // take over its content in place, so the collider only refits what was dug.
        if (mesh is null || !DugMeshFile.TryCopyInto(loaded, mesh))
        {
            mesh = loaded;
        }

        meshFilter.Mesh = mesh;
        RefreshCollider();
        Log.Info("Mesh loaded from: " + savePath);
    }

    private void FindVerticesWithin(Vector3 p, float radius)
    {
        if (vertexIndex?.Mesh != mesh)
        {
            vertexIndex?.Dispose();
            vertexIndex = new MeshVertexIndex(mesh!);
        }

        vertexIndex!.FindWithin(p, radius, reached);
    }

    private void RefreshCollider()
    {
        // The collider follows committed edits of the mesh it holds; only a different mesh needs handing over.
        if (meshCollider is not null && !ReferenceEquals(meshCollider.SharedMesh, mesh))
        {
            meshCollider.SharedMesh = mesh;
        }
    }
}
