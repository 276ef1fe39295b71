using System.Text.Json;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Storage;

/// <summary>
/// The game's packaged resources: data assets and templates by name.
/// </summary>
/// <remarks>
/// A data asset is looked up among the registered ones, then read from "{Root}/{name}.json"
/// (JSON of its fields; values present replace constructor defaults). Each name loads once per host
/// and every later load returns the same object. Names may contain "/" for sub-folders but never
/// leave <see cref="Root"/>.
/// </remarks>
public sealed class Resources(string root)
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);

    public string Root { get; } = root;

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    public void RegisterAsset(string name, object asset)
    {
        if (asset is DataAsset d)
        {
            d.Name = name;
        }

        assets[name] = asset;
    }

    public void RegisterTemplate(string name, SceneObject template) => templates[name] = template;

    public SceneObject? LoadTemplate(string name) => templates.GetValueOrDefault(name);

    /// <summary>The asset of that name, or none when it is neither registered nor packaged.</summary>
    public T? Load<T>(string name) where T : class, new()
    {
        if (assets.TryGetValue(name, out var existing))
        {
            return existing as T;
        }

        var path = PathOf(name);
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        T asset;
        try
        {
            asset = JsonFields.FromJson<T>(File.ReadAllText(path)) ?? new T();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource \"{name}\" at {path} is unreadable ({e.Message}); using its defaults");
            asset = new T();
        }

        RegisterAsset(name, asset);
        return asset;
    }

    /// <summary>Every packaged asset of a folder, e.g. all ore kinds, loaded as <typeparamref name="T"/>.</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class, new()
    {
        var dir = PathOf(folder);
        if (dir is null || !Directory.Exists(dir))
        {
            return [];
        }

        return Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal)
            .Select(f => Load<T>($"{folder}/{Path.GetFileNameWithoutExtension(f)}"))
            .OfType<T>()
            .ToList();
    }

    private string? PathOf(string name)
    {
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root));
        var full = Path.GetFullPath(Path.Combine(rootFull, name));
        var candidate = Directory.Exists(full) ? full : full + ".json";
        return candidate.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? candidate : null;
    }
}
