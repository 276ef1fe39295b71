using Spadework.Engine.Core;
using Spadework.Game.Digging;

namespace Spadework.App.Level;

/// <summary>
/// The rendering helpers a level designer puts on scenery: the small props by the spawn are culled
/// once they cover less than a tenth of the screen height, and the sculpted terrain logs when it
/// becomes visible or invisible (as it does when M switches terrains).
/// </summary>
public static class SceneryRendering
{
    private static readonly string[] SmallProps = ["Crate", "Signpost"];

    public static void Build(Scene scene)
    {
        foreach (var prop in scene.AllObjects().Where(o => SmallProps.Contains(o.Name)).ToList())
        {
            prop.AddComponent<LODGroupSetup>();
        }

        if (scene.AllObjects().FirstOrDefault(o => o.Name == TerrainContent.TerrainName) is { } terrain)
        {
            terrain.AddComponent<ForceRenderMesh>();
        }
    }
}
