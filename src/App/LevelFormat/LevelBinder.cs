/*
 * Turns a tree of JSON nodes into typed objects by reflection. Bind starts at the root; BindObject
 * matches each JSON name to a marked property and passes the value to BindValue, which converts it
 * by the property's type and calls BindObject again for nested objects and list entries. The path
 * grows with each step down, so a fault deep in the file can name its field. A failed check
 * throws, so Bind never returns a half-filled object. Each bound object is remembered with its
 * node, which NodeOf gives back after binding.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Spadework.App.LevelFormat;

/// <summary>
/// Fills the level's classes from the file's nodes, field by field, checking each value's kind and range
/// from its <see cref="LevelFieldAttribute"/>. The first fault stops it with the file, line, column and
/// the field's path.
/// </summary>
public sealed class LevelBinder(string file)
{
    /// <summary>
    /// Keyed by identity, so two objects with equal contents still lead to their own places in the
    /// file.
    /// </summary>
    private readonly Dictionary<object, LevelJsonNode> nodes = new(ReferenceEqualityComparer.Instance);

    public string File { get; } = file;

    /// <summary>The node a bound object came from, for later checks that point at it.</summary>
    public LevelJsonNode? NodeOf(object bound) => nodes.GetValueOrDefault(bound);

    /// <summary>
    /// Only the first letter changes: HalfWidth is written halfWidth in the file.
    /// </summary>
    public static string JsonName(PropertyInfo p) => char.ToLowerInvariant(p.Name[0]) + p.Name[1..];

    /// <summary>The level's fields in declaration order; the schema and the binder walk the same list.</summary>
    public static IEnumerable<(PropertyInfo Property, LevelFieldAttribute Field)> FieldsOf(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(p => (p, p.GetCustomAttribute<LevelFieldAttribute>()))
            .Where(x => x.Item2 is not null)
            .Select(x => (x.p, x.Item2!));

    public T Bind<T>(LevelJsonNode node) where T : class, new() => (T)BindObject(typeof(T), node, "", isRoot: true);

    /// <summary>
    /// Makes the exception but does not throw it; callers write throw themselves, so the compiler
    /// knows that the path ends there.
    /// </summary>
    public LevelFileException Fault(LevelJsonNode node, string path, string problem) => new(File, node.Line, node.Column, path, problem);

    private object BindObject(Type type, LevelJsonNode node, string path, bool isRoot = false)
    {
        if (node.Kind != LevelJsonKind.Object)
        {
            throw Fault(node, path, $"expected an object, found {node.KindName}");
        }

        // The constructor sets the property defaults, and only fields present in the file
        // overwrite them, so a dig site without a radius keeps 14.
        var target = Activator.CreateInstance(type)!;
        nodes[target] = node;
        var fields = FieldsOf(type).ToList();
        foreach (var (name, line, column, value) in node.Fields)
        {
            // The schema reference is accepted at the root only; in a nested object it is an
            // unknown field like any other.
            if (isRoot && name == "$schema")
            {
                if (value.Kind != LevelJsonKind.String)
                {
                    throw Fault(value, "$schema", "expected a text");
                }

                continue;
            }

            var match = fields.FirstOrDefault(f => JsonName(f.Property) == name);
            var at = Join(path, Shown(name));
            // The match is a tuple, so a failed search gives a default value with a null Property,
            // not a null match.
            if (match.Property is null)
            {
                var known = fields.Select(f => JsonName(f.Property)).ToList();
                var near = Suggest(name, known);
                // Built directly and not through Fault, to use the position listed with the field
                // instead of that of its value.
                throw new LevelFileException(File, line, column, at,
                    near is null ? $"unknown field '{Shown(name)}' (known: {string.Join(", ", known)})" : $"unknown field '{Shown(name)}' — did you mean '{near}'?");
            }

            match.Property.SetValue(target, BindValue(match.Property.PropertyType, match.Field, value, at));
        }

        foreach (var (property, field) in fields)
        {
            // Asks the node, not the bound object, because an omitted Vector3 and one given as [0,
            // 0, 0] look the same once bound.
            if (field.Required && node.Field(JsonName(property)) is null)
            {
                throw Fault(node, path, $"missing field '{JsonName(property)}'");
            }
        }

        // Unknown names were refused above, so a count of one means one known shape; {} and a
        // tunnel together with a sphere both fail here.
        if (type == typeof(CarveDefinition) && node.Fields.Count != 1)
        {
            throw Fault(node, path, "a carve is exactly one of: " + string.Join(", ", fields.Select(f => JsonName(f.Property))));
        }

        return target;
    }

    private object? BindValue(Type type, LevelFieldAttribute field, LevelJsonNode node, string path)
    {
        // Unwraps value types such as float?; a nullable class such as TunnelDefinition? has no
        // wrapper at run time and passes through as it is.
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (underlying == typeof(float))
        {
            return (float)Number(field, node, path);
        }

        if (underlying == typeof(int))
        {
            var n = Number(field, node, path);
            // 3.0 passes as a whole number, 3.5 does not. The range was checked before this, so
            // the field's limits also guard the cast to int.
            if (n != Math.Floor(n))
            {
                throw Fault(node, path, "expected a whole number");
            }

            return (int)n;
        }

        if (underlying == typeof(string))
        {
            if (node.Kind != LevelJsonKind.String)
            {
                throw Fault(node, path, $"expected a text, found {node.KindName}");
            }

            // Counts Unicode code points, so an emoji stored as two chars counts as one. A
            // negative MaxCount means no limit.
            var length = node.Text.EnumerateRunes().Count();
            if (field.MaxCount >= 0 && length > field.MaxCount)
            {
                throw Fault(node, path, $"the text is {length} characters long, more than {field.MaxCount}");
            }

            // The group makes both anchors apply to every alternative of a pattern such as a|b. A
            // match that takes over 100 ms throws the regex library's timeout exception, not a
            // level fault.
            if (field.Pattern is { } pattern && !Regex.IsMatch(node.Text, "^(?:" + pattern + ")$", RegexOptions.None, TimeSpan.FromMilliseconds(100)))
            {
                throw Fault(node, path, $"'{Shown(node.Text)}' is not a folder name of letters, digits, '-' and '_'");
            }

            return node.Text;
        }

        if (underlying.IsEnum)
        {
            var names = Enum.GetNames(underlying).Select(n => n.ToLowerInvariant()).ToList();
            // Only the lower-case names pass: "lava" is accepted, "Lava" is not, nor is a number
            // in quotes, which Enum.Parse alone would take.
            if (node.Kind != LevelJsonKind.String || !names.Contains(node.Text))
            {
                throw Fault(node, path, $"expected one of: {string.Join(", ", names)}");
            }

            return Enum.Parse(underlying, node.Text, ignoreCase: true);
        }

        if (underlying == typeof(Vector2))
        {
            var v = Numbers(field, node, path, 2, 2, "[x, z]");
            return new Vector2(v[0], v[1]);
        }

        if (underlying == typeof(Vector3))
        {
            var v = Numbers(field, node, path, 3, 3, "[x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        if (underlying == typeof(Vector4))
        {
            var v = Numbers(field, node, path, 3, 4, "[r, g, b] or [r, g, b, a]");
            // Three numbers give an opaque colour; a fourth is the alpha and is held to the same
            // range as the others.
            return new Vector4(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }

        if (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (node.Kind != LevelJsonKind.Array)
            {
                throw Fault(node, path, $"expected a list, found {node.KindName}");
            }

            if (field.MaxCount >= 0 && node.Items.Count > field.MaxCount)
            {
                throw Fault(node, path, $"{node.Items.Count} entries, more than {field.MaxCount}");
            }

            var itemType = underlying.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(underlying)!;
            for (var i = 0; i < node.Items.Count; i++)
            {
                // Entries are bound as objects, so a list field needs a class as its item type.
                // The index goes into the path, as in name[2].
                list.Add(BindObject(itemType, node.Items[i], $"{path}[{i}]"));
            }

            // An absent list is caught in BindObject; this makes Required refuse an empty one too.
            if (list.Count == 0 && field.Required)
            {
                throw Fault(node, path, "expected at least one entry");
            }

            return list;
        }

        return BindObject(underlying, node, path);
    }

    private double Number(LevelFieldAttribute field, LevelJsonNode node, string path)
    {
        if (node.Kind != LevelJsonKind.Number)
        {
            throw Fault(node, path, $"expected a number, found {node.KindName}");
        }

        var n = node.Number;
        // A NaN limit means that side is open, but an infinite value is refused even when both
        // sides are.
        if (!double.IsFinite(n) || (!double.IsNaN(field.Min) && n < field.Min) || (!double.IsNaN(field.Max) && n > field.Max))
        {
            throw Fault(node, path, $"{node.Raw} is out of range ({Range(field)})");
        }

        return n;
    }

    /// <summary>
    /// Reads an array of min to max numbers, each checked against the field's range on its own, so
    /// a fault names the exact entry, such as at[1].
    /// </summary>
    private float[] Numbers(LevelFieldAttribute field, LevelJsonNode node, string path, int min, int max, string shape)
    {
        if (node.Kind != LevelJsonKind.Array || node.Items.Count < min || node.Items.Count > max)
        {
            throw Fault(node, path, $"expected {shape}");
        }

        var values = new float[node.Items.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = (float)Number(field, node.Items[i], $"{path}[{i}]");
        }

        return values;
    }

    private static string Range(LevelFieldAttribute f) =>
        FormattableString.Invariant($"{(double.IsNaN(f.Min) ? "any" : f.Min.ToString(System.Globalization.CultureInfo.InvariantCulture))} to {(double.IsNaN(f.Max) ? "any" : f.Max.ToString(System.Globalization.CultureInfo.InvariantCulture))}");

    /// <summary>A name from the file as a message may show it: short, with no raw control characters.</summary>
    public static string Shown(string text)
    {
        var cut = text.Length > 40 ? text[..40] + "…" : text;
        return string.Concat(cut.Select(c => char.IsControl(c) ? '?' : c));
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>The known name nearest to a misspelt one, if it is near enough to be what was meant.</summary>
    public static string? Suggest(string name, IEnumerable<string> known)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            var d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            // The strict comparison keeps the first of equally near names.
            if (d < bestDistance)
            {
                (best, bestDistance) = (k, d);
            }
        }

        // The allowed distance is a third of the known name's length, held between 1 and 3: radus
        // is 1 away from radius, whose limit is 2, so radius is suggested.
        return best is not null && bestDistance <= Math.Max(1, Math.Min(3, best.Length / 3)) ? best : null;
    }

    private static int Distance(string a, string b)
    {
        if (a.Length > 64 || b.Length > 64)
        {
            // As Suggest looks for something smaller than this value, an overlong name is never
            // suggested and costs no table.
            return int.MaxValue;
        }

        // Edit distance with a single row: row[j] is the cost of turning the part of a read so far
        // into the first j letters of b.
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                // Kept before it is overwritten, because the next column needs it as its diagonal.
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }
}
