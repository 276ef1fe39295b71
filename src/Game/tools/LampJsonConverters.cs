/*
 * Reads and writes the positions and rotations of lamp records as JSON objects with one number per
 * component. LampSaveSystem registers the factory in its serializer options; the serializer asks
 * it for a converter per type, and both converters read through one shared parser. A JsonException
 * thrown here makes LampSaveSystem.TryParse return false, so a single bad component rejects the
 * whole list.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Spadework.Game.Tools;

/// <summary>
/// Vectors and quaternions in the stored lamp list as {"x":N,"y":N,"z":N(,"w":N)}. Every component must
/// be there and be a number, so a damaged record is refused rather than read as a lamp at the origin.
/// </summary>
internal sealed class LampJsonConverters : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(Vector3) || typeToConvert == typeof(Quaternion);

    /// <summary>
    /// Relies on CanConvert having let only the two types through: whatever is not a Vector3 gets
    /// the quaternion converter, so a third type needs its own branch here.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        typeToConvert == typeof(Vector3) ? new Vector3Converter() : new QuaternionConverter();

    /// <summary>
    /// Returns the values in the order of the letters in names, whatever their order in the JSON,
    /// and leaves the reader on the closing brace, where the serializer expects a converter to
    /// stop.
    /// </summary>
    private static float[] ReadComponents(ref Utf8JsonReader reader, string names)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("Expected an object of numbers");
        }

        var values = new float[names.Length];
        var seen = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            // Matching is case-sensitive, and the length check keeps a name such as "xy" from
            // passing as "x".
            var i = name is { Length: 1 } ? names.IndexOf(name[0]) : -1;
            if (i < 0)
            {
                // Steps over a nested object or array whole, so its end is not taken for this
                // one's.
                reader.Skip();
                continue;
            }

            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"\"{name}\" is not a number");
            }

            values[i] = reader.GetSingle();
            // One bit per component; a repeated name overwrites the value and leaves the bit set.
            seen |= 1 << i;
        }

        // For "xyz" the full mask is 7; without "y" seen is 5 and the read fails.
        if (seen != (1 << names.Length) - 1)
        {
            throw new JsonException($"Expected all of {names}");
        }

        return values;
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadComponents(ref reader, "xyz");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadComponents(ref reader, "xyzw");
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteNumber("w", value.W);
            writer.WriteEndObject();
        }
    }
}
