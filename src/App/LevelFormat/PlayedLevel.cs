using System.Runtime.CompilerServices;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Storage;
using Spadework.Game.Progression;

namespace Spadework.App.LevelFormat;

/// <summary>
/// The level a host plays: its file, what the file says, the ground's heights and where its saves go.
/// A host that chose none plays the shipped first level.
/// </summary>
public sealed class PlayedLevel
{
    public const string Folder = "Levels";
    public const string DefaultFileName = "crater" + LevelLoader.Extension;

    private static readonly ConditionalWeakTable<GameHost, PlayedLevel> Chosen = new();
    private static readonly Lock DefaultLock = new();
    private static PlayedLevel? shippedDefault;

    private PlayedLevel(string path, LevelDefinition definition, bool isFirst, string resourceRoot)
        : this(path, definition, isFirst ? LevelSaves.Original : LevelSaves.For(ScopeOf(path, resourceRoot)))
    {
    }

    private PlayedLevel(string path, LevelDefinition definition, LevelSaves saves)
    {
        Path = path;
        Definition = definition;
        Heights = new LevelHeights(definition.Terrain);
        Saves = saves;
    }

    public string Path { get; }

    public LevelDefinition Definition { get; }

    public LevelHeights Heights { get; }

    public LevelSaves Saves { get; }

    /// <summary>The shipped first level's file.</summary>
    public static string DefaultPath(string resourceRoot) => System.IO.Path.Combine(resourceRoot, Folder, DefaultFileName);

    /// <summary>The level of <paramref name="host"/>: the one chosen for it, else the shipped first level.</summary>
    public static PlayedLevel Of(GameHost host)
    {
        if (Chosen.TryGetValue(host, out var level))
        {
            return level;
        }

        level = Default(host.Resources.Root);
        Chosen.AddOrUpdate(host, level);
        return level;
    }

    /// <summary>The level of the running host, or the shipped first level with none.</summary>
    public static PlayedLevel Active => GameHost.Current is { } host ? Of(host) : Default(Resources.DefaultRoot);

    /// <summary>Reads the level at <paramref name="path"/> (a <see cref="LevelFileException"/> when it is not usable).</summary>
    public static PlayedLevel Read(string path, string resourceRoot)
    {
        var full = System.IO.Path.GetFullPath(path);
        return new PlayedLevel(full, LevelLoader.Load(full), IsFirstLevel(full, resourceRoot), resourceRoot);
    }

    /// <summary>The same level read again from its file, keeping its saves (a <see cref="LevelFileException"/> when it is not usable now).</summary>
    public PlayedLevel Reread() => new(Path, LevelLoader.Load(Path), Saves);

    /// <summary>Plays <paramref name="level"/> on <paramref name="host"/> from its next scene load.</summary>
    public static void Choose(GameHost host, PlayedLevel level) => Chosen.AddOrUpdate(host, level);

    /// <summary>Makes this level's saves the ones the game's stores use.</summary>
    public void UseSaves() => LevelSaves.Use(Saves);

    private static PlayedLevel Default(string resourceRoot)
    {
        var path = System.IO.Path.GetFullPath(DefaultPath(resourceRoot));
        lock (DefaultLock)
        {
            if (shippedDefault is null || shippedDefault.Path != path)
            {
                shippedDefault = new PlayedLevel(path, LevelLoader.Load(path), isFirst: true, resourceRoot);
            }

            return shippedDefault;
        }
    }

    /// <summary>The shipped first level keeps today's save names; every other level file gets its own.</summary>
    private static bool IsFirstLevel(string fullPath, string resourceRoot) =>
        string.Equals(fullPath, System.IO.Path.GetFullPath(DefaultPath(resourceRoot)), StringComparison.Ordinal);

    /// <summary>
    /// A level's own save name from its file: a shipped "quarry.level.json" keeps its saves as "quarry"; a file
    /// elsewhere adds a mark of its folder ("quarry-3f2a9c1e"), so a copy never writes over the shipped level's saves
    /// or another copy's.
    /// </summary>
    private static string ScopeOf(string path, string resourceRoot)
    {
        var name = System.IO.Path.GetFileName(path);
        if (name.EndsWith(LevelLoader.Extension, StringComparison.OrdinalIgnoreCase))
        {
            name = name[..^LevelLoader.Extension.Length];
        }

        var safe = new string(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? char.ToLowerInvariant(c) : '_').Take(40).ToArray());
        safe = safe.Length == 0 ? "level" : safe;
        var shipped = System.IO.Path.GetFullPath(System.IO.Path.Combine(resourceRoot, Folder));
        if (string.Equals(System.IO.Path.GetDirectoryName(path), shipped, StringComparison.Ordinal))
        {
            return safe;
        }

        var mark = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(path));
        return $"{safe}-{Convert.ToHexStringLower(mark.AsSpan(0, 4))}";
    }
}
