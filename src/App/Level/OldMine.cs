using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Level;

/// <summary>
/// The level's carves (its old mine: galleries, chambers, shafts, pits) dug into the voxel terrain as it
/// starts. Carving only digs, so carving again over a saved, further-dug terrain changes nothing the player did.
/// </summary>
public sealed class OldMine : Component
{
    public VoxelTerrainRuntime? terrain;

    /// <summary>The digs that make the mine, in order.</summary>
    public List<(Vector3 Centre, float Radius)> spheres = [];

    protected override void Start()
    {
        if (terrain is null)
        {
            return;
        }

        foreach (var (centre, radius) in spheres)
        {
            terrain.EditBuffered(centre, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 1f, radius, 8f, false, false);
        }
    }
}
