using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Game.Digging;
using Spadework.Game.Events;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Tools;

/// <summary>
/// A thrown stick: its fuse burns from its first frame, wherever it lies, and then it removes every
/// destroyable within its radius, blasts a hole into the terrain, announces the blast and is gone.
/// </summary>
public sealed class Dynamite : Component
{
    public float explosionRadius = 5f;
    public float fuseTime = 3f;
    public GameEvent? OnExplode;
    public SceneObject? explosionEffect;

    private bool hasExploded;

    public bool HasExploded => hasExploded;

    protected override void Start() => Invoke(nameof(Explode), fuseTime);

    private void Explode()
    {
        if (hasExploded)
        {
            return;
        }

        hasExploded = true;
        var position = Transform.Position;
        if (explosionEffect is not null)
        {
            Instantiate(explosionEffect, position, Transform.Rotation);
        }

        foreach (var destroyable in DestroyablesIn(position))
        {
            destroyable.Destroy();
        }

        BlastTerrain(position);

        // The blast always finishes, with or without terrain to dig.
        OnExplode?.Raise();
        Destroy(SceneObject);
    }

    /// <summary>
    /// Each object in reach once, however many of its colliders are in the sphere. Gathered before any is told:
    /// a lamp on a breakable prop is marked for removal with the prop, and must still be told (its record goes).
    /// What an earlier blast already removes is left out.
    /// </summary>
    private List<IDestroyable> DestroyablesIn(System.Numerics.Vector3 position)
    {
        var seen = new HashSet<SceneObject>();
        var found = new List<IDestroyable>();
        foreach (var collider in Physics.OverlapSphere(position, explosionRadius))
        {
            var target = collider.SceneObject;
            if (!target.IsDestroying && seen.Add(target) && target.TryGetComponent<IDestroyable>(out var destroyable))
            {
                found.Add(destroyable);
            }
        }

        return found;
    }

    /// <summary>Digs the terrain the player digs now: the sculpted mesh or the voxel terrain.</summary>
    private void BlastTerrain(System.Numerics.Vector3 position)
    {
        var dig = DynamiteController.Instance?.DigController ?? FindFirstObjectOfType<TunnorMobileControlTest>();
        if (dig is not null)
        {
            dig.DigBlast(position, explosionRadius);
        }
        else if (TunnorRuntimeInstance.Instance?.tunnorMasterRuntime is { } voxel)
        {
            voxel.EditNowMeshLater(position, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, VoxelEdits.DugTextureIndex, 1f, explosionRadius,
                VoxelEdits.StalagmiteHeight, VoxelEdits.StalagmiteUpsideDown, VoxelEdits.OpacityIsTarget);
        }
        else
        {
            Log.Warning("Dynamite exploded with no terrain in the scene to dig");
        }
    }
}
