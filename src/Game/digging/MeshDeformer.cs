using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>
/// Presses the terrain's vertices down around a dig point and tells the terrain material how deep the
/// surface now reaches ("_BlendHeight", the lowest vertex height in local space), so the shader can
/// shade the deepest parts.
/// </summary>
public sealed class MeshDeformer : Component
{
    public const string BlendHeightProperty = "_BlendHeight";

    private readonly List<int> reached = new();
    private Mesh? mesh;
    private Vector3[] modifiedVertices = [];
    private MeshCollider? meshCollider;
    private MeshVertexIndex? vertexIndex;
    private float lowest;
    private bool lowestKnown;

    protected override void Start() => EnsureStarted();

    protected override void OnDestroy() => vertexIndex?.Dispose();

    public void Dig(Vector3 worldPoint, float radius, float depth)
    {
        // Its trigger may dig when enabled with the scene, before this component's own start.
        EnsureStarted();
        if (mesh is null || vertexIndex is null)
        {
            return;
        }

        var p = Transform.InverseTransformPoint(worldPoint);
        vertexIndex.FindWithin(p, radius, reached);
        var raised = false;
        foreach (var i in reached)
        {
            var v = modifiedVertices[i];
            var d = Vector3.Distance(v, p);
            var t = Math.Clamp(d / radius, 0f, 1f);
            var y = v.Y - depth * (1f - t);
            raised |= !(y <= v.Y);
            modifiedVertices[i].Y = y;
        }

        if (raised)
        {
            lowestKnown = false;
        }

        UpdateMesh();
    }

    /// <summary>Pushes the dug vertices into the mesh and the collider and updates the material height.</summary>
    public void UpdateMesh()
    {
        if (mesh is null)
        {
            return;
        }

        var vertices = mesh.VertexSpan;
        foreach (var i in reached)
        {
            vertices[i] = modifiedVertices[i];
            if (lowestKnown && modifiedVertices[i].Y < lowest)
            {
                lowest = modifiedVertices[i].Y;
            }
        }

        // Normals around the moved vertices; the collider refits from the same commit.
        mesh.CommitVertexChanges(reached);
        reached.Clear();
        if (meshCollider is not null && !ReferenceEquals(meshCollider.SharedMesh, mesh))
        {
            meshCollider.SharedMesh = mesh;
        }

        UpdateShaderHeight();
    }

    public void UpdateShaderHeight()
    {
        if (!lowestKnown)
        {
            lowest = LowestHeight(modifiedVertices);
            lowestKnown = true;
        }

        if (TryGetComponent<MeshRenderer>(out var renderer) && renderer.Material is { } material)
        {
            material.SetFloat(BlendHeightProperty, lowest);
        }
    }

    private static float LowestHeight(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return 0f;
        }

        var h = vertices[0].Y;
        foreach (var v in vertices)
        {
            if (v.Y < h)
            {
                h = v.Y;
            }
        }

        return h;
    }

    private void EnsureStarted()
    {
        if (mesh is not null || !TryGetComponent<MeshFilter>(out var filter))
        {
            return;
        }

        mesh = filter.Mesh;
        if (mesh is null)
        {
            return;
        }

        meshCollider = GetComponent<MeshCollider>();
        modifiedVertices = mesh.Vertices;
        vertexIndex = new MeshVertexIndex(mesh);

        // Rebuilt for the working copy now rather than as a hitch on the first dig.
        if (meshCollider is not null && !ReferenceEquals(meshCollider.SharedMesh, mesh))
        {
            meshCollider.SharedMesh = mesh;
        }
    }
}
