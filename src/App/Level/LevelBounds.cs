using System.Numerics;
using Spadework.App.LevelFormat;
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

    private const float Thickness = 2f;

    /// <summary>In the level being played, the walls' inner faces stand at ±this in x and z, inside both terrain kinds.</summary>
    public static float Reach => ReachOf(PlayedLevel.Active.Definition);

    public static float ReachOf(LevelDefinition level) => level.Terrain.HalfSize - level.Bounds.Inset;

    public static void Build(Scene scene, LevelDefinition level)
    {
        var edge = LevelPart.Mark(scene.CreateObject(ObjectName));
        var reach = ReachOf(level);
        var (bottom, top) = (level.Bounds.Bottom, level.Bounds.Top);
        var length = 2f * (reach + Thickness);
        var height = top - bottom;
        var offset = reach + Thickness / 2f;
        var middle = (top + bottom) / 2f;
        Wall(scene, edge, new Vector3(offset, 0f, 0f), new Vector3(Thickness, height, length), middle);
        Wall(scene, edge, new Vector3(-offset, 0f, 0f), new Vector3(Thickness, height, length), middle);
        Wall(scene, edge, new Vector3(0f, 0f, offset), new Vector3(length, height, Thickness), middle);
        Wall(scene, edge, new Vector3(0f, 0f, -offset), new Vector3(length, height, Thickness), middle);
    }

    private static void Wall(Scene scene, SceneObject edge, Vector3 centre, Vector3 size, float middle)
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.SetParent(edge.Transform, worldPositionStays: false);
        wall.Transform.LocalPosition = centre + new Vector3(0f, middle, 0f);
        wall.Layer = LayerMask.NameToLayer("Ignore Raycast");
        wall.AddComponent<BoxCollider>().Size = size;
    }
}
