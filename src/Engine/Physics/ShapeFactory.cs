using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spadework.Engine.Physics;

/// <summary>Builds the physics library's convex shapes from collider settings.</summary>
internal static class ShapeFactory
{
    private const float MinSize = 1e-4f;

    public static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset.LengthSquared() < 1e-12f ? shape : new TransformedShape(shape, (JVector)offset);

    /// <summary>Radius and half length of the straight part for a capsule of a total height.</summary>
    public static (float Radius, float HalfLength) CapsuleSize(float radius, float height)
    {
        var r = MathF.Max(radius, MinSize);
        return (r, MathF.Max(height * 0.5f - r, 0f));
    }

    /// <summary>A y-axis capsule; one without a straight part is a sphere.</summary>
    public static RigidBodyShape Capsule(float radius, float halfLength) =>
        halfLength <= MinSize ? new SphereShape(radius) : new CapsuleShape(radius, halfLength * 2f);
}
