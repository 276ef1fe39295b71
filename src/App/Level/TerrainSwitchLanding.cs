using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Level;

/// <summary>
/// After a switch between the terrains, whatever stood or lay in a hole of the old one is inside the new one,
/// whose ground was never dug there, and would drop through it (its surface faces only outwards): the player
/// and the loose bodies (freed ore, thrown sticks) found inside are lifted onto its surface.
/// </summary>
/// <remarks>
/// Inside means the object's centre lies in solid voxels, or below the sculpted surface under it. An object
/// in an open cave of the voxel terrain (the old mine) stays where it is; ore still frozen in the ground
/// (kinematic) too.
/// </remarks>
public static class TerrainSwitchLanding
{
    /// <summary>Space left between the surface and the lifted object's lowest point.</summary>
    public const float Gap = 0.05f;

    private const float SearchAbove = 100f;

    /// <summary>Lifts what is inside the active terrain; <paramref name="voxel"/> is that terrain when it is the voxel one. Returns how many objects moved.</summary>
    public static int LiftOut(Scene scene, VoxelTerrainRuntime? voxel, int terrainLayers)
    {
        var physics = scene.Host.Physics;
        var lifted = 0;
        foreach (var body in scene.Host.Scenes.FindObjectsOfType<Rigidbody>())
        {
            if (!body.IsKinematic && LiftBy(physics, body.SceneObject, voxel, terrainLayers) is { } up)
            {
                body.Transform.Position += up;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                lifted++;
            }
        }

        foreach (var controller in scene.Host.Scenes.FindObjectsOfType<CharacterController>())
        {
            if (LiftBy(physics, controller.SceneObject, voxel, terrainLayers) is { } up)
            {
                // Off while moved, as for any teleport: the controller must not sweep up through the ground.
                controller.Enabled = false;
                controller.Transform.Position += up;
                controller.Enabled = true;
                lifted++;
            }
        }

        return lifted;
    }

    /// <summary>How far up the object must go to stand on the surface; null when it is not inside the terrain.</summary>
    private static Vector3? LiftBy(PhysicsWorld physics, SceneObject o, VoxelTerrainRuntime? voxel, int terrainLayers)
    {
        if (SolidBounds(o) is not { } bounds)
        {
            return null;
        }

        var centre = bounds.Center;
        var from = new Vector3(centre.X, MathF.Max(bounds.Max.Y, 0f) + SearchAbove, centre.Z);
        if (!physics.Raycast(new Ray(from, -Vector3.UnitY), out var surface, SearchAbove * 2f + MathF.Abs(centre.Y), terrainLayers, QueryTriggerInteraction.Ignore)
            || surface.Point.Y <= bounds.Min.Y)
        {
            return null;
        }

        var inside = voxel is not null ? voxel.IsSolid(centre) : centre.Y < surface.Point.Y;
        return inside ? Vector3.UnitY * (surface.Point.Y + Gap - bounds.Min.Y) : null;
    }

    /// <summary>The world box of the object's solid colliders; null when it has none.</summary>
    private static Bounds? SolidBounds(SceneObject o)
    {
        Bounds? all = null;
        foreach (var c in o.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled)
            {
                continue;
            }

            var b = c.Bounds;
            all = all is { } a ? Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : b;
        }

        return all;
    }
}
