/*
 * Turns replay text into the ordered list of events that ReplayPlayer later applies frame by
 * frame. ReadFile opens the file and passes it to Read, which counts and filters the lines, and
 * Parse makes one event of each line that remains. The first bad line ends the whole read with a
 * ReplayFormatException, so a caller gets a complete list or none. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;

namespace Spadework.Engine.Input;

/// <summary>
/// Reads replay files: one <c>frame action args</c> line per input change; blank lines and lines
/// starting with '#' are skipped. Frames start at 1 and may not go backwards.
/// </summary>
public static class ReplayReader
{
    public static IReadOnlyList<ReplayEvent> ReadFile(string path)
    {
        using var reader = new StreamReader(path);
        // Only the file name goes into error messages, not the folder.
        return Read(reader, Path.GetFileName(path));
    }

    /// <exception cref="ReplayFormatException">A line is not a known action with valid arguments.</exception>
    public static IReadOnlyList<ReplayEvent> Read(TextReader reader, string source = "replay")
    {
        var events = new List<ReplayEvent>();
        var number = 0;
        var lastFrame = 1;
        while (reader.ReadLine() is { } raw)
        {
            // Counted before the skip below, so blank and comment lines count too and an error
            // gives the line's real place in the file.
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            // A null separator splits on any white space and empty pieces are dropped, so no word
            // reaching Parse is empty.
            var e = Parse(line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries), source, number);
            // Equal frames pass, and their events keep file order. ReplayPlayer stops at the first
            // event past its frame, so one out of order would be applied late.
            if (e.Frame < lastFrame)
            {
                throw new ReplayFormatException(source, number, $"frame {e.Frame} comes before frame {lastFrame} of an earlier line");
            }

            lastFrame = e.Frame;
            events.Add(e);
        }

        return events;
    }

    private static ReplayEvent Parse(string[] words, string source, int line)
    {
        // Only builds the exception; the caller throws it, which lets it end an expression as well
        // as a statement.
        ReplayFormatException Fail(string problem) => new(source, line, problem);

        if (words.Length < 2)
        {
            throw Fail("expected \"frame action args\"");
        }

        // NumberStyles.None takes digits alone, so "-1", "+5" and "1.5" fail to parse, while "0"
        // parses and is caught by the second test.
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            throw Fail($"frame {Shown(words[0])} is not a whole number of at least 1");
        }

        // Case is ignored because ReplayEvent.ToString writes the action in lower case.
        if (!Enum.TryParse<ReplayAction>(words[1], ignoreCase: true, out var action) || !IsWord(words[1]))
        {
            throw Fail($"unknown action {Shown(words[1])} (expected one of: {string.Join(", ", Enum.GetNames<ReplayAction>().Select(n => n.ToLowerInvariant()))})");
        }

        var args = words[2..];
        var e = new ReplayEvent(frame, action);
        switch (action)
        {
            case ReplayAction.KeyDown or ReplayAction.KeyUp:
                Expect(1, "a key name");
                return e with { Key = Name<Key>(args[0], "key") };
            case ReplayAction.MouseDown or ReplayAction.MouseMove or ReplayAction.MouseUp or ReplayAction.Look:
                Expect(2, "x y");
                return e with { Position = new Vector2(Number(args[0]), Number(args[1])) };
            case ReplayAction.TouchDown or ReplayAction.TouchMove or ReplayAction.TouchUp or ReplayAction.TouchCancel:
                Expect(3, "finger x y");
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var finger))
                {
                    throw Fail($"finger {Shown(args[0])} is not a whole number of at least 0");
                }

                return e with { Finger = finger, Position = new Vector2(Number(args[1]), Number(args[2])) };
            case ReplayAction.ButtonDown or ReplayAction.ButtonUp:
                Expect(1, "a gamepad button name");
                return e with { Button = Name<GamepadButton>(args[0], "gamepad button") };
            case ReplayAction.MouseButtonDown or ReplayAction.MouseButtonUp:
                Expect(1, "a mouse button name");
                return e with { MouseButton = Name<MouseButton>(args[0], "mouse button") };
            case ReplayAction.Axis:
                Expect(2, "an axis name and a value from -1 to 1");
                // A finite value out of range is pulled in rather than refused: "1.5" becomes 1.
                return e with { Axis = Name<GamepadAxis>(args[0], "gamepad axis"), Value = Math.Clamp(Number(args[1]), -1f, 1f) };
            case ReplayAction.Type:
                // The rest of the line, its words joined by single spaces.
                if (args.Length == 0)
                {
                    throw Fail("type expects the text to type");
                }

                return e with { Text = string.Join(' ', args) };
            case ReplayAction.FrameTime:
                Expect(1, "seconds above 0 and at most 1");
                var seconds = Number(args[0]);
                return seconds is > 0f and <= 1f ? e with { Value = seconds } : throw Fail($"frametime {Shown(args[0])} is not above 0 and at most 1 second");
            // Actions without a case of their own, such as Scroll, take a single number.
            default:
                Expect(1, "an amount");
                return e with { Value = Number(args[0]) };
        }

        // Must run before a case indexes args, since it is what guarantees that the words are
        // there.
        void Expect(int count, string what)
        {
            if (args.Length != count)
            {
                throw Fail($"{Shown(words[1])} takes {what} ({count} value{(count == 1 ? "" : "s")}), got {args.Length}");
            }
        }

        // Signs, decimal points and exponents are accepted. "NaN" parses but is not finite, and
        // "1e40" overflows a float to infinity, so both are refused.
        float Number(string word) =>
            float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
                ? v
                : throw Fail($"{Shown(word)} is not a number");

        T Name<T>(string word, string kind) where T : struct, Enum =>
            Enum.TryParse<T>(word, ignoreCase: true, out var v) && IsWord(word)
                ? v
                : throw Fail($"unknown {kind} {Shown(word)}");
    }

    /// <summary>
    /// A word of the file as an error message shows it: quoted, anything but printable ASCII escaped, and cut
    /// short, so a binary file cannot spill raw bytes onto the terminal.
    /// </summary>
    internal static string Shown(string word)
    {
        const int Longest = 40;
        var text = new System.Text.StringBuilder("\"");
        foreach (var ch in word)
        {
            // The length includes the opening quote, so 40 plain characters fit and a 41st brings
            // the ellipsis. An escape adds six at once and can overshoot the limit.
            if (text.Length > Longest)
            {
                return text.Append("\"…").ToString();
            }

            text.Append(ch is >= ' ' and <= '~' && ch != '"' && ch != '\\' ? ch.ToString() : $"\\u{(int)ch:x4}");
        }

        return text.Append('"').ToString();
    }

    // Enum.TryParse also takes numbers and comma lists; a replay names things.
    private static bool IsWord(string word) => word.All(char.IsLetterOrDigit) && char.IsLetter(word[0]);
}
