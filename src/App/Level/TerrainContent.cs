using Spadework.Engine.Core;

namespace Spadework.App.Level;

/// <summary>The sculpted and voxel terrain, the dig site, ore and the dig controls.</summary>
public static class TerrainContent
{
    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
