/*
 * Keeps a capsule in local units; Bounds and CreateShape both put radius and height through the
 * same scaling and ShapeFactory.CapsuleSize, so the two must change together.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

/// <summary>A capsule along the local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public override Bounds Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            // A capsule stays round, so one radius serves x and z: 0.5 under scale (2, 1, 3)
            // becomes 1.5.
            var (r, half) = ShapeFactory.CapsuleSize(radius * MaxAbs(s.X, s.Z), height * MathF.Abs(s.Y));
            var top = Transform.TransformPoint(center) + Transform.Up * half;
            var bottom = Transform.TransformPoint(center) - Transform.Up * half;
            // Top and bottom are the centres of the end spheres, so padding both by the radius
            // encloses the capsule at any tilt.
            return Bounds.FromMinMax(Vector3.Min(top, bottom) - new Vector3(r), Vector3.Max(top, bottom) + new Vector3(r));
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, half) = ShapeFactory.CapsuleSize(radius * MaxAbs(scale.X, scale.Z), height * MathF.Abs(scale.Y));
        return ShapeFactory.Offset(ShapeFactory.Capsule(r, half), center * scale);
    }
}
