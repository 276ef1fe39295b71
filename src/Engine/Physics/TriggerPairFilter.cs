using Jitter2.Collision;

namespace Spadework.Engine.Physics;

/// <summary>Keeps triggers, mesh colliders without a mesh and cut-out triangles out of contact solving.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Solid(proxyA) && Solid(proxyB);

    private static bool Solid(IDynamicTreeProxy proxy) =>
        proxy is not TerrainTriangleShape { Enabled: false } && QueryFilter.ColliderOf(proxy) is { IsTrigger: false } c && !QueryFilter.IsHidden(c);
}
