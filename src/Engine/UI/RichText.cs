/*
 * Turns a label's text into coloured runs in a single left-to-right scan. Parse collects plain
 * characters in a buffer and keeps the open colours on a stack; TryReadTag decides at each '<'
 * whether a colour tag starts there, using TryParseColor for the value. Flush turns the buffer
 * into a run before the stack changes, so a run never mixes colours. Strip joins the runs of the
 * same parse, so shown text and stripped text agree.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Spadework.Engine.UI;

/// <summary>
/// The markup labels understand: colour tags, "&lt;color=#RRGGBB&gt;", "&lt;color=#RRGGBBAA&gt;" or a
/// colour name, closed by "&lt;/color&gt;", and nestable. Anything else in angle brackets is shown as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Vector4> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new(1, 1, 1, 1),
        ["black"] = new(0, 0, 0, 1),
        ["red"] = new(1, 0, 0, 1),
        ["green"] = new(0, 1, 0, 1),
        ["blue"] = new(0, 0, 1, 1),
        ["yellow"] = new(1, 0.92f, 0.016f, 1),
        ["orange"] = new(1, 0.5f, 0, 1),
        ["cyan"] = new(0, 1, 1, 1),
        ["magenta"] = new(1, 0, 1, 1),
        ["grey"] = new(0.5f, 0.5f, 0.5f, 1),
        ["gray"] = new(0.5f, 0.5f, 0.5f, 1),
    };

    /// <summary>Splits text into runs of one colour; a run without colour uses the label's own.</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        // The innermost open colour is on top: in "<color=red>a<color=blue>b</color>c</color>", a
        // is red, b blue, and c red again after the pop.
        var colours = new Stack<Vector4>();
        var current = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var tagEnd, out var closing, out var colour))
            {
                // Must come before the push or pop, since the buffered characters belong to the
                // colour in force until this tag.
                Flush(runs, current, colours);
                if (closing)
                {
                    // A closing tag with nothing open is dropped from the text and changes no
                    // colour.
                    if (colours.Count > 0)
                    {
                        colours.Pop();
                    }
                }
                else
                {
                    colours.Push(colour);
                }

                i = tagEnd;
                continue;
            }

            // After a rejected '<' only that character is taken, so a valid tag further on is
            // still found, as in "<b<color=red>".
            current.Append(text[i]);
            i++;
        }

        Flush(runs, current, colours);
        return runs;
    }

    /// <summary>The text as it is shown, without colour tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA", "#RGB" or a colour name.</summary>
    public static bool TryParseColor(string value, out Vector4 color)
    {
        color = Vector4.One;
        if (Names.TryGetValue(value, out color))
        {
            return true;
        }

        if (value.Length < 2 || value[0] != '#')
        {
            return false;
        }

        var hex = value[1..];
        if (hex.Length == 3)
        {
            // Doubles each digit: "F80" becomes "FF8800".
            hex = string.Concat(hex.Select(c => new string(c, 2)));
        }

        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so opaque is appended: 0xFF8800 becomes 0xFF8800FF, which
            // unpacks to about (1, 0.53, 0, 1).
            v = (v << 8) | 0xFF;
        }

        color = new Vector4((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    private static bool TryReadTag(string text, int start, out int end, out bool closing, out Vector4 colour)
    {
        end = start;
        closing = false;
        colour = Vector4.One;
        var close = text.IndexOf('>', start + 1);
        if (close < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, close - start - 1).Trim();
        // Set before the tag is recognised, so it only means something when the method returns
        // true.
        end = close + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return true;
        }

        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[6..].Trim().Trim('"').ToString();
            return TryParseColor(value, out colour);
        }

        return false;
    }

    private static void Flush(List<TextRun> runs, StringBuilder current, Stack<Vector4> colours)
    {
        // Adjacent tags leave nothing between them, and no empty run is added.
        if (current.Length == 0)
        {
            return;
        }

        runs.Add(new TextRun(current.ToString(), colours.Count > 0 ? colours.Peek() : null));
        current.Clear();
    }
}
