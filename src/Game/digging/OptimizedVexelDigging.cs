using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>
/// While a finger (or the mouse) is held on the screen, adds detail to the mesh where the pointer
/// meets the world by splitting the nearby triangles in four, then presses the nearby vertices down.
/// Needs no energy and keeps no file.
/// </summary>
public sealed class OptimizedVexelDigging : Component
{
    private const int SubdivideColliderEvery = 10;
    private const int DigColliderEvery = 5;

    public float digRadius = 1f;
    public float digDepth = 0.2f;
    public int maxVertices = 10000;

    private readonly List<int> reached = new();
    private readonly List<int> toSplit = new();
    private readonly HashSet<int> movedSinceRefresh = new();
    private MeshFilter? meshFilter;
    private Mesh? mesh;
    private MeshCollider? meshCollider;
    private MeshVertexIndex? vertexIndex;

    // The collider's own copy of the mesh, brought up to date only on refresh frames (so physics is
    // not rebuilt on every split); movedSinceRefresh holds the vertices dug since the last refresh.
    private Mesh? colliderMesh;
    private bool colliderTopologyBehind;

    protected override void Start()
    {
        meshFilter = GetComponent<MeshFilter>();
        meshCollider = GetComponent<MeshCollider>();
        if (meshFilter is null)
        {
            Log.Error($"{Name} has no MeshFilter; it cannot be dug.");
            return;
        }

        mesh = meshFilter.Mesh;
        if (mesh is null)
        {
            Log.Error($"{Name} has no mesh to dig.");
            return;
        }

        mesh.MarkDynamic();
        DigColors.EnsureOnePerVertex(mesh);
        vertexIndex = new MeshVertexIndex(mesh);
    }

    protected override void OnDestroy() => vertexIndex?.Dispose();

    protected override void Update()
    {
        if (mesh is null || !TryGetHeldPointer(out var pointer) || Camera.Main is not { } camera)
        {
            return;
        }

        if (!Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit))
        {
            return;
        }

        if (mesh.VertexCount < maxVertices)
        {
            SubdivideMesh(hit.Point);
        }

        ApplyDigging(hit.Point);
    }

    /// <summary>Replaces every triangle with a vertex inside the dig sphere by its four children.</summary>
    public void SubdivideMesh(Vector3 worldPoint)
    {
        if (mesh is null || meshFilter is null)
        {
            return;
        }

        var p = Transform.InverseTransformPoint(worldPoint);
        CollectTrianglesToSplit(p);
        if (toSplit.Count > 0)
        {
            var vertices = new List<Vector3>(mesh.VertexSpan.ToArray());
            var triangles = new List<int>(mesh.TriangleSpan.ToArray());
            var colors = new List<Vector4>(mesh.ColorSpan.ToArray());
            var cache = new Dictionary<long, int>();
            foreach (var i in toSplit)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                var ab = GetOrCreateMidpoint(a, b, vertices, colors, cache);
                var bc = GetOrCreateMidpoint(b, c, vertices, colors, cache);
                var ca = GetOrCreateMidpoint(c, a, vertices, colors, cache);
                // The first child takes the parent's place; a parent left beside its children would
                // overlap them (z-fighting, double hits for rays and the collider).
                (triangles[i], triangles[i + 1], triangles[i + 2]) = (a, ab, ca);
                triangles.AddRange([b, bc, ab, c, ca, bc, ab, bc, ca]);
            }

            mesh.SetGeometry([.. vertices], [.. triangles], [], [.. colors], MidpointUvs(cache, vertices.Count));
            colliderTopologyBehind = true;
        }

        mesh.RecalculateNormals();
        meshFilter.Mesh = mesh;
        if (Time.FrameCount % SubdivideColliderEvery == 0)
        {
            RefreshCollider();
        }
    }

    /// <summary>Presses the vertices inside the dig sphere down and marks them a little more dug.</summary>
    public void ApplyDigging(Vector3 worldPoint)
    {
        if (mesh is null || meshFilter is null || vertexIndex is null)
        {
            return;
        }

        var p = Transform.InverseTransformPoint(worldPoint);
        var vertices = mesh.VertexSpan;
        var colors = mesh.ColorSpan;
        vertexIndex.FindWithin(p, digRadius, reached);
        foreach (var i in reached)
        {
            var d = Vector3.Distance(vertices[i], p);
            var t = Math.Clamp(d / digRadius, 0f, 1f);
            vertices[i].Y = vertices[i].Y - digDepth * (1f - t);
            colors[i].X = Math.Clamp(colors[i].X + 0.1f, 0f, 1f);
        }

        mesh.CommitVertexChanges(reached);
        movedSinceRefresh.UnionWith(reached);
        meshFilter.Mesh = mesh;
        if (Time.FrameCount % DigColliderEvery == 0)
        {
            RefreshCollider();
        }
    }

    /// <summary>
    /// The vertex half-way between <paramref name="indexA"/> and <paramref name="indexB"/>, made once per
    /// edge and pass: the cache is keyed by the edge whichever way round it is walked.
    /// </summary>
    public int GetOrCreateMidpoint(int indexA, int indexB, List<Vector3> vertices, List<Vector4> colors, Dictionary<long, int> cache) =>
        TriangleEdits.GetOrCreateMidpoint(indexA, indexB, vertices, colors, cache);

    /// <summary>
    /// The texture coordinates grown with the mesh: each new midpoint half-way between its edge's ends,
    /// so the split surface keeps its texture.
    /// </summary>
    private Vector2[] MidpointUvs(Dictionary<long, int> cache, int vertexCount)
    {
        var old = mesh!.UvSpan;
        if (old.Length != mesh.VertexCount)
        {
            return old.ToArray();
        }

        var uvs = new Vector2[vertexCount];
        old.CopyTo(uvs);
        foreach (var (edge, midpoint) in cache)
        {
            // Edges split in one pass join vertices that existed before it.
            uvs[midpoint] = (uvs[(int)(edge >> 32)] + uvs[(int)(uint)edge]) * 0.5f;
        }

        return uvs;
    }

    /// <summary>Every triangle, by its first index, with a vertex strictly inside the sphere; in list order.</summary>
    private void CollectTrianglesToSplit(Vector3 p)
    {
        toSplit.Clear();
        if (mesh!.VertexCount >= maxVertices)
        {
            return;
        }

        vertexIndex!.FindWithin(p, digRadius, reached);
        TriangleEdits.CollectTrianglesUsing(mesh, reached, toSplit);
    }

    /// <summary>
    /// Brings the collider up to the working mesh: a full rebuild after splits, otherwise a refit of the
    /// vertices dug since the last refresh.
    /// </summary>
    private void RefreshCollider()
    {
        if (meshCollider is null || mesh is null)
        {
            return;
        }

        if (colliderMesh is null || colliderTopologyBehind || !ReferenceEquals(meshCollider.SharedMesh, colliderMesh))
        {
            colliderMesh = mesh.Clone();
            meshCollider.SharedMesh = colliderMesh;
            colliderTopologyBehind = false;
        }
        else if (movedSinceRefresh.Count > 0)
        {
            var moved = movedSinceRefresh.ToArray();
            var from = mesh.VertexSpan;
            var to = colliderMesh.VertexSpan;
            foreach (var i in moved)
            {
                to[i] = from[i];
            }

            colliderMesh.CommitVertexChanges(moved);
        }

        movedSinceRefresh.Clear();
    }

    private bool TryGetHeldPointer(out Vector2 position)
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                position = touch.Position;
                return true;
            }
        }

        position = default;
        return false;
    }
}
