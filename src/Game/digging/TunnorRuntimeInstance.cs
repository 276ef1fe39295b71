using Spadework.Engine.Core;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Digging;

/// <summary>
/// The scene's link to its voxel terrain: the dig controllers and dynamite reach the terrain through
/// <see cref="Instance"/>. One per scene; a second copy removes its own object.
/// </summary>
public sealed class TunnorRuntimeInstance : Component
{
    private static readonly HostLocal<TunnorRuntimeInstance> Registered = new();

    /// <summary>The voxel terrain of the scene.</summary>
    public VoxelTerrainRuntime? tunnorMasterRuntime;

    /// <summary>The registered holder; none once its object has been destroyed.</summary>
    public static TunnorRuntimeInstance? Instance => Registered.Value is { IsAlive: true } holder ? holder : null;

    protected override void Awake()
    {
        if (Instance is { } existing && !ReferenceEquals(existing, this))
        {
            Destroy(SceneObject);
            return;
        }

        Registered.Value = this;
    }
}
