using System.Numerics;

namespace Spadework.Engine.Physics;

/// <summary>A contact reported to a rigid body's object when it starts touching something.</summary>
public sealed class Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    public Collider Collider { get; } = collider;

    public Core.SceneObject SceneObject => Collider.SceneObject;

    public Vector3 Point { get; } = point;

    public Vector3 Normal { get; } = normal;

    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
