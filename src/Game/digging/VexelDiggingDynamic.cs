using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>
/// Digs by cutting the triangles that touch the dig sphere out of the terrain and laying a flat
/// 5 × 5-vertex floor ("Dug Mesh") one dig depth below the dig point.
/// </summary>
/// <remarks>
/// The floor is built in the terrain's local coordinates on a child that sits at the terrain's own
/// pose, so it lies under its hole wherever the terrain is placed, turned or scaled, and it faces up
/// (towards the player) so rays from above and the player's capsule meet it. The floor reaches past the
/// rim of the hole (the cut triangles reach beyond the dig sphere), so nothing falls through a ring
/// around it, and a stroke on an earlier floor cuts that floor open too and lays a deeper one.
/// </remarks>
public sealed class VexelDiggingDynamic : Component
{
    public const string PatchName = "Dug Mesh";

    private const int PatchSide = 5;

    /// <summary>How far, as a share of the radius, the floor reaches under the rim beyond the cut.</summary>
    private const float RimOverlap = 0.25f;

    public Material? digMaterial;
    public Texture? baseTexture;
    public Texture? dugTexture;

    private readonly List<int> reached = new();
    private readonly List<int> cut = new();
    private MeshFilter? meshFilter;
    private Mesh? mesh;
    private MeshCollider? meshCollider;
    private MeshRenderer? meshRenderer;
    private string savePath = string.Empty;
    private MeshVertexIndex? vertexIndex;
    private DugMeshFit? fit;
    private readonly List<(SceneObject Object, Mesh Mesh)> floors = new();

    protected override void Start()
    {
        meshFilter = GetComponent<MeshFilter>();
        meshCollider = GetComponent<MeshCollider>();
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshFilter is null)
        {
            Log.Error($"{Name} has no MeshFilter; it cannot be dug.");
            return;
        }

        savePath = DugMeshFileName.PathFor(SceneObject, Host.DataDirectory);
        fit = meshFilter.SharedMesh is { } built ? DugMeshFit.Of(built, holesCut: true) : null;
        if (File.Exists(savePath))
        {
            LoadMesh();
        }

        if (mesh is null)
        {
            mesh = meshFilter.Mesh;
            if (mesh is null)
            {
                Log.Error($"{Name} has no mesh to dig.");
                return;
            }

            mesh.MarkDynamic();
        }

