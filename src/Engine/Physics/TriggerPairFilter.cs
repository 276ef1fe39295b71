using Jitter2.Collision;

namespace Spadework.Engine.Physics;

/// <summary>Keeps triggers, and mesh colliders without a mesh out of contact solving.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Solid(proxyA) && Solid(proxyB);

    private static bool Solid(IDynamicTreeProxy proxy) =>
        QueryFilter.ColliderOf(proxy) is { IsTrigger: false } c && !QueryFilter.IsHidden(c);
}
