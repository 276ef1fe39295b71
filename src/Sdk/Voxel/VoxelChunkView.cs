using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.Sdk.Voxel;

/// <summary>The scene object that shows one chunk: its mesh, renderer and collider.</summary>
internal sealed class VoxelChunkView
{
    private VoxelChunkView(SceneObject sceneObject, Mesh mesh, MeshRenderer renderer, MeshCollider collider)
    {
        SceneObject = sceneObject;
        Mesh = mesh;
        Renderer = renderer;
        Collider = collider;
    }

    public SceneObject SceneObject { get; }

    public Mesh Mesh { get; }

    public MeshRenderer Renderer { get; }

    public MeshCollider Collider { get; }

    /// <summary>The chunk version the shown mesh was built from.</summary>
    public int AppliedVersion { get; private set; } = -1;

    public static VoxelChunkView Create(Scene scene, Transform parent, VoxelMeshData data, float chunkWorldSize, int layer, Material? material)
    {
        var o = scene.CreateObject($"Voxel Chunk ({data.ChunkX}, {data.ChunkY}, {data.ChunkZ})", parent);
        o.Layer = layer;
        o.Transform.LocalPosition = new System.Numerics.Vector3(data.ChunkX, data.ChunkY, data.ChunkZ) * chunkWorldSize;
        var mesh = new Mesh { Name = o.Name };
        mesh.MarkDynamic();
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var collider = o.AddComponent<MeshCollider>();
        var view = new VoxelChunkView(o, mesh, renderer, collider);
        view.Apply(data);
        return view;
    }

    public void Apply(VoxelMeshData data)
    {
        AppliedVersion = data.Version;
        // A collider already holding the mesh rebuilds its shape from this change, before it returns.
        Mesh.SetGeometry(data.Vertices, data.Triangles, data.Normals, data.Colors, data.Uv);
        if (!ReferenceEquals(Collider.SharedMesh, Mesh))
        {
            Collider.SharedMesh = Mesh;
        }

        var shown = !data.IsEmpty;
        Renderer.Enabled = shown;
        Collider.Enabled = shown;
    }
}