        DigColors.EnsureOnePerVertex(mesh);
        ApplyMaterial();
    }

    protected override void OnDestroy() => vertexIndex?.Dispose();

    /// <summary>The cutting deformer whose floor <paramref name="o"/> is, if it is one.</summary>
    public static VexelDiggingDynamic? OwnerOfFloor(SceneObject o) =>
        o.Name == PatchName && o.Transform.Parent?.SceneObject.GetComponent<VexelDiggingDynamic>() is { } owner &&
        owner.floors.Exists(f => f.Object == o) ? owner : null;

    /// <summary>
    /// One stroke: cuts out every triangle with a vertex inside the sphere, from the terrain and from the floors
    /// of earlier strokes, and adds a floor patch below that covers all that was cut.
    /// </summary>
    public void ApplyDigging(Vector3 worldPoint, float digRadius, float digDepth)
    {
        if (mesh is null || meshFilter is null)
        {
            return;
        }

        var p = Transform.InverseTransformPoint(worldPoint);
        CollectTrianglesToCut(p, digRadius);
        var reach = Reach(mesh, p);
        if (cut.Count > 0)
        {
            // Named removals let the collider drop just those triangles instead of comparing the whole list.
            mesh.RemoveTriangles(cut.Select(start => start / 3));
        }

        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        meshFilter.Mesh = mesh;
        reach = MathF.Max(reach, CutFloors(p, digRadius));
        // The cut triangles reach past the sphere: the floor reaches past them, under the rim.
        var half = reach > 0f ? MathF.Max(digRadius, reach + RimOverlap * digRadius) : digRadius;
        GenerateNewMesh(p, half, digDepth);

        // The collider rebuilds from the mesh's own triangle change; only a different mesh needs handing over.
        if (meshCollider is not null && !ReferenceEquals(meshCollider.SharedMesh, mesh))
        {
            meshCollider.SharedMesh = mesh;
        }
    }

    /// <summary>Builds the floor patch: a square of side 2r centred under <paramref name="p"/> (terrain-local), one depth below.</summary>
    public void GenerateNewMesh(Vector3 p, float digRadius, float digDepth)
    {
        var vertices = new Vector3[PatchSide * PatchSide];
        var colors = new Vector4[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (var x = 0; x < PatchSide; x++)
        {
            for (var z = 0; z < PatchSide; z++)
            {
                var k = PatchSide * x + z;
                vertices[k] = new Vector3(
                    p.X + 2f * digRadius * (x * 0.25f - 0.5f),
                    p.Y - digDepth,
                    p.Z + 2f * digRadius * (z * 0.25f - 0.5f));
                colors[k] = new Vector4(1f, 0f, 0f, 1f);
                uvs[k] = new Vector2(x * 0.25f, z * 0.25f);
            }
        }

        var triangles = new List<int>(32 * 3);
        for (var x = 0; x < PatchSide - 1; x++)
        {
            for (var z = 0; z < PatchSide - 1; z++)
            {
                // Wound to face up (+y): rays are one-sided, and a floor facing down lets them through.
                var a = 6 + x + 5 * z;
                triangles.AddRange([a - 6, a - 5, a - 1, a - 5, a, a - 1]);
            }
        }

        var patch = new Mesh { Name = PatchName };
        patch.Vertices = vertices;
        patch.Triangles = [.. triangles];
        patch.Colors = colors;
        patch.Uv = uvs;
        patch.RecalculateNormals();
        patch.RecalculateBounds();

        // A child at the terrain's own pose: the patch's coordinates are terrain-local, like the hole's.
        var patchObject = SceneObject.Scene!.CreateObject(PatchName, Transform);
        patchObject.Layer = SceneObject.Layer;
        patchObject.AddComponent<MeshFilter>().Mesh = patch;
        patchObject.AddComponent<MeshRenderer>().SharedMaterial = digMaterial;
        patchObject.AddComponent<MeshCollider>().SharedMesh = patch;
        floors.Add((patchObject, patch));
    }

    public void ApplyMaterial()
    {
        if (digMaterial is null || meshRenderer is null)
        {
            return;
        }

        meshRenderer.Material = digMaterial;
        meshRenderer.Material.SetTexture("_MainTex", baseTexture);
        meshRenderer.Material.SetTexture("_DugTex", dugTexture);
    }

    public void SaveMesh()
    {
        if (mesh is null)
        {
            return;
        }

        DugMeshFile.Save(mesh, savePath);
    }

    public void LoadMesh()
    {
        if (meshFilter is null)
        {
            return;
        }

        var loaded = DugMeshFile.Load(savePath, Name + " (Dug)", fit);
        if (loaded is not null)
        {
            mesh = loaded;
            meshFilter.Mesh = mesh;
            if (meshCollider is not null)
            {
                meshCollider.SharedMesh = mesh;
            }

            Log.Info("Mesh loaded from: " + savePath);
        }

        ApplyMaterial();
    }

    /// <summary>The same edge-midpoint step as the subdividing deformer; this one never subdivides.</summary>
    public int GetOrCreateMidpoint(int indexA, int indexB, List<Vector3> vertices, List<Vector4> colors, Dictionary<long, int> cache) =>
        TriangleEdits.GetOrCreateMidpoint(indexA, indexB, vertices, colors, cache);

    /// <summary>
    /// Cuts the sphere out of the earlier floors (a floor left without triangles goes) and gives how far from
    /// <paramref name="p"/>, along x or z, what was cut reaches.
    /// </summary>
    private float CutFloors(Vector3 p, float digRadius)
    {
        var reach = 0f;
        for (var i = floors.Count - 1; i >= 0; i--)
        {
            var (floor, patch) = floors[i];
            if (!floor.IsAlive)
            {
                floors.RemoveAt(i);
                continue;
            }

            reached.Clear();
            var vertices = patch.VertexSpan;
            for (var v = 0; v < vertices.Length; v++)
            {
                if (Vector3.DistanceSquared(vertices[v], p) < digRadius * digRadius)
                {
                    reached.Add(v);
                }
            }

            TriangleEdits.CollectTrianglesUsing(patch, reached, cut);
            if (cut.Count == 0)
            {
                continue;
            }

            reach = MathF.Max(reach, Reach(patch, p));
            if (cut.Count * 3 == patch.TriangleSpan.Length)
            {
                floors.RemoveAt(i);
                floor.Destroy();
                continue;
            }

            patch.RemoveTriangles(cut.Select(start => start / 3));
            patch.RecalculateBounds();
        }

        return reach;
    }

    /// <summary>How far from <paramref name="p"/>, along x or z, the vertices of the triangles in <see cref="cut"/> lie.</summary>
    private float Reach(Mesh of, Vector3 p)
    {
        var reach = 0f;
        var triangles = of.TriangleSpan;
        var vertices = of.VertexSpan;
        foreach (var start in cut)
        {
            for (var k = start; k < start + 3; k++)
            {
                var v = vertices[triangles[k]];
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(v.X - p.X), MathF.Abs(v.Z - p.Z)));
            }
        }

        return reach;
    }

    /// <summary>Every triangle, by its first index, with a vertex strictly inside the sphere; ascending.</summary>
    private void CollectTrianglesToCut(Vector3 p, float digRadius)
    {
        if (vertexIndex?.Mesh != mesh)
        {
            vertexIndex?.Dispose();
            vertexIndex = new MeshVertexIndex(mesh!);
        }

        vertexIndex!.FindWithin(p, digRadius, reached);
        TriangleEdits.CollectTrianglesUsing(mesh!, reached, cut);
    }
}
