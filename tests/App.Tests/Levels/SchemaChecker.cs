using System.Text.Json;
using System.Text.RegularExpressions;
using Spadework.App.LevelFormat;

namespace Spadework.App.Tests.Levels;

/// <summary>
/// Checks a JSON value against the part of JSON Schema the level schema uses (type, properties, required,
/// additionalProperties, items, minItems/maxItems, minProperties/maxProperties, minimum/maximum, maxLength,
/// pattern, enum). Written apart from the loader, so the two can be held against each other.
/// </summary>
internal static class SchemaChecker
{
    /// <summary>The path of the first value that breaks the schema, or null when all is well.</summary>
    public static string? FirstFault(JsonElement schema, LevelJsonNode value, string path = "")
    {
        if (schema.TryGetProperty("type", out var type) && !HasType(value, type.GetString()!))
        {
            return path;
        }

        if (schema.TryGetProperty("enum", out var options) && !options.EnumerateArray().Any(o => value.Kind == LevelJsonKind.String && o.GetString() == value.Text))
        {
            return path;
        }

        switch (value.Kind)
        {
            case LevelJsonKind.Number:
                if ((schema.TryGetProperty("minimum", out var min) && value.Number < min.GetDouble())
                    || (schema.TryGetProperty("maximum", out var max) && value.Number > max.GetDouble()))
                {
                    return path;
                }

                break;
            case LevelJsonKind.String:
                if ((schema.TryGetProperty("maxLength", out var length) && value.Text.EnumerateRunes().Count() > length.GetInt32())
                    || (schema.TryGetProperty("pattern", out var pattern) && !Regex.IsMatch(value.Text, pattern.GetString()!)))
                {
                    return path;
                }

                break;
            case LevelJsonKind.Array:
                if ((schema.TryGetProperty("minItems", out var fewest) && value.Items.Count < fewest.GetInt32())
                    || (schema.TryGetProperty("maxItems", out var most) && value.Items.Count > most.GetInt32()))
                {
                    return path;
                }

                if (schema.TryGetProperty("items", out var items))
                {
                    for (var i = 0; i < value.Items.Count; i++)
                    {
                        if (FirstFault(items, value.Items[i], $"{path}[{i}]") is { } fault)
                        {
                            return fault;
                        }
                    }
                }

                break;
            case LevelJsonKind.Object:
                if ((schema.TryGetProperty("minProperties", out var least) && value.Fields.Count < least.GetInt32())
                    || (schema.TryGetProperty("maxProperties", out var maxFields) && value.Fields.Count > maxFields.GetInt32()))
                {
                    return path;
                }

                var properties = schema.TryGetProperty("properties", out var p) ? p : default;
                foreach (var (name, _, _, field) in value.Fields)
                {
                    var at = path.Length == 0 ? name : $"{path}.{name}";
                    if (properties.ValueKind == JsonValueKind.Object && properties.TryGetProperty(name, out var fieldSchema))
                    {
                        if (FirstFault(fieldSchema, field, at) is { } fault)
                        {
                            return fault;
                        }
                    }
                    else if (schema.TryGetProperty("additionalProperties", out var extra) && extra.ValueKind == JsonValueKind.False)
                    {
                        return at;
                    }
                }

                if (schema.TryGetProperty("required", out var required) && required.EnumerateArray().Any(r => value.Field(r.GetString()!) is null))
                {
                    return path;
                }

                break;
        }

        return null;
    }

    private static bool HasType(LevelJsonNode value, string type) => type switch
    {
        "object" => value.Kind == LevelJsonKind.Object,
        "array" => value.Kind == LevelJsonKind.Array,
        "string" => value.Kind == LevelJsonKind.String,
        "number" => value.Kind == LevelJsonKind.Number,
        "integer" => value.Kind == LevelJsonKind.Number && value.Number == Math.Floor(value.Number),
        "boolean" => value.Kind is LevelJsonKind.True or LevelJsonKind.False,
        _ => false,
    };
}
