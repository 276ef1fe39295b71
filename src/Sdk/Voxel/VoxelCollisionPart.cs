using System.Numerics;
using System.Runtime.InteropServices;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;

namespace Spadework.Sdk.Voxel;

/// <summary>
/// The collider of one part of a chunk. Rebuilding a collision shape is the dear part of an edit, so a
/// part keeps the triangles it was built from and is rebuilt only when they moved.
/// </summary>
internal sealed class VoxelCollisionPart
{
    private Vector3[] positions = [];
    private int[] indices = [];
    private Mesh? mesh;
    private MeshCollider? collider;

    public MeshCollider? Collider => collider;

    /// <summary>Takes the part's triangles (starts into <paramref name="triangles"/>); true when the shape was rebuilt.</summary>
    public bool Apply(Transform chunk, string name, Vector3[] vertices, int[] triangles, int[] starts, int[] remap)
    {
        var newPositions = new List<Vector3>(starts.Length * 2);
        var newIndices = new int[starts.Length * 3];
        var k = 0;
        foreach (var start in starts)
        {
            for (var j = 0; j < 3; j++)
            {
                var v = triangles[start + j];
                if (remap[v] < 0)
                {
                    remap[v] = newPositions.Count;
                    newPositions.Add(vertices[v]);
                }

                newIndices[k++] = remap[v];
            }
        }

        // Leave the shared scratch map clean for the next part.
        foreach (var start in starts)
        {
            remap[triangles[start]] = remap[triangles[start + 1]] = remap[triangles[start + 2]] = -1;
        }

        if (newIndices.AsSpan().SequenceEqual(indices) && CollectionsMarshal.AsSpan(newPositions).SequenceEqual(positions))
        {
            return false;
        }

        if (mesh is not null && collider is { Enabled: true } && newIndices.AsSpan().SequenceEqual(indices))
        {
            // Same triangles, some corners moved (the rim of an edit): the collider refits them in place.
            MoveVertices(newPositions);
            return true;
        }

        positions = newPositions.ToArray();
        indices = newIndices;
        if (indices.Length == 0)
        {
            if (collider is not null)
            {
                collider.Enabled = false;
            }

            return true;
        }

        if (mesh is null || collider is null)
        {
            // One collider per part, all on the chunk's own object, so rays report the chunk.
            mesh = new Mesh { Name = name };
            mesh.SetGeometry(positions, indices, [], [], []);
            collider = chunk.SceneObject.AddComponent<MeshCollider>();
            collider.SharedMesh = mesh;
            return true;
        }

        // The collider listens to its mesh: this one change rebuilds its shape before returning.
        mesh.SetGeometry(positions, indices, [], [], []);
        collider.Enabled = true;
        return true;
    }

    private void MoveVertices(List<Vector3> newPositions)
    {
        var moved = new List<int>();
        var vertices = mesh!.VertexSpan;
        for (var i = 0; i < newPositions.Count; i++)
        {
            if (positions[i] != newPositions[i])
            {
                positions[i] = newPositions[i];
                vertices[i] = newPositions[i];
                moved.Add(i);
            }
        }

        mesh.CommitVertexChanges(moved);
    }
}
