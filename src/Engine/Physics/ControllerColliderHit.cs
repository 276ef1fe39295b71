using System.Numerics;

namespace Spadework.Engine.Physics;

/// <summary>A collider the character controller touched during a move.</summary>
public sealed class ControllerColliderHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection)
{
    public Collider Collider { get; } = collider;

    public Vector3 Point { get; } = point;

    public Vector3 Normal { get; } = normal;

    public Vector3 MoveDirection { get; } = moveDirection;
}
