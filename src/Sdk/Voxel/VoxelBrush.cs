using System.Numerics;

namespace Spadework.Sdk.Voxel;

/// <summary>
/// One terrain edit: a shape of <see cref="Size"/> (its radius, or half-width) around a centre, what it does,
/// the texture it leaves on the surfaces it touches and how strongly it acts.
/// </summary>
/// <remarks>
/// <see cref="Opacity"/> of 1 or more applies the shape fully; below 1 it blends part of the way.
/// With <see cref="OpacityIsTarget"/> the covered terrain is set to the brush shape (raised or lowered)
/// rather than only carved or filled. The stalagmite arguments shape <see cref="VoxelBrushShape.Stalagmite"/>:
/// a spike <see cref="StalagmiteHeight"/> tall over a base of radius <see cref="Size"/>, pointing down when upside down.
/// </remarks>
public readonly record struct VoxelBrush(
    VoxelBrushShape Shape,
    VoxelBrushAction Action,
    int TextureIndex,
    float Opacity,
    float Size,
    float StalagmiteHeight = 8f,
    bool StalagmiteUpsideDown = false,
    bool OpacityIsTarget = false)
{
    /// <summary>Half-size of the box, around the centre, outside which the brush changes nothing.</summary>
    public Vector3 Reach => Shape == VoxelBrushShape.Stalagmite
        ? new Vector3(Size, MathF.Max(Size, StalagmiteHeight), Size)
        : new Vector3(Size);

    /// <summary>The radius <see cref="Distance"/> uses for a sphere (and the other shapes' size).</summary>
    public float SphereRadius => MathF.Max(Size, 1e-4f);

    /// <summary>Signed distance from a point (relative to the centre) to the shape: negative inside.</summary>
    /// <remarks>It changes at most as fast as the point moves (edits skip along a row by it).</remarks>
    public float Distance(Vector3 p)
    {
        var r = SphereRadius;
        switch (Shape)
        {
            case VoxelBrushShape.Cube:
            {
                var q = Vector3.Abs(p) - new Vector3(r);
                var outside = Vector3.Max(q, Vector3.Zero).Length();
                return outside + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
            }

            case VoxelBrushShape.Cylinder:
            {
                var radial = new Vector2(p.X, p.Z).Length() - r;
                var vertical = MathF.Abs(p.Y) - r;
                var outside = new Vector2(MathF.Max(radial, 0), MathF.Max(vertical, 0)).Length();
                return outside + MathF.Min(MathF.Max(radial, vertical), 0f);
            }

            case VoxelBrushShape.Cone:
                return ConeDistance(p with { Y = p.Y + r }, r, 2f * r);

            case VoxelBrushShape.Stalagmite:
            {
                var h = MathF.Max(StalagmiteHeight, 1e-3f);
                var local = StalagmiteUpsideDown ? p with { Y = -p.Y } : p;
                return ConeDistance(local, r, h);
            }

            default:
                return p.Length() - r;
        }
    }

    // A cone standing on the plane y = 0 with base radius r and apex at height h; a slightly
    // conservative distance, which is all a brush needs.
    private static float ConeDistance(Vector3 p, float r, float h)
    {
        var radial = new Vector2(p.X, p.Z).Length();
        var slope = MathF.Sqrt(h * h + r * r);
        var side = (radial * h + (p.Y - h) * r) / slope;
        return MathF.Max(side, -p.Y);
    }
}
