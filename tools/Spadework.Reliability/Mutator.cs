/*
 * Makes damaged copies of one valid file's bytes, to try on code that reads such files. Low
 * indexes cut the file at planned lengths; past those, the index no longer matters and a seeded
 * generator picks the damage. A random variant therefore depends on the calls before it, and
 * repeating one needs the same seeds and call order. Each call also records its kind of damage,
 * until the next call replaces it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Spadework.Reliability;

/// <summary>Hostile variants of a valid file: bit flips, cuts, byte runs, bad counts, and for JSON bad values and deep nesting.</summary>
internal sealed class Mutator(byte[] seed, bool json, int randomSeed, int cuts = 4096)
{
    private static readonly int[] BadCounts = [0, -1, int.MaxValue, int.MinValue, 0x40000000, 1];
    /// <summary>
    /// Inserted as raw text: NaN is not a JSON token at all, while 1e39 is a valid number beyond
    /// the range of float.
    /// </summary>
    private static readonly string[] BadJsonValues =
    [
        "NaN", "Infinity", "-Infinity", "1e39", "-1e39", "1e400", "null", "true", "[]", "{}", "\"x\"", "-0", "99999999999999999999",
        "{\"float\":\"NaN\"}", "{\"int\":1e30}", "{\"string\":\"\\ud800\"}", "{\"string\":\"\\udfff\\ud800\"}", "{\"float\":1e39}",
    ];

    private readonly Random random = new(randomSeed);

    public string LastKind { get; private set; } = "";

    /// <summary>
    /// Variant <paramref name="index"/>: the first <c>cuts</c> cut the file (a small file at every length; a large one at
    /// every length of its start, where the counts live, then at lengths spread evenly through it), then random damage.
    /// </summary>
    public byte[] Variant(int index)
    {
        var sweep = Math.Min(seed.Length, cuts);
        if (index < sweep)
        {
            LastKind = "cut";
            var head = sweep / 2;
            // With 1,000,000 bytes and 4096 cuts, indexes 0 to 2047 are the lengths themselves,
            // 2048 gives 488 and 4095 gives 999511, never the whole file. The product is taken as
            // long because it can pass int.MaxValue.
            var length = sweep == seed.Length || index < head ? index : (int)((long)(index - head + 1) * seed.Length / (sweep - head + 1));
            return seed[..length];
        }

        var kind = random.Next(json ? 9 : 6);
        try
        {
            return Damage(kind);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A text mutation that found nothing to change (a variant cut short earlier): flip bits instead.
            return Flip();
        }
    }

    private byte[] Damage(int kind)
    {
        return kind switch
        {
            0 => Flip(),
            1 => Cut(),
            2 => Run(),
            3 => Count(),
            4 => Splice(),
            5 => Many(),
            6 => BadValue(),
            7 => Nested(),
            _ => HugeString(),
        };
    }

    private byte[] Copy() => (byte[])seed.Clone();

    private byte[] Flip()
    {
        LastKind = "bit flip";
        var b = Copy();
        // One to eight flips. An empty array must skip the loop: indexing it throws
        // IndexOutOfRangeException, which Variant does not catch.
        for (var i = random.Next(1, 9); i > 0 && b.Length > 0; i--)
        {
            b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
        }

        return b;
    }

    private byte[] Cut()
    {
        LastKind = "cut";
        return seed[..random.Next(seed.Length + 1)];
    }

    private byte[] Run()
    {
        LastKind = "byte run";
        var length = random.Next(4) == 0 ? random.Next(1, 65536) : random.Next(1, 64);
        var at = random.Next(seed.Length + 1);
        var run = new byte[length];
        if (random.Next(2) == 0)
        {
            random.NextBytes(run);
        }
        else
        {
            Array.Fill(run, (byte)random.Next(256));
        }

        // Inserts the run or overwrites with it. Overwriting can lengthen the file: 5 bytes at
        // offset 8 of 10 give 13.
        return random.Next(2) == 0
            ? [.. seed[..at], .. run, .. seed[at..]]
            : [.. seed[..at], .. run, .. seed[Math.Min(seed.Length, at + length)..]];
    }

    private byte[] Count()
    {
        LastKind = "count or length";
        var b = Copy();
        if (b.Length >= 4)
        {
            var at = random.Next(b.Length - 3);
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), BadCounts[random.Next(BadCounts.Length)]);
        }

        return b;
    }

    private byte[] Splice()
    {
        LastKind = "splice";
        var a = random.Next(seed.Length + 1);
        var c = random.Next(seed.Length + 1);
        var (from, to) = (Math.Min(a, c), Math.Max(a, c));
        // Repeats the range from..to: ABCDE with 1 and 3 becomes ABCBCDE. Equal offsets change
        // nothing.
        return [.. seed[..from], .. seed[from..to], .. seed[from..]];
    }

    private byte[] Many()
    {
        var b = Flip();
        for (var i = 0; i < 3; i++)
        {
            // Each pass damages the result of the one before. Index 5000 lies past the default
            // 4096 cuts, so the inner call goes straight to random damage. It may pick this method
            // again, but with a chance of at most one in six, so the recursion dies out.
            b = new Mutator(b, json, random.Next()).Variant(5000 + i);
        }

        LastKind = "mixed";
        return b;
    }

    private byte[] BadValue()
    {
        LastKind = "bad value";
        var text = Encoding.UTF8.GetString(seed);
        // Replace one value (after a colon) with a hostile one.
        var colons = Enumerable.Range(0, text.Length).Where(i => text[i] == ':').ToArray();
        if (colons.Length == 0)
        {
            return Copy();
        }

        var at = colons[random.Next(colons.Length)] + 1;
        var end = at;
        var depth = 0;
        // Depth lets a nested value go as a whole: from the first colon of {"a":{"b":1,"c":2}},
        // the scan stops at the last brace.
        while (end < text.Length && !(depth == 0 && (text[end] == ',' || text[end] == '}')))
        {
            depth += text[end] is '{' or '[' ? 1 : text[end] is '}' or ']' ? -1 : 0;
            end++;
        }

        return Encoding.UTF8.GetBytes(text[..at] + BadJsonValues[random.Next(BadJsonValues.Length)] + text[end..]);
    }

    private byte[] Nested()
    {
        LastKind = "nested 10,000 deep";
        var text = Encoding.UTF8.GetString(seed);
        // Without a colon this is 0, and the deep value becomes the whole document.
        var at = text.IndexOf(':') + 1;
        var deep = random.Next(2) == 0 ? new string('[', 10_000) + new string(']', 10_000) : string.Concat(Enumerable.Repeat("{\"a\":", 10_000)) + "1" + new string('}', 10_000);
        return Encoding.UTF8.GetBytes(at <= 0 || at >= text.Length ? deep : text[..at] + deep + text[(at + 1)..]);
    }

    private byte[] HugeString()
    {
        LastKind = "huge string";
        var text = Encoding.UTF8.GetString(seed);
        var at = text.IndexOf("\"string\":", StringComparison.Ordinal);
        var huge = "\"" + new string('x', random.Next(1, 3) * 1_000_000) + "\"";
        var end = at < 0 ? -1 : text.IndexOf('}', at);
        // The 9 is the length of the searched key with its quotes and colon, so the key stays and
        // its value goes.
        return Encoding.UTF8.GetBytes(end < 0 ? huge : text[..(at + 9)] + huge + text[end..]);
    }
}
