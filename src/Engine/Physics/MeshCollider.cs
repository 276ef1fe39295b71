using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

/// <summary>
/// A static, non-convex triangle-mesh collider. Assigning <see cref="SharedMesh"/> builds the shape;
/// later in-place edits committed on the mesh (<see cref="Mesh.CommitVertexChanges"/>) refit only the
/// touched triangles.
/// </summary>
/// <remarks>
/// Triangles are one-sided: rays and contacts meet the side a triangle faces (see <see cref="Mesh"/>),
/// so a ray from under a terrain passes through it. The collider stays static even on an object with a
/// <see cref="Rigidbody"/>. Assigning a different mesh rebuilds the shape; assigning the same mesh again
/// (also after a null) only refits the vertices that moved, unless its triangles changed.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;
    private Mesh? listening;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            Listen(Binding is null ? null : value);
            Binding?.World.MeshAssigned(this);
        }
    }

    /// <summary>The chunks of the last time this collider was in the world, kept while it is off.</summary>
    internal ChunkedTriangleMesh? Parked { get; set; }

    public override Bounds Bounds => sharedMesh is null ? new Bounds(Transform.Position, Vector3.Zero) : BoxBounds(sharedMesh.Bounds.Center, sharedMesh.Bounds.Extents);

    /// <summary>The mesh's triangle number of a shape index.</summary>
    internal int TriangleNumber(int shapeIndex) => Binding?.Mesh is { } m && (uint)shapeIndex < (uint)m.ToMesh.Length ? m.ToMesh[shapeIndex] : -1;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Listen(sharedMesh);
    }

    protected internal override void OnDisable()
    {
        Listen(null);
        base.OnDisable();
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        listening = null;
        Parked = null;
    }

    private void Listen(Mesh? mesh)
    {
        if (ReferenceEquals(mesh, listening))
        {
            return;
        }

        if (listening is not null)
        {
            listening.Changed -= OnMeshChanged;
        }

        listening = mesh;
        if (mesh is not null)
        {
            mesh.Changed += OnMeshChanged;
        }
    }

    private void OnMeshChanged(Mesh mesh, MeshChange change)
    {
        if (Binding is { } binding && ReferenceEquals(mesh, sharedMesh))
        {
            binding.World.MeshChanged(this, change);
        }
    }
}
