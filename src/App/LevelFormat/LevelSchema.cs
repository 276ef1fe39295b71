/*
 * Builds a JSON Schema by walking the level's types with reflection. Write starts ObjectSchema on
 * LevelDefinition; it calls ValueSchema for each property, which returns to ObjectSchema for
 * nested objects and list entries. Limits come from each property's LevelFieldAttribute and
 * defaults from a fresh instance of its type. The walk follows types and not values, so a level
 * type that contained itself would never finish.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spadework.App.LevelFormat;

/// <summary>
/// Writes the JSON Schema of the level format from the same fields and ranges the loader checks, for
/// editors to complete and check a level as it is typed. The shipped "level.schema.json" is this text.
/// </summary>
public static class LevelSchema
{
    public const string FileName = "level.schema.json";

    public static string Write()
    {
        var root = ObjectSchema(typeof(LevelDefinition), isRoot: true);
        var schema = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "Spadework level",
            ["description"] = "One level of Spadework: a .level.json file under Resources/Levels (comments and trailing commas allowed). Units are world units (the player is 1.8 tall), y is up, x and z span the ground, angles are degrees. Fields left out take the default shown.",
        };
        foreach (var (key, value) in root)
        {
            // A JsonNode can have only one parent, so each value is cloned before it moves from
            // root to the new object. Copying after the header keeps the title and description
            // first in the text.
            schema[key] = value?.DeepClone();
        }

        var text = schema.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        // Line ends are made the same on every platform, so the text can be compared with a
        // shipped copy.
        return text.Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    private static JsonObject ObjectSchema(Type type, bool isRoot = false)
    {
        var properties = new JsonObject();
        if (isRoot)
        {
            // Added by hand because no property stands for it, and additionalProperties = false
            // would otherwise make editors reject it.
            properties["$schema"] = new JsonObject { ["type"] = "string", ["description"] = "Where an editor finds this schema." };
        }

        var required = new JsonArray();
        // Each level type needs a constructor without parameters, and its property initializers
        // become the schema's defaults.
        var defaults = Activator.CreateInstance(type)!;
        foreach (var (property, field) in LevelBinder.FieldsOf(type))
        {
            var name = LevelBinder.JsonName(property);
            var s = ValueSchema(property.PropertyType, field);
            s["description"] = field.Description;
            // Default returns null for lists, nested objects and unset values, so these get no
            // "default" entry, and neither do required fields.
            if (!field.Required && Default(property.GetValue(defaults)) is { } d)
            {
                s["default"] = d;
            }

            properties[name] = s;
            if (field.Required)
            {
                required.Add(name);
            }
        }

        var o = new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
        if (required.Count > 0)
        {
            o["required"] = required;
        }

        // A carve is exactly one shape, so an editor flags an empty one and one with two shapes.
        if (type == typeof(CarveDefinition))
        {
            o["minProperties"] = 1;
            o["maxProperties"] = 1;
        }

        return o;
    }

    private static JsonObject ValueSchema(Type type, LevelFieldAttribute field)
    {
        // Unwraps float? and the like, so an optional number gets the same schema as a plain one.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(float) || t == typeof(int))
        {
            return Ranged(new JsonObject { ["type"] = t == typeof(int) ? "integer" : "number" }, field);
        }

        if (t == typeof(string))
        {
            var s = new JsonObject { ["type"] = "string" };
            if (field.MaxCount >= 0)
            {
                s["maxLength"] = field.MaxCount;
            }

            if (field.Pattern is { } pattern)
            {
                // Schema patterns match anywhere in a text unless anchored. The group keeps
                // alternatives together: without it "a|b" would become "^a|b$" and accept "ax".
                s["pattern"] = "^(?:" + pattern + ")$";
            }

            return s;
        }

        if (t.IsEnum)
        {
            // Names are written in lower case, so WaveFunction.Sin appears as "sin".
            return new JsonObject { ["type"] = "string", ["enum"] = new JsonArray([.. Enum.GetNames(t).Select(n => (JsonNode)n.ToLowerInvariant())]) };
        }

        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4))
        {
            // A Vector4 field may be written with three or four numbers; the others need their
            // exact count. The field's range applies to each component.
            var (min, max) = t == typeof(Vector2) ? (2, 2) : t == typeof(Vector3) ? (3, 3) : (3, 4);
            return new JsonObject
            {
                ["type"] = "array",
                ["items"] = Ranged(new JsonObject { ["type"] = "number" }, field),
                ["minItems"] = min,
                ["maxItems"] = max,
            };
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The entry type goes straight to ObjectSchema, so lists are expected to hold level
            // types and not plain numbers or texts.
            var list = new JsonObject { ["type"] = "array", ["items"] = ObjectSchema(t.GetGenericArguments()[0]) };
            // For a list, required also means at least one entry.
            if (field.Required)
            {
                list["minItems"] = 1;
            }

            if (field.MaxCount >= 0)
            {
                list["maxItems"] = field.MaxCount;
            }

            return list;
        }

        return ObjectSchema(t);
    }

    private static JsonObject Ranged(JsonObject s, LevelFieldAttribute field)
    {
        // NaN stands for no limit and needs IsNaN, since comparing with NaN is never equal.
        if (!double.IsNaN(field.Min))
        {
            s["minimum"] = field.Min;
        }

        if (!double.IsNaN(field.Max))
        {
            s["maximum"] = field.Max;
        }

        return s;
    }

    /// <summary>A field's default as JSON, for plain values only (objects show their own fields' defaults).</summary>
    private static JsonNode? Default(object? value) => value switch
    {
        float f => JsonValue.Create(Math.Round((double)f, 6)),
        int i => JsonValue.Create(i),
        string s => JsonValue.Create(s),
        Enum e => JsonValue.Create(e.ToString().ToLowerInvariant()),
        Vector2 v => new JsonArray(R(v.X), R(v.Y)),
        Vector3 v => new JsonArray(R(v.X), R(v.Y), R(v.Z)),
        Vector4 v => new JsonArray(R(v.X), R(v.Y), R(v.Z), R(v.W)),
        _ => null,
    };

    /// <summary>
    /// Rounding hides the noise of widening a float: 0.1f becomes 0.10000000149 as a double and is
    /// written as 0.1.
    /// </summary>
    private static JsonNode R(float f) => JsonValue.Create(Math.Round((double)f, 6))!;
}
