using Spadework.Engine.Core;
using Spadework.Engine.Storage;

namespace Spadework.Game.Progression;

/// <summary>
/// Where the level being played keeps what the player did to it (dug terrain, lamps, opened chests), so one
/// level's saves never overwrite another's. The first level keeps the names it always had; coins and
/// upgrades are the player's, shared by every level.
/// </summary>
public sealed class LevelSaves
{
    private static readonly HostLocal<LevelSaves> Current = new();

    /// <summary>The first level's: files in the data folder itself, settings keys unprefixed.</summary>
    public static readonly LevelSaves Original = new("");

    private LevelSaves(string scope)
    {
        Scope = scope;
    }

    /// <summary>Empty for the first level; otherwise a safe name of the level's own.</summary>
    public string Scope { get; }

    /// <summary>The saves of the running host's level (the first level's when none was chosen).</summary>
    public static LevelSaves Active => Current.Value ?? Original;

    /// <summary>The saves of a level named <paramref name="scope"/>; empty gives the first level's.</summary>
    public static LevelSaves For(string scope) => scope.Length == 0 ? Original : new LevelSaves(DataPaths.SafeFileName(scope));

    public static void Use(LevelSaves saves) => Current.Value = saves;

    /// <summary>The folder under the data folder for this level's files: the data folder itself for the first level.</summary>
    public string Folder(string dataDirectory) => Scope.Length == 0 ? dataDirectory : Path.Combine(dataDirectory, "Levels", Scope);

    /// <summary>A settings key of this level.</summary>
    public string Key(string key) => Scope.Length == 0 ? key : $"{Scope}/{key}";
}
