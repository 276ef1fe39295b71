using System.Numerics;

namespace Spadework.Game.Digging;

/// <summary>
/// Shapes a stroke that lands against the digger's own body so the body can follow it: the shovel alone
/// leaves a hole narrower than the player's capsule (a shovel of 0.5 digs a ball 1 unit across, the
/// capsule is 0.8 across and 1.8 tall), so a shaft dug under one's feet would hold the player at its rim
/// and a tunnel dug at eye level would start above the knees.
/// </summary>
public static class BodyFit
{
    /// <summary>Room left around the capsule: the voxel surface lies up to a cell inside a brush's edge.</summary>
    public const float Clearance = 0.3f;

    /// <summary>A stroke this far around the body's axis (past its radius) and no higher than this over its soles counts as under the feet.</summary>
    public const float FootReach = 0.3f;

    /// <summary>How far in front of the body (past its radius) a wall stroke still opens a doorway.</summary>
    public const float DoorwayReach = 1.8f;

    /// <summary>A wall stroke lower than this over the soles digs the shovel's hole: the floor ahead, a step.</summary>
    public const float DoorwaySill = 0.5f;

    /// <summary>Headroom over the capsule that a doorway leaves.</summary>
    public const float DoorwayHeadroom = 0.15f;

    /// <summary>How far under the soles a doorway's floor goes, so its sill is no step at all.</summary>
    public const float DoorwayFloorDrop = 0.1f;

    /// <summary>A surface this steep (its normal this far from up) is a wall: dug low down, it still opens a doorway, not a hole at the knees.</summary>
    public const float WallNormalY = 0.6f;

    /// <summary>A wall stroke lower than this over the soles is the floor's edge: the shovel's own hole.</summary>
    public const float WallFoot = 0.1f;

    /// <summary>What a stroke at <paramref name="hit"/> on a surface facing <paramref name="normal"/> is to a capsule standing on <paramref name="feet"/>.</summary>
    public static BodyFitKind Classify(Vector3 hit, Vector3 normal, Vector3 feet, float radius, float height)
    {
        var across = Vector2.Distance(new Vector2(hit.X, hit.Z), new Vector2(feet.X, feet.Z));
        var above = hit.Y - feet.Y;
        if (across <= radius + FootReach && above <= FootReach)
        {
            return BodyFitKind.UnderFeet;
        }

        if (across <= radius || across > radius + DoorwayReach || above > height + DoorwaySill)
        {
            return BodyFitKind.None;
        }

        var wall = MathF.Abs(normal.Y) < WallNormalY;
        return above >= DoorwaySill || (wall && above >= WallFoot) ? BodyFitKind.Doorway : BodyFitKind.None;
    }

    /// <summary>Radius of a hole the capsule drops or walks into without touching its sides.</summary>
    public static float FitRadius(float radius) => radius + Clearance;

    /// <summary>
    /// The columns (centre and cylinder size, its radius and half-height) that clear the way from the body to
    /// a wall stroke at <paramref name="hit"/>: from just under the soles to the stroke's top or the capsule's
    /// height with headroom, whichever is higher, along the ground from the body's axis to the stroke.
    /// </summary>
    public static List<Vector3> DoorwayColumns(Vector3 hit, Vector3 feet, float fitRadius, float height, float shovelSize)
    {
        var columns = new List<Vector3>();
        var from = new Vector2(feet.X, feet.Z);
        var to = new Vector2(hit.X, hit.Z);
        var length = Vector2.Distance(from, to);
        var bottom = feet.Y - DoorwayFloorDrop + fitRadius;
        var top = MathF.Max(hit.Y + shovelSize, feet.Y + height + DoorwayHeadroom) - fitRadius;
        var along = Math.Max(1, (int)MathF.Ceiling(length / fitRadius));
        var up = Math.Max(0, (int)MathF.Ceiling((top - bottom) / fitRadius));
        for (var i = 0; i <= along; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)along);
            for (var j = 0; j <= up; j++)
            {
                var y = up == 0 ? bottom : bottom + (top - bottom) * j / up;
                columns.Add(new Vector3(at.X, y, at.Y));
            }
        }

        return columns;
    }
}
