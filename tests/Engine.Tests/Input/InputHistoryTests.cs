/*
 * Checks that recorded input, once written as replay text and read back, gives the same events and
 * frame times. InputHistory takes the events of a frame through Add and closes the frame with
 * Frame, and Written turns the result into events for a ReplayPlayer. One test keeps a short run
 * whole. The other keeps the tail of a long run, where the state held at the cut must be rebuilt.
 */
using System.Numerics;
using Spadework.Engine.Input;

namespace Spadework.Engine.Tests.Input;

public sealed class InputHistoryTests
{
    [Fact]
    public void A_short_run_is_kept_whole_with_each_change_of_frame_time_and_plays_back_the_same()
    {
        var history = new InputHistory();
        var look = new ReplayEvent(2, ReplayAction.Look) { Position = new Vector2(0.123456789f, -7.5f) };
        history.Add(new ReplayEvent(1, ReplayAction.KeyDown) { Key = Key.W });
        history.Frame(1, 1f / 60f);
        // Events are added before the Frame call that closes their frame.
        history.Add(look);
        history.Frame(2, 1f / 60f);
        history.Frame(3, 0.0213f);
        history.Add(new ReplayEvent(4, ReplayAction.KeyUp) { Key = Key.W });
        history.Frame(4, 0.0213f);

        var events = Written(history);
        var player = new ReplayPlayer(events);
        var input = new InputState();
        var lengths = new List<float?>();
        for (var frame = 1; frame <= 4; frame++)
        {
            // FrameSeconds keeps its last value on frames without a frametime event, so four
            // lengths come back from just two events, at frames 1 and 3.
            player.Apply(frame, input);
            lengths.Add(player.FrameSeconds);
        }

        Assert.Equal([1f / 60f, 1f / 60f, 0.0213f, 0.0213f], lengths);
        Assert.Equal(2, events.Count(e => e.Action == ReplayAction.FrameTime));
        // Look deltas read back to the last bit, so a replayed view turns exactly as the recorded one.
        Assert.Equal(look.Position, Assert.Single(events, e => e.Action == ReplayAction.Look).Position);
        Assert.Equal([(1, ReplayAction.KeyDown), (2, ReplayAction.Look), (4, ReplayAction.KeyUp)],
            events.Where(e => e.Action != ReplayAction.FrameTime).Select(e => (e.Frame, e.Action)));
    }

    [Fact]
    public void A_long_run_keeps_the_last_seconds_numbered_from_1_with_what_was_held_at_their_start_pressed_again()
    {
        // 0.99 / 0.02 is 49.5, so 50 whole frames are needed to cover the kept time.
        var history = new InputHistory(keptSeconds: 0.99f);
        history.Add(new ReplayEvent(1, ReplayAction.KeyDown) { Key = Key.W });
        history.Add(new ReplayEvent(1, ReplayAction.KeyDown) { Key = Key.E });
        history.Add(new ReplayEvent(2, ReplayAction.MouseDown) { Position = new Vector2(10, 10) });
        history.Add(new ReplayEvent(3, ReplayAction.MouseMove) { Position = new Vector2(30, 40) });
        // E is released before the kept part begins, so it must not appear in the result at all,
        // while W is still held and must be pressed again.
        history.Add(new ReplayEvent(4, ReplayAction.KeyUp) { Key = Key.E });
        history.Add(new ReplayEvent(5, ReplayAction.Axis) { Axis = GamepadAxis.LeftX, Value = 0.5f });
        for (var frame = 1; frame <= 150; frame++)
        {
            if (frame == 120)
            {
                // Frame 120 of the run becomes 120 - 100 = 20 in the written history.
                history.Add(new ReplayEvent(120, ReplayAction.KeyUp) { Key = Key.W });
            }

            history.Frame(frame, 0.02f);
        }

        var events = Written(history);

        // At least 0.99 s at 0.02 s a frame: frames 101 to 150 of the run, here 1 to 50.
        Assert.Equal(100, history.DroppedThrough);
        // The mouse press is repeated at (30, 40), where the pointer was at the cut, and not at
        // (10, 10), where it was first pressed. Splitting the event's text into three parts leaves
        // its arguments as the last one. The sort puts the axis last within a frame, so its
        // written position does not matter.
        Assert.Equal(
            [(1, ReplayAction.KeyDown, "W"), (1, ReplayAction.MouseDown, "30 40"), (1, ReplayAction.Axis, "LeftX 0.5"), (20, ReplayAction.KeyUp, "W")],
            events.Where(e => e.Action != ReplayAction.FrameTime).Select(e => (e.Frame, e.Action, e.ToString().Split(' ', 3)[2]))
                .OrderBy(e => e.Frame).ThenBy(e => e.Action == ReplayAction.Axis));
        // The frame time last changed before the cut, so it has to be restated at the new frame 1
        // or playback would not know it.
        Assert.Equal(1, Assert.Single(events, e => e.Action == ReplayAction.FrameTime).Frame);
    }

    /// <summary>
    /// Goes through the real text format, so the tests cover writer and reader together; the header
    /// must come out as a comment line, which the reader skips.
    /// </summary>
    private static IReadOnlyList<ReplayEvent> Written(InputHistory history)
    {
        var text = new StringWriter();
        history.Write(text, ["a header line"]);
        Assert.StartsWith("# a header line", text.ToString(), StringComparison.Ordinal);
        return ReplayReader.Read(new StringReader(text.ToString()));
    }
}
