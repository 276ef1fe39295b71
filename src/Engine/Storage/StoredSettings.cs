using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Storage;

/// <summary>
/// The persistent key-value store: each key holds an int, a float or a string. Changes live in memory
/// until <see cref="Save"/>, which rewrites the file atomically.
/// </summary>
/// <remarks>
/// File format: a JSON object mapping each key to a one-entry object, {"int": 3}, {"float": 0.5} or
/// {"string": "..."}. A file that does not parse is renamed aside with a ".corrupt" suffix, logged, and
/// the store starts empty. Reading a key as the wrong type gives the default.
/// </remarks>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    private StoredSettings(string? path) => FilePath = path;

    /// <summary>The backing file; none for a store kept in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    /// <summary>Raised after a key is set, with that key (diagnostics and tests that follow write order).</summary>
    public event Action<string>? KeyWritten;

    public IEnumerable<string> Keys => values.Keys;

    public static StoredSettings InMemory() => new(null);

    public static StoredSettings Open(string path)
    {
        var store = new StoredSettings(path);
        store.Load();
        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public void DeleteKey(string key) => IsDirty |= values.Remove(key);

    public void DeleteAll()
    {
        IsDirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the store to disk. Failures are logged; the in-memory values stay.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    public byte[] Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, value) in values)
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                _ => new JsonObject { ["string"] = (string)value },
            };
        }

        return JsonSerializer.SerializeToUtf8Bytes(root);
    }

    private void Set(string key, object value)
    {
        values[key] = value;
        IsDirty = true;
        KeyWritten?.Invoke(key);
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(FilePath)) as JsonObject
                ?? throw new FormatException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                values[key] = ReadValue(node) ?? throw new FormatException($"key \"{key}\" has no int, float or string value");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            values.Clear();
            var aside = AtomicFile.KeepAside(FilePath);
            Log.Error($"Settings file {FilePath} is unreadable ({e.Message}); kept as {aside ?? "(not moved)"}, starting with empty settings");
        }
    }

    private static object? ReadValue(JsonNode? node)
    {
        if (node is not JsonObject entry || entry.Count != 1)
        {
            return null;
        }

        var (kind, value) = entry.First();
        return kind switch
        {
            "int" => value!.GetValue<int>(),
            "float" => (float)value!.GetValue<double>(),
            "string" => value!.GetValue<string>(),
            _ => null,
        };
    }

    public override string ToString() => string.Join(", ", values.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value}")));
}
