using Spadework.App.LevelFormat;
using Spadework.Engine.Core;
using Spadework.Game.Digging;

namespace Spadework.App.Level;

/// <summary>
/// The rendering helpers put on scenery: the level's props and signposts are culled
/// once they cover less than a tenth of the screen height, and the sculpted terrain logs when it
/// becomes visible or invisible (as it does when M switches terrains).
/// </summary>
public static class SceneryRendering
{
    public static void Build(Scene scene)
    {
        var small = PlayedLevel.Of(scene.Host).Definition.Props.Select(p => p.Name).Append(SignpostBoard.SignpostName).ToHashSet(StringComparer.Ordinal);
        Cull(scene.AllObjects().Where(o => small.Contains(o.Name)).ToList());

        if (scene.AllObjects().FirstOrDefault(o => o.Name == TerrainContent.TerrainName) is { } terrain)
        {
            terrain.AddComponent<ForceRenderMesh>();
        }
    }

    /// <summary>Small props are culled when they cover less than a tenth of the screen height.</summary>
    public static void Cull(IEnumerable<SceneObject> props)
    {
        foreach (var prop in props)
        {
            prop.AddComponent<LODGroupSetup>();
        }
    }
}
