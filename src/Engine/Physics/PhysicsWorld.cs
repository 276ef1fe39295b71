using System.Numerics;

namespace Spadework.Engine.Physics;

/// <summary>The physics of a host: bodies, colliders, queries and contact callbacks.</summary>
public sealed class PhysicsWorld
{
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Advances the simulation by one fixed step and reports contacts.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
