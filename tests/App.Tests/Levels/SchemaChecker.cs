using System.Text.Json;
using Json.Schema;

namespace Spadework.App.Tests.Levels;

/// <summary>
/// The shipped level schema applied by a JSON Schema validator of its own (JsonSchema.Net, draft 2020-12), apart
/// from the game's loader, so the two can be held against each other.
/// </summary>
internal static class SchemaChecker
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonSchema Load(string path) => JsonSchema.FromText(File.ReadAllText(path));

    /// <summary>The field path (as the loader writes it, "chests[1].coins") of the deepest value that breaks the schema; null when all is well.</summary>
    public static string? FirstFault(JsonSchema schema, string levelText)
    {
        using var document = JsonDocument.Parse(levelText, Lenient);
        var results = schema.Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        if (results.IsValid)
        {
            return null;
        }

        var failed = (results.Details ?? []).Where(d => d.Errors is { Count: > 0 }).Select(d => d.InstanceLocation.ToString()).ToList();
        return failed.Count == 0 ? "" : ToPath(failed.OrderByDescending(p => p.Length).First());
    }

    /// <summary>"/chests/1/coinz" as "chests[1].coinz".</summary>
    private static string ToPath(string pointer)
    {
        var path = "";
        foreach (var part in pointer.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Replace("~1", "/").Replace("~0", "~")))
        {
            path += int.TryParse(part, out _) ? $"[{part}]" : path.Length == 0 ? part : "." + part;
        }

        return path;
    }
}
