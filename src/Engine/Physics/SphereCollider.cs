/*
 * A sphere collider whose setters store the value, then call ShapeChanged; CreateShape and Bounds
 * each reduce the three axis scales to one radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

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

    public override Bounds Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            var r = radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
            return new Bounds(Transform.TransformPoint(center), new Vector3(r));
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // The floor of 1e-4 keeps a zero radius or scale from making an empty sphere; Bounds has
        // no such floor.
        var r = MathF.Max(radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z), 1e-4f);
        // The centre scales per axis, unlike the radius.
        return ShapeFactory.Offset(new SphereShape(r), center * scale);
    }
}
