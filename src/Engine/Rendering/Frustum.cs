using System.Numerics;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Rendering;

/// <summary>The six planes of a view volume, taken from a row-vector view-projection matrix.</summary>
public readonly struct Frustum
{
    private readonly Vector4[] planes;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Bounds box)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            // The corner furthest along the plane's normal.
            var corner = box.Center + new Vector3(
                p.X >= 0 ? box.Extents.X : -box.Extents.X,
                p.Y >= 0 ? box.Extents.Y : -box.Extents.Y,
                p.Z >= 0 ? box.Extents.Z : -box.Extents.Z);
            if (Vector3.Dot(n, corner) + p.W < 0)
            {
                return false;
            }
        }

        return true;
    }
}
