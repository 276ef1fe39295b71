using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

/// <summary>
/// A static, non-convex triangle-mesh collider. Assigning <see cref="SharedMesh"/> builds the shape;
/// later in-place edits committed on the mesh (<see cref="Mesh.CommitVertexChanges"/>) refit only the
/// touched triangles.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }
}
