using Jitter2.Collision;

namespace Spadework.Engine.Physics;

/// <summary>
/// Keeps triggers, mesh colliders without a mesh and cut-out triangles out of contact solving, and what a
/// character controller passes through: such a body is not pushed by the capsule either.
/// </summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        Solid(proxyA) && Solid(proxyB) && !PassesThrough(proxyA, proxyB) && !PassesThrough(proxyB, proxyA);

    private static bool Solid(IDynamicTreeProxy proxy) =>
        proxy is not TerrainTriangleShape { Enabled: false } && QueryFilter.ColliderOf(proxy) is { IsTrigger: false } c && !QueryFilter.IsHidden(c);

    private static bool PassesThrough(IDynamicTreeProxy controller, IDynamicTreeProxy other) =>
        QueryFilter.ColliderOf(controller) is CharacterController cc && QueryFilter.ColliderOf(other) is { } c && !cc.CollidesWith(c);
}
