/*
 * Holds a box in local units and builds its physics shape for a given scale, calling ShapeChanged
 * after each setting.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>Full size along each local axis.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    public override Bounds Bounds => BoxBounds(center, size * 0.5f);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Mirrored scales count by magnitude and no side reaches zero: 2 at scale -3 gives 6, 0
        // gives 0.0001.
        var full = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-4f));
        return ShapeFactory.Offset(new BoxShape(full), center * scale);
    }
}
