using System.Numerics;

namespace Spadework.Engine.Physics;

/// <summary>A contact reported to both objects when a rigid body starts touching something.</summary>
/// <remarks><see cref="Collider"/> is the other object's collider.</remarks>
public sealed class Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    public Collider Collider { get; } = collider;

    public Core.SceneObject SceneObject => Collider.SceneObject;

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>The contact normal, pointing from <see cref="Collider"/> towards the object told.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>The told body's velocity less the other's, as they met.</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
