using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;
using Spadework.Engine.Physics;

namespace Spadework.Sdk.Voxel;

/// <summary>
/// The scene object that shows one chunk: its mesh and renderer, and its collider, the same mesh (a
/// chunked collider rebuilds a chunk's few hundred triangles in place in well under a millisecond).
/// </summary>
internal sealed class VoxelChunkView
{
    private readonly VoxelCollisionPart[] parts;
    private readonly bool colliders;
    private int[] remap = [];

    private VoxelChunkView(SceneObject sceneObject, Mesh mesh, MeshRenderer renderer, bool colliders, bool collisionParts)
    {
        this.colliders = colliders && collisionParts;
        SceneObject = sceneObject;
        Mesh = mesh;
        Renderer = renderer;
        parts = new VoxelCollisionPart[this.colliders ? SurfaceNets.PartCount : 0];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = new VoxelCollisionPart();
        }
    }

    public SceneObject SceneObject { get; }

    public Mesh Mesh { get; }

    public MeshRenderer Renderer { get; }

    /// <summary>The far-away version of the chunk (fewer triangles, same border), shown by the chunk's level-of-detail group.</summary>
    public MeshRenderer? CoarseRenderer { get; private set; }

    /// <summary>Chunks smaller on screen than this share of its height show their coarse mesh.</summary>
    public const float CoarseBelowScreenHeight = 0.3f;

    /// <summary>The chunk version the shown mesh was built from.</summary>
    public int AppliedVersion { get; private set; } = -1;

    /// <summary>Collision parts rebuilt by the last <see cref="Apply"/>.</summary>
    public int LastRebuiltParts { get; private set; }

    public static VoxelChunkView Create(Scene scene, Transform parent, VoxelMeshData data, float chunkWorldSize, int layer, Material? material, bool colliders, bool collisionParts = false)
    {
        var o = scene.CreateObject($"Voxel Chunk ({data.ChunkX}, {data.ChunkY}, {data.ChunkZ})", parent);
        o.Layer = layer;
        o.Transform.LocalPosition = new System.Numerics.Vector3(data.ChunkX, data.ChunkY, data.ChunkZ) * chunkWorldSize;
        var mesh = new Mesh { Name = o.Name };
        mesh.MarkDynamic();
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        var view = new VoxelChunkView(o, mesh, renderer, colliders, collisionParts);
        view.AddCoarseLevel(material, chunkWorldSize);
        view.Apply(data);
        if (colliders && !collisionParts)
        {
            // The collider follows every later change of the mesh by itself.
            o.AddComponent<MeshCollider>().SharedMesh = mesh;
        }

        return view;
    }

    private void AddCoarseLevel(Material? material, float chunkWorldSize)
    {
        var o = SceneObject.Scene!.CreateObject(SceneObject.Name + " (far)", SceneObject.Transform);
        o.Layer = SceneObject.Layer;
        var mesh = new Mesh { Name = o.Name };
        mesh.MarkDynamic();
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        CoarseRenderer = renderer;
        var group = SceneObject.AddComponent<LodGroup>();
        group.SetLODs([new LodLevel(CoarseBelowScreenHeight, [Renderer]), new LodLevel(0f, [renderer])]);
        group.LocalReferencePoint = new System.Numerics.Vector3(chunkWorldSize * 0.5f);
        group.Size = chunkWorldSize;
    }

    public void Apply(VoxelMeshData data)
    {
        AppliedVersion = data.Version;
        Mesh.SetGeometry(data.Vertices, data.Triangles, data.Normals, data.Colors, data.Uv);
        Renderer.Enabled = !data.IsEmpty;
        if (CoarseRenderer is { } coarse && coarse.GetComponent<MeshFilter>()?.SharedMesh is { } far)
        {
            var lod = data.Coarse ?? data;
            far.SetGeometry(lod.Vertices, lod.Triangles, lod.Normals, lod.Colors, lod.Uv);
            coarse.Enabled = !data.IsEmpty;
        }

        if (!colliders)
        {
            return;
        }

        if (remap.Length < data.Vertices.Length)
        {
            remap = new int[Math.Max(data.Vertices.Length, remap.Length * 2)];
            Array.Fill(remap, -1);
        }

        LastRebuiltParts = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var starts = i < data.Parts.Length ? data.Parts[i] : [];
            if (parts[i].Apply(SceneObject.Transform, $"{SceneObject.Name} Collision {i}", data.Vertices, data.Triangles, starts, remap))
            {
                LastRebuiltParts++;
            }
        }
    }
}
