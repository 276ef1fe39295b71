using Jitter2.Collision;

namespace Spadework.Engine.Physics;

/// <summary>Keeps triggers out of contact solving: they only report overlaps.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        QueryFilter.ColliderOf(proxyA) is { IsTrigger: false } && QueryFilter.ColliderOf(proxyB) is { IsTrigger: false };
}
