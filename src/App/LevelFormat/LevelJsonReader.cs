/*
 * Turns the bytes of a level file into a tree of LevelJsonNode. Parse checks the size, skips a
 * byte order mark and starts ReadValue, which calls itself for nested values while sharing one
 * reader and one value count by reference. LineMap turns the reader's byte offsets into lines and
 * columns for nodes and messages. Bad JSON and broken limits leave as a LevelFileException with a
 * position.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Spadework.App.LevelFormat;

/// <summary>
/// Reads a level file's JSON (comments and trailing commas allowed) into nodes that know their line and
/// column. Bounded: the file's size, the nesting depth and the number of values are capped, so no file
/// makes the game allocate without bound.
/// </summary>
public static class LevelJsonReader
{
    public const int MaxBytes = 256 * 1024;
    /// <summary>
    /// The reader throws beyond this depth, which also limits how deep ReadValue can call itself.
    /// </summary>
    public const int MaxDepth = 24;
    /// <summary>
    /// Counts objects and lists as well as what they hold, but not field names: [1, 2] is three
    /// values.
    /// </summary>
    public const int MaxValues = 50_000;

    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    public static LevelJsonNode Parse(ReadOnlySpan<byte> bytes, string file)
    {
        // Tested first, before LineMap copies the bytes.
        if (bytes.Length > MaxBytes)
        {
            throw new LevelFileException(file, 1, 1, "", $"the file is {bytes.Length} bytes, more than a level may be ({MaxBytes})");
        }

        // Utf8JsonReader does not accept a byte order mark. LineMap skips the same number of
        // bytes, so the reader's offsets fit its own.
        var start = bytes.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var lines = new LineMap(bytes, start);
        var reader = new Utf8JsonReader(bytes[start..], Options);
        var values = 0;
        try
        {
            if (!reader.Read())
            {
                throw new LevelFileException(file, 1, 1, "", "the file is empty");
            }

            var root = ReadValue(ref reader, lines, file, ref values);
            if (reader.Read())
            {
                var (line, column) = lines.At(reader.TokenStartIndex);
                throw new LevelFileException(file, line, column, "", "more JSON after the level's closing brace");
            }

            return root;
        }
        catch (JsonException e)
        {
            // The reader counts lines and bytes from 0.
            var line = (int)(e.LineNumber ?? 0) + 1;
            // The reader's position is in bytes, so it is converted to characters; the line has
            // already been made 1-based.
            var column = lines.Column(line, (int)(e.BytePositionInLine ?? 0));
            throw new LevelFileException(file, line, column, "", "not valid JSON: " + Plain(e.Message));
        }
        catch (InvalidOperationException)
        {
            // A text that is not UTF-8 (or an escaped lone surrogate) cannot be read as a string.
            var (line, column) = lines.At(reader.TokenStartIndex);
            throw new LevelFileException(file, line, column, "", "not valid JSON: a text here is not valid UTF-8");
        }
    }

    private static LevelJsonNode ReadValue(ref Utf8JsonReader reader, LineMap lines, string file, ref int values)
    {
        // The position must be taken now, because reading on moves the reader to later tokens.
        var (line, column) = lines.At(reader.TokenStartIndex);
        if (++values > MaxValues)
        {
            throw new LevelFileException(file, line, column, "", $"more than {MaxValues} values in one level");
        }

        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new LevelJsonNode(LevelJsonKind.Object, line, column);
                // ReadValue leaves the reader on the last token of the value it read, so the next
                // Read gives either another name or this object's end.
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var (nameLine, nameColumn) = lines.At(reader.TokenStartIndex);
                    var name = reader.GetString() ?? "";
                    if (node.Field(name) is not null)
                    {
                        throw new LevelFileException(file, nameLine, nameColumn, "", $"the field '{LevelBinder.Shown(name)}' is given twice");
                    }

                    // Steps from the name to its value, which ReadValue expects as the current
                    // token. A missing value makes the reader throw.
                    reader.Read();
                    node.Fields.Add((name, nameLine, nameColumn, ReadValue(ref reader, lines, file, ref values)));
                }

                return node;
            }

            case JsonTokenType.StartArray:
            {
                var node = new LevelJsonNode(LevelJsonKind.Array, line, column);
                // A nested list's end is consumed by the inner call, so an EndArray seen here
                // closes this list.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    node.Items.Add(ReadValue(ref reader, lines, file, ref values));
                }

                return node;
            }

            case JsonTokenType.Number:
            {
                // The text is kept beside the number because parsing loses the difference between
                // 3 and 3.0.
                var raw = Encoding.UTF8.GetString(reader.ValueSpan);
                var number = double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : double.NaN;
                return new LevelJsonNode(LevelJsonKind.Number, line, column) { Number = number, Raw = raw };
            }

            case JsonTokenType.String:
                return new LevelJsonNode(LevelJsonKind.String, line, column) { Text = reader.GetString() ?? "" };
            case JsonTokenType.True:
                return new LevelJsonNode(LevelJsonKind.True, line, column);
            case JsonTokenType.False:
                return new LevelJsonNode(LevelJsonKind.False, line, column);
            default:
                return new LevelJsonNode(LevelJsonKind.Null, line, column);
        }
    }

    /// <summary>The reader's message without the position it appends (we give our own).</summary>
    private static string Plain(string message)
    {
        // Cuts at whichever marker comes first, then trims the leftover punctuation: "'x' is
        // invalid. LineNumber: 2 | BytePositionInLine: 5." becomes "'x' is invalid".
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var path = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (path >= 0 && (cut < 0 || path < cut))
        {
            cut = path;
        }

        var plain = (cut >= 0 ? message[..cut] : message).TrimEnd(' ', '|', '.');
        // Control characters become question marks so that they cannot break up the message.
        return string.Concat(plain.Select(c => char.IsControl(c) ? '?' : c));
    }

    /// <summary>Line and column (in characters, 1-based) of a byte offset.</summary>
    private sealed class LineMap
    {
        private readonly byte[] bytes;
        /// <summary>
        /// Byte offset at which each line starts, beginning with 0 for the first. Filled in
        /// ascending order, which the binary search in At needs.
        /// </summary>
        private readonly List<int> starts = [0];

        public LineMap(ReadOnlySpan<byte> all, int skip)
        {
            // Copied because a class cannot keep a span in a field.
            bytes = all[skip..].ToArray();
            for (var i = 0; i < bytes.Length; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    starts.Add(i + 1);
                }
            }
        }

        public (int Line, int Column) At(long offset)
        {
            var o = (int)Math.Clamp(offset, 0, bytes.Length);
            var index = starts.BinarySearch(o);
            var line = index >= 0 ? index : ~index - 1;
            return (line + 1, Column(line + 1, o - starts[line]));
        }

        /// <summary>Characters before <paramref name="byteInLine"/> on the line, plus one.</summary>
        public int Column(int line, int byteInLine)
        {
            // With no such line there is nothing to count characters in, so the byte position is
            // used as it is.
            if (line < 1 || line > starts.Count)
            {
                return byteInLine + 1;
            }

            var from = starts[line - 1];
            var to = Math.Min(bytes.Length, from + Math.Max(0, byteInLine));
            var chars = 0;
            for (var i = from; i < to; i++)
            {
                // Skips UTF-8 continuation bytes (binary 10xxxxxx), so "é" takes two bytes but
                // moves the column by one.
                if ((bytes[i] & 0xC0) != 0x80)
                {
                    chars++;
                }
            }

            return chars + 1;
        }
    }
}
