using System.Numerics;

namespace Spadework.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    /// <summary>Full size along each local axis.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}
