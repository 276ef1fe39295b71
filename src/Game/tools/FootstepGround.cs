using System.Numerics;
using Spadework.Engine.Physics;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Tools;

/// <summary>
/// Tells the ground under a step from the ray that found it: terrain is grass on the untouched
/// surface, dirt once dug into or inside the voxel terrain, stone deeper down; anything else (the
/// crate, the trading post's boards) is wood.
/// </summary>
public sealed class FootstepGround
{
    /// <summary>Below the untouched surface by more than this, the ground is dug: dirt.</summary>
    public const float DugDepth = 0.15f;

    /// <summary>Below the untouched surface by more than this, the ground is stone.</summary>
    public const float StoneDepth = 3f;

    /// <summary>The layers of the terrain (sculpted and voxel).</summary>
    public int terrainLayers;

    /// <summary>The untouched ground's height at (x, z); unset, all terrain counts as its surface.</summary>
    public Func<float, float, float>? surfaceHeight;

    public GroundKind Classify(RaycastHit hit)
    {
        if (((1 << hit.SceneObject.Layer) & terrainLayers) == 0)
        {
            return GroundKind.Wood;
        }

        var depth = surfaceHeight is { } height ? height(hit.Point.X, hit.Point.Z) - hit.Point.Y : 0f;
        if (depth > StoneDepth)
        {
            return GroundKind.Stone;
        }

        var voxel = hit.Collider.GetComponentInParent<VoxelTerrainRuntime>() is not null;
        return voxel || depth > DugDepth ? GroundKind.Dirt : GroundKind.Grass;
    }
}
