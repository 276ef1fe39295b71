using Spadework.Engine.Core;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Rendering;

/// <summary>
/// Holds the mesh an object draws. <see cref="SharedMesh"/> is the authored asset;
/// <see cref="Mesh"/> gives this object its own copy on first use, so edits never reach the asset.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? instance;

    public Mesh? SharedMesh { get; set; }

    public Mesh? Mesh
    {
        get
        {
            if (instance is null || !ReferenceEquals(instance, SharedMesh))
            {
                if (SharedMesh is null)
                {
                    return null;
                }

                instance = SharedMesh.Clone();
                instance.Name = SharedMesh.Name + " (Instance)";
                SharedMesh = instance;
            }

            return instance;
        }
        set
        {
            instance = value;
            SharedMesh = value;
        }
    }
}
