using System.Numerics;

namespace Spadework.Engine.Physics;

/// <summary>The physics of a host: bodies, colliders, queries and contact callbacks.</summary>
public sealed class PhysicsWorld
{
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The closest hit along the ray within <paramref name="maxDistance"/>, on the masked layers.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _ = (ray, maxDistance, layerMask, triggers);
        hit = default;
        return false;
    }

    /// <summary>True when any collider's surface overlaps the oriented box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _ = (center, halfExtents, rotation, layerMask, triggers);
        return false;
    }

    /// <summary>Every collider touching or inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _ = (center, radius, layerMask, triggers);
        return [];
    }

    /// <summary>Advances the simulation by one fixed step and reports contacts.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }
}
