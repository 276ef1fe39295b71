using System.Globalization;
using System.Text.Json;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;
using Spadework.Game.Progression;

namespace Spadework.Game.Tools;

/// <summary>The placed lamps in the stored settings: one JSON list under "PlacedLamps", written at once on every change.</summary>
public static class LampSaveSystem
{
    // Each level keeps its own lamps; the first level's stay under the key they always had.
    private static string saveKey => LevelSaves.Active.Key("PlacedLamps");

    private static readonly JsonSerializerOptions Options = new(JsonFields.Options)
    {
        Converters = { new LampJsonConverters() },
    };

    public static string SaveKey => saveKey;

    public static void SaveLamps(List<LampData> lamps)
    {
        if (Settings() is not { } settings)
        {
            return;
        }

        settings.SetString(saveKey, ToJson(lamps));
        settings.Save();
    }

    /// <summary>
    /// The stored lamps, or a new empty list. A stored value that is not the lamp list is kept under
    /// "PlacedLamps.corrupt-&lt;timestamp&gt;" with one error line, so the player's text is never lost.
    /// </summary>
    public static List<LampData> LoadLamps()
    {
        if (Settings() is not { } settings || !settings.HasKey(saveKey))
        {
            return new List<LampData>();
        }

        var json = settings.GetString(saveKey, string.Empty);
        if (TryParse(json, out var lamps))
        {
            return lamps;
        }

        var backup = KeepAside(settings, json);
        Log.Error($"Stored placed lamps could not be read; kept them under \"{backup}\" and starting with no lamps");
        return new List<LampData>();
    }

    public static void ClearLamps()
    {
        if (Settings() is not { } settings)
        {
            return;
        }

        settings.DeleteKey(saveKey);
        settings.Save();
    }

    public static string ToJson(List<LampData> lamps) => JsonSerializer.Serialize(new LampDataList(lamps), Options);

    /// <summary>True when <paramref name="json"/> is a lamp list: an object whose "lamps" is an array of whole records.</summary>
    public static bool TryParse(string json, out List<LampData> lamps)
    {
        lamps = new List<LampData>();
        try
        {
            if (JsonSerializer.Deserialize<LampDataList>(json, Options) is not { lamps: { } list } || list.Any(l => l is null))
            {
                return false;
            }

            // A record without both parts would put a lamp where nobody placed one.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!document.RootElement.TryGetProperty("lamps", out var records) || records.ValueKind != JsonValueKind.Array)
            {
                return false;
            }

            foreach (var record in records.EnumerateArray())
            {
                if (!record.TryGetProperty("position", out _) || !record.TryGetProperty("rotation", out _))
                {
                    return false;
                }
            }

            lamps = list;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string KeepAside(StoredSettings settings, string json)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = $"{saveKey}.corrupt-{stamp}";
        for (var n = 1; settings.HasKey(backup); n++)
        {
            backup = $"{saveKey}.corrupt-{stamp}-{n}";
        }

        settings.SetString(backup, json);
        settings.DeleteKey(saveKey);
        settings.Save();
        return backup;
    }

    private static StoredSettings? Settings()
    {
        var settings = GameHost.Current?.Settings;
        if (settings is null)
        {
            Log.Warning("Placed lamps cannot reach the stored settings: no game is running");
        }

        return settings;
    }
}
