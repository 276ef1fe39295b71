using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;

namespace Spadework.App.Level;

/// <summary>
/// Unseen walls just inside the edge of the terrain: beyond it there is no ground, and a player who ran off it fell
/// for ever. They stop the player's body (and loose things) but not the dig, look, lamp or throw rays.
/// </summary>
public static class LevelBounds
{
    public const string ObjectName = "Level Edge";

    /// <summary>The walls' inner faces stand at ±this in x and z, inside both terrain kinds.</summary>
    public const float Reach = LevelTerrain.HalfSize - 0.5f;

    private const float Thickness = 2f;
    private const float Bottom = -40f;
    private const float Top = 160f;

    public static void Build(Scene scene)
    {
        var edge = scene.CreateObject(ObjectName);
        var length = 2f * (Reach + Thickness);
        var height = Top - Bottom;
        var offset = Reach + Thickness / 2f;
        Wall(scene, edge, new Vector3(offset, 0f, 0f), new Vector3(Thickness, height, length));
        Wall(scene, edge, new Vector3(-offset, 0f, 0f), new Vector3(Thickness, height, length));
        Wall(scene, edge, new Vector3(0f, 0f, offset), new Vector3(length, height, Thickness));
        Wall(scene, edge, new Vector3(0f, 0f, -offset), new Vector3(length, height, Thickness));
    }

    private static void Wall(Scene scene, SceneObject edge, Vector3 centre, Vector3 size)
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.SetParent(edge.Transform, worldPositionStays: false);
        wall.Transform.LocalPosition = centre + new Vector3(0f, (Top + Bottom) / 2f, 0f);
        wall.Layer = LayerMask.NameToLayer("Ignore Raycast");
        wall.AddComponent<BoxCollider>().Size = size;
    }
}
