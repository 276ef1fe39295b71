/*
 * Describes one ray hit; TriangleIndex is -1 when the shape hit has no triangle number.
 */
using System.Numerics;

namespace Spadework.Engine.Physics;

public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider, int TriangleIndex)
{
    public Core.SceneObject SceneObject => Collider.SceneObject;

    public Core.Transform Transform => Collider.Transform;
}
