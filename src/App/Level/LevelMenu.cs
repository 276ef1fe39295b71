using Spadework.App.LevelFormat;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Game.Digging;
using Spadework.Game.Progression;
using Spadework.Sdk.Voxel;
using Spadework.Game.UI.Menus;

namespace Spadework.App.Level;

/// <summary>The levels the pause menu offers: the shipped ones (and a level given with --level), each switched to by loading the scene again.</summary>
public static class LevelMenu
{
    public static List<MenuLevel> For(GameHost host)
    {
        var playing = PlayedLevel.Of(host);
        var levels = new List<MenuLevel>();
        if (!Shipped(host.Resources.Root).Contains(playing.Path))
        {
            levels.Add(new MenuLevel(playing.Definition.Name, true, () => { }));
        }

        foreach (var file in Shipped(host.Resources.Root))
        {
            try
            {
                var level = file == playing.Path ? playing : PlayedLevel.Read(file, host.Resources.Root);
                levels.Add(new MenuLevel(level.Definition.Name, level == playing, () => Switch(host, level)));
            }
            catch (LevelFileException e)
            {
                Log.Error($"A shipped level is left out of the menu: {e.Message}");
            }
        }

        return levels;
    }

    /// <summary>The shipped level files, the first level first, the rest by name.</summary>
    public static List<string> Shipped(string resourceRoot)
    {
        var folder = Path.Combine(resourceRoot, PlayedLevel.Folder);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var first = Path.GetFullPath(PlayedLevel.DefaultPath(resourceRoot));
        return Directory.GetFiles(folder, "*" + LevelLoader.Extension).Select(Path.GetFullPath)
            .OrderBy(f => f == first ? 0 : 1).ThenBy(f => f, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Before the scene is left for another level (or built again): the stats, the dug mesh and every changed voxel
    /// chunk are written; the leaving scene's terrains finish their writes as they go.
    /// </summary>
    public static void SaveBeforeLeaving(GameHost host)
    {
        foreach (var writer in host.Scenes.FindObjectsOfType<SettingsWriteData>())
        {
            writer.WriteData();
        }

        foreach (var dig in host.Scenes.FindObjectsOfType<TunnorMobileControlTest>())
        {
            dig.SaveMesh();
        }

        foreach (var voxel in host.Scenes.FindObjectsOfType<VoxelTerrainRuntime>())
        {
            voxel.PersistAllModifiedData();
        }
    }

    /// <summary>Saves what the player did here, then plays <paramref name="level"/> from the next frame.</summary>
    public static void Switch(GameHost host, PlayedLevel level)
    {
        SaveBeforeLeaving(host);
        Log.Info($"Switching to the level \"{level.Definition.Name}\" ({level.Path})");
        PlayedLevel.Choose(host, level);
        host.Scenes.LoadScene(host.Scenes.ActiveSceneName);
    }
}
