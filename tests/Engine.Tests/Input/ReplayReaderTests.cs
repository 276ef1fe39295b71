/*
 * Checks the text format of input replays, in which a line holds a frame number, an action and its
 * arguments. ReplayReader parses the text, ReplayPlayer applies the events of a frame to an
 * InputState, and ReplayWriter turns events back into text. A player is advanced with Apply before
 * BeginFrame, so that the frame sees its own events. The remaining tests cover bad input, which
 * must fail with a message that gives the source name and line number.
 */
using System.Numerics;
using Spadework.Engine.Input;

namespace Spadework.Engine.Tests.Input;

public sealed class ReplayReaderTests
{
    /// <summary>
    /// Comment lines and blank lines are skipped, and names are read without regard to case, as the
    /// lower-case w and right at frame 12 show.
    /// </summary>
    private const string Script = """
        # walk forward, look around, dig
        1 keydown W
        1 mousemove 640 360
        3 mousedown 640 360
        4 mousemove 700 380.5
        5 mouseup 700 380.5
        5 mousebuttondown Right
        6 touchdown 2 100 200
        7 touchmove 2 110 200
        8 touchcancel 2 110 200
        9 buttondown South
        9 axis LeftY -0.75

        10 look 12 -4
        10 scroll 1.5
        12 keyup w
        12 mousebuttonup right
        """;

    [Fact]
    public void A_script_drives_keys_the_mouse_finger_touches_and_the_gamepad_at_its_frames()
    {
        var input = new InputState();
        var player = new ReplayPlayer(ReplayReader.Read(new StringReader(Script)));
        var seen = new List<string>();

        for (var frame = 1; frame <= 12; frame++)
        {
            player.Apply(frame, input);
            input.BeginFrame();
            seen.Add(string.Join(",", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}")));
            if (frame == 9)
            {
                // Down flags, scroll and mouse deltas belong to a single frame, so they are
                // checked inside the loop at the frame that carries them.
                Assert.True(input.GetButtonDown(GamepadButton.South));
                Assert.Equal(-0.75f, input.GetAxis(GamepadAxis.LeftY));
            }

            if (frame == 10)
            {
                Assert.Equal(new Vector2(12, -4), input.CapturedMouseDelta);
                Assert.Equal(1.5f, input.ScrollDelta);
            }

            // The right button went down at frame 5 and has no event here, so this checks that it
            // stays held.
            if (frame == 6)
            {
                Assert.True(input.GetMouseButton(MouseButton.Right));
            }
        }

        Assert.True(player.Finished);
        Assert.False(input.GetKey(Key.W));
        Assert.True(input.GetKeyUp(Key.W));
        Assert.False(input.GetMouseButton(MouseButton.Right));
        Assert.Equal(new Vector2(700, 380.5f), input.MousePosition);
        // The left mouse button also acts as finger 0, from Began at frame 3 to Ended at frame 5.
        // The right button adds no touch, and finger 2 keeps the number given in the script.
        Assert.Equal(["", "", "0:Began", "0:Moved", "0:Ended", "2:Began", "2:Moved", "2:Canceled", "", "", "", ""], seen);
    }

    [Fact]
    public void Written_events_read_back_the_same()
    {
        var events = ReplayReader.Read(new StringReader(Script));
        var text = new StringWriter();
        using (var writer = new ReplayWriter(text))
        {
            foreach (var e in events)
            {
                writer.Write(e);
            }
        }

        // Compares events by value, so each field the script uses must survive writing and
        // reading.
        Assert.Equal(events, ReplayReader.Read(new StringReader(text.ToString())));
    }

    [Fact]
    public void Typed_text_reaches_the_frame_it_is_given_for_and_reads_back_the_same()
    {
        var events = ReplayReader.Read(new StringReader("4 type Gold   ore\n"));
        var input = new InputState();
        var player = new ReplayPlayer(events);

        player.Apply(4, input);
        input.BeginFrame();

        // Arguments are split on whitespace and joined again with single spaces, so the run of
        // three spaces becomes one.
        Assert.Equal("Gold ore", input.TypedText);
        Assert.Equal("4 type Gold ore", Assert.Single(events).ToString());
    }

    [Theory]
    [InlineData("1 keydown W\n2 jump", 2, "unknown action \"jump\"")]
    [InlineData("\n\n0 keydown W", 3, "frame \"0\" is not a whole number of at least 1")]
    [InlineData("x keydown W", 1, "frame \"x\"")]
    [InlineData("1 keydown Banana", 1, "unknown key \"Banana\"")]
    [InlineData("1 keydown 5", 1, "unknown key \"5\"")]
    [InlineData("1 mousedown 10", 1, "\"mousedown\" takes x y (2 values), got 1")]
    [InlineData("1 mousemove 10 NaN", 1, "\"NaN\" is not a number")]
    [InlineData("1 touchdown -1 5 5", 1, "finger \"-1\"")]
    [InlineData("1 axis Sideways 0.5", 1, "unknown gamepad axis \"Sideways\"")]
    [InlineData("5 keydown W\n# later\n4 keyup W", 3, "frame 4 comes before frame 5")]
    [InlineData("7", 1, "expected \"frame action args\"")]
    [InlineData("3 type", 1, "type expects the text to type")]
    [InlineData("1 frametime 0", 1, "frametime \"0\" is not above 0")]
    [InlineData("1 frametime 2", 1, "frametime \"2\" is not above 0")]
    public void A_bad_line_is_reported_with_its_number(string text, int line, string problem)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(new StringReader(text), "run.replay"));

        Assert.Equal(line, e.Line);
        Assert.StartsWith($"run.replay line {line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Binary_garbage_is_shown_escaped_and_cut_short()
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(9);
        var bytes = new byte[5000];
        random.NextBytes(bytes);
        // A valid frame number and a space take the parser past the first field, so the garbage is
        // read where the action is expected.
        bytes[0] = (byte)'1';
        bytes[1] = (byte)' ';
        Array.Fill(bytes, (byte)0x1b, 2, 100);
        bytes[102] = 0x07;

        var e = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(new StreamReader(new MemoryStream(bytes)), "noise.replay"));

        Assert.All(e.Message, ch => Assert.True(ch is >= ' ' and <= '~' or '…', $"raw character {(int)ch} in the message"));
        Assert.Contains("\\u001b\\u001b", e.Message);
        // The 100 escape characters alone would take 600 characters once written as six each, so
        // the limit of 400 holds only if the text is cut short.
        Assert.True(e.Message.Length < 400, e.Message);
    }
}
