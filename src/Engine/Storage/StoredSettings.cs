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
/// {"string": "..."}; NaN and the infinities are written by name ({"float": "NaN"}), but a value that is not
/// a finite number is dropped at load with a warning naming its key. A file that does not parse (bad JSON,
/// bad text, anything but those values, or larger than <see cref="MaxFileBytes"/>) is renamed aside with a
/// ".corrupt" suffix, logged, and the store starts empty. Reading a key as the wrong type gives the default.
/// Save failures go to the <see cref="SaveStatus"/>, which logs each kind once.
/// </remarks>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>Far above any real file (a few kilobytes); a larger one is not the game's and is kept aside.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>The store's name in the <see cref="SaveStatus"/>.</summary>
    public const string StoreName = "settings";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly SaveStatus status;
    private bool overwriteRefused;
    private Task writer = Task.CompletedTask;

    private StoredSettings(string? path, SaveStatus? status)
    {
        FilePath = path;
        this.status = status ?? new SaveStatus();
    }

    /// <summary>The backing file; none for a store kept in memory only.</summary>
    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    /// <summary>Raised after a key is set, with that key (diagnostics and tests that follow write order).</summary>
    public event Action<string>? KeyWritten;

    public IEnumerable<string> Keys => values.Keys;

    public static StoredSettings InMemory() => new(null, null);

    public static StoredSettings Open(string path, SaveStatus? status = null)
    {
        var store = new StoredSettings(path, status);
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

    /// <summary>Writes the store to disk now (after any write in progress). Failures are logged; the in-memory values stay.</summary>
    public void Save()
    {
        WaitForWrites();
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        if (overwriteRefused)
        {
            status.Failed(StoreName, "the settings file could not be moved aside",
                $"Settings are not saved: {FilePath} could not be read or moved aside, and it is not overwritten");
            return;
        }

        if (Directory.Exists(FilePath))
        {
            status.Failed(StoreName, "the settings file is a folder",
                $"Settings are not saved: {FilePath} is a folder, not a file; remove or rename it");
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            status.Failed(StoreName, SaveStatus.Describe(e), $"Settings could not be saved to {FilePath}: {e.Message}");
            return;
        }

        status.Succeeded(StoreName);
    }

    /// <summary>
    /// The same write without stalling the frame: the values are taken now, the file is written on a worker
    /// (one write after another), and the outcome goes to the <see cref="SaveStatus"/>. For the periodic save,
    /// where a flush to a busy disk can take a large part of a second.
    /// </summary>
    public void SaveInBackground()
    {
        if (FilePath is null || overwriteRefused || Directory.Exists(FilePath))
        {
            // Nothing to write, or a refusal to report: that is quick.
            Save();
            return;
        }

        var bytes = Serialize();
        var path = FilePath;
        IsDirty = false;
        writer = writer.ContinueWith(_ =>
        {
            try
            {
                AtomicFile.WriteAllBytes(path, bytes);
                status.Succeeded(StoreName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                status.Failed(StoreName, SaveStatus.Describe(e), $"Settings could not be saved to {path}: {e.Message}");
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits for a background write in progress (before quitting, or before reading the file).</summary>
    public void WaitForWrites() => writer.Wait();

    /// <summary>
    /// Copies the file aside as "settings.json.LABEL-timestamp" (the store itself is unchanged) and returns the
    /// copy's path, or none when there is no file or it could not be copied.
    /// </summary>
    public string? KeepCopyAside(string label) =>
        FilePath is not null && File.Exists(FilePath) ? AtomicFile.KeepCopyAside(FilePath, label) : null;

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
        if (FilePath is null)
        {
            return;
        }

        if (Directory.Exists(FilePath))
        {
            // Nothing can be read or written there; the warning stays up and saves do not repeat the error.
            status.Failed(StoreName, "the settings file is a folder",
                $"Settings file {FilePath} is a folder, not a file: starting with empty settings, and nothing will be saved until it is removed");
            return;
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                throw new FormatException($"{length} bytes, more than the {MaxFileBytes} a settings file may hold");
            }

            using var document = JsonDocument.Parse(WithoutByteOrderMark(File.ReadAllBytes(FilePath)));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the top level is not an object");
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var name = entry.Name;
                if (values.ContainsKey(name))
                {
                    throw new FormatException($"key \"{name}\" appears twice");
                }

                var value = ReadValue(entry.Value) ?? throw new FormatException($"key \"{name}\" has no int, float or string value");
                if (value is float f && !float.IsFinite(f))
                {
                    Log.Warning($"Stored setting \"{name}\" holds {f.ToString(CultureInfo.InvariantCulture)}, not a finite number; it is dropped and its default used");
                    continue;
                }

                values[name] = value;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException
                                      or InvalidOperationException or ArgumentException)
        {
            // InvalidOperationException and ArgumentException: text that is not valid UTF-8, or a lone surrogate escape.
            values.Clear();
            var aside = AtomicFile.KeepAside(FilePath);
            // A file that could not be moved is never overwritten: it may still be the player's only copy.
            overwriteRefused = aside is null;
            var reason = e is InvalidOperationException or ArgumentException ? $"it holds text that is not valid UTF-8: {e.Message}" : e.Message;
            Log.Error($"Settings file {FilePath} is unreadable ({reason}); kept as {aside ?? "(not moved, and will not be overwritten)"}, starting with empty settings");
        }
    }

    /// <summary>A text editor may start the file with the UTF-8 byte-order mark, which the JSON reader refuses.</summary>
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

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
                "float" when value.ValueKind == JsonValueKind.Number => float.NaN,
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
