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
    private DugMeshFit? fit;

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
        fit = mesh is null ? null : DugMeshFit.Of(mesh, holesCut: false);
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
    /// A flat-floored well under <paramref name="worldPoint"/>: every vertex of a triangle that comes within
    /// <paramref name="radius"/> of the point (seen from above) goes down to <paramref name="digDepth"/> under
    /// the point, unless it is deeper already, and is marked dug. The well's walls are the triangles that
    /// reach out to untouched vertices, so all of them stay outside the radius whatever the grid's spacing:
    /// a body narrower than the well drops with its floor.
    /// </summary>
    public void ApplyShaftDigging(Vector3 worldPoint, float radius, float digDepth)
    {
        if (mesh is null || meshFilter is null)
        {
            return;
        }

        var p = Transform.InverseTransformPoint(worldPoint);
        var axis = new Vector2(p.X, p.Z);
        var floor = p.Y - digDepth;
        var vertices = mesh.VertexSpan;
        var colors = mesh.ColorSpan;
        var triangles = mesh.TriangleSpan;
        reached.Clear();
        var taken = new HashSet<int>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = Flat(vertices[triangles[t]]);
            var b = Flat(vertices[triangles[t + 1]]);
            var c = Flat(vertices[triangles[t + 2]]);
            if (MathF.Min(a.X, MathF.Min(b.X, c.X)) > axis.X + radius || MathF.Max(a.X, MathF.Max(b.X, c.X)) < axis.X - radius
                || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > axis.Y + radius || MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < axis.Y - radius
                || TriangleDistance(axis, a, b, c) >= radius)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                if (taken.Add(triangles[t + k]))
                {
                    reached.Add(triangles[t + k]);
                }
            }
        }

        foreach (var i in reached)
        {
            vertices[i].Y = MathF.Min(vertices[i].Y, floor);
            colors[i].X = Math.Clamp(colors[i].X + 0.5f, 0f, 1f);
        }

        mesh.CommitVertexChanges(reached);
        meshFilter.Mesh = mesh;
        RefreshCollider();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Distance from a point to a triangle in the plane: 0 inside.</summary>
    private static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var hasNegative = d1 < 0f || d2 < 0f || d3 < 0f;
        var hasPositive = d1 > 0f || d2 > 0f || d3 > 0f;
        if (!(hasNegative && hasPositive))
        {
            return 0f;
        }

        return MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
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

        var loaded = DugMeshFile.Load(savePath, Name + " (Dug)", fit);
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
