using System.Globalization;
using System.Text.Json;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Storage;

/// <summary>
/// The persistent key-value store: each key holds an int, a float or a string. Changes live in memory
/// until <see cref="Save"/>, which rewrites the file atomically.
/// </summary>
/// <remarks>
/// File format: a JSON object mapping each key to a one-entry object, {"int": 3}, {"float": 0.5} or
/// {"string": "..."}; NaN and the infinities are written by name ({"float": "NaN"}). A file that does not
/// parse, or holds anything else, is renamed aside with a ".corrupt" suffix, logged, and the store starts
/// empty. Reading a key as the wrong type gives the default.
/// </remarks>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool overwriteRefused;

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
        AtomicFile.RemoveLeftovers(path);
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

        if (overwriteRefused)
        {
            Log.Error($"Settings are not saved: {FilePath} could not be read or moved aside, and it is not overwritten");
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
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        writer.WriteNumber("int", i);
                        break;
                    case float f when float.IsFinite(f):
                        writer.WriteNumber("float", f);
                        break;
                    case float f:
                        // JSON numbers cannot hold NaN or the infinities; they are written by name.
                        writer.WriteString("float", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("string", (string)value);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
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
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the top level is not an object");
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (values.ContainsKey(entry.Name))
                {
                    throw new FormatException($"key \"{entry.Name}\" appears twice");
                }

                values[entry.Name] = ReadValue(entry.Value) ?? throw new FormatException($"key \"{entry.Name}\" has no int, float or string value");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = AtomicFile.KeepAside(FilePath);
            // A file that could not be moved is never overwritten: it may still be the player's only copy.
            overwriteRefused = aside is null;
            Log.Error($"Settings file {FilePath} is unreadable ({e.Message}); kept as {aside ?? "(not moved, and will not be overwritten)"}, starting with empty settings");
        }
    }

    private static object? ReadValue(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        object? result = null;
        var count = 0;
        foreach (var typed in entry.EnumerateObject())
        {
            count++;
            var value = typed.Value;
            result = typed.Name switch
            {
                "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => i,
                "float" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) => (float)d,
                "float" when value.ValueKind == JsonValueKind.String && ReadNamedFloat(value.GetString()) is { } named => named,
                "string" when value.ValueKind == JsonValueKind.String => value.GetString(),
                _ => null,
            };
        }

        return count == 1 ? result : null;
    }

    private static float? ReadNamedFloat(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    public override string ToString() => string.Join(", ", values.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value}")));
}
