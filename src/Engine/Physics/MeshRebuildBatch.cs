namespace Spadework.Engine.Physics;

/// <summary>The scope of <see cref="PhysicsWorld.BatchMeshRebuilds"/>: disposing it builds the colliders that waited.</summary>
public sealed class MeshRebuildBatch : IDisposable
{
    private PhysicsRegistry? registry;

    internal MeshRebuildBatch(PhysicsRegistry registry) => this.registry = registry;

    public void Dispose()
    {
        // Once only, however often it is disposed.
        Interlocked.Exchange(ref registry, null)?.EndMeshBatch();
    }
}
