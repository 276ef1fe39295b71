using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Level;

/// <summary>
/// The old mine of the level, carved into the voxel terrain as it starts: a sloping gallery from the dig
/// site down to a chamber 10 units below the surface, with a lava pocket and a spike pit. Carving only
/// digs, so carving again over a saved, further-dug terrain changes nothing the player did.
/// </summary>
public sealed class OldMine : Component
{
    /// <summary>The mine runs along +z, beside the trading post: six units left of the spawn.</summary>
    public const float MineX = -6f;

    /// <summary>Where the gallery leaves the surface, and where its floor levels out.</summary>
    public static readonly Vector3 Entrance = new(MineX, 0f, -3f);
    public static readonly Vector3 GalleryFoot = new(MineX, -10f, 11f);

    /// <summary>The chamber at the end of the gallery: centre of its floor, and its radius.</summary>
    public static readonly Vector3 ChamberFloor = new(MineX, -10f, 20f);
    public const float ChamberRadius = 4f;

    /// <summary>The lava pocket and the spike pit sunk into the chamber floor.</summary>
    public static readonly Vector3 LavaPocket = new(MineX + 2.6f, -10f, 22.5f);
    public static readonly Vector3 SpikePit = new(MineX - 2.8f, -10f, 17.5f);

    private const float GalleryRadius = 1.7f;
    private const float FloorBelowCentre = 1.2f;

    public VoxelTerrainRuntime? terrain;

    protected override void Start()
    {
        if (terrain is null)
        {
            return;
        }

        foreach (var (centre, radius) in Spheres())
        {
            terrain.EditBuffered(centre, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 1f, radius, 8f, false, false);
        }
    }

    /// <summary>The digs that make the mine: the sloping gallery, the flat run into the chamber, the chamber and the two pits.</summary>
    public static IEnumerable<(Vector3 Centre, float Radius)> Spheres()
    {
        var up = new Vector3(0f, FloorBelowCentre, 0f);
        var slope = Vector3.Distance(Entrance, GalleryFoot);
        for (var s = 0f; s <= slope; s += 0.5f)
        {
            yield return (Vector3.Lerp(Entrance, GalleryFoot, s / slope) + up, GalleryRadius);
        }

        for (var z = GalleryFoot.Z; z <= ChamberFloor.Z; z += 0.5f)
        {
            yield return (new Vector3(MineX, GalleryFoot.Y, z) + up, GalleryRadius);
        }

        // The chamber: a wide, low dome.
        for (var x = -2f; x <= 2f; x += 1f)
        {
            for (var z = -2f; z <= 2f; z += 1f)
            {
                yield return (ChamberFloor + new Vector3(x, 1.9f, z), 2.4f);
            }
        }

        yield return (LavaPocket + new Vector3(0f, -0.2f, 0f), 1.3f);
        yield return (SpikePit + new Vector3(0f, -0.4f, 0f), 1.4f);
    }
}
