using Spadework.Engine.Core;
using Spadework.Game.Progression;

namespace Spadework.Game.Digging;

/// <summary>
/// Which dug-mesh file belongs to which terrain object. A terrain keeps the file of its name
/// ("Terrain_mesh.bytes"), so saves from before stay where they were; when several terrains in one
/// scene share a name, the first in scene order keeps it and each further one gets a numbered name of
/// its own ("Terrain (2)"), so none overwrites another's digging. A level other than the first keeps its
/// files in a folder of its own.
/// </summary>
internal static class DugMeshFileName
{
    public static string PathFor(SceneObject terrain, string dataDirectory) =>
        DugMeshFile.PathFor(LevelSaves.Active.Folder(dataDirectory), NameFor(terrain));

    /// <summary>The name the file of <paramref name="terrain"/> is made from.</summary>
    public static string NameFor(SceneObject terrain)
    {
        if (terrain.Scene is not { } scene)
        {
            return terrain.Name;
        }

        var terrains = scene.AllObjects().Where(IsDugTerrain).ToList();
        if (!terrains.Contains(terrain))
        {
            terrains.Add(terrain);
        }

        // Every name in use keeps its plain file for its first terrain; only the repeats are numbered,
        // and never onto a name another terrain already has.
        var taken = new HashSet<string>(terrains.Select(t => t.Name), StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in terrains)
        {
            var name = t.Name;
            if (seen.Add(name))
            {
                if (t == terrain)
                {
                    return name;
                }

                continue;
            }

            var k = 2;
            var numbered = $"{name} ({k})";
            while (!taken.Add(numbered))
            {
                numbered = $"{name} ({++k})";
            }

            if (t == terrain)
            {
                return numbered;
            }
        }

        return terrain.Name;
    }

    private static bool IsDugTerrain(SceneObject o) =>
        o.GetComponent<VexelDigging>() is not null || o.GetComponent<VexelDiggingDynamic>() is not null;
}
