/*
 * Checks how key changes that arrive between frames become the held, down and up answers of a
 * frame. SetKey, or a ReplayPlayer, reports changes, and BeginFrame turns those gathered since the
 * last call into what the next frame sees. The queries therefore have to be read after BeginFrame.
 * The tests centre on taps that begin and end between two frames.
 */
using Spadework.Engine.Input;

namespace Spadework.Engine.Tests.Input;

public sealed class InputStateTests
{
    // What a frame sees of one key: (held, went down, went up).
    private static (bool Held, bool Down, bool Up) Seen(InputState input, Key key) =>
        (input.GetKey(key), input.GetKeyDown(key), input.GetKeyUp(key));

    [Fact]
    public void A_key_downed_and_upped_between_two_frames_counts_as_pressed_in_the_next_one()
    {
        // Both changes fall on frame 3, so a state that kept just the latest value would miss the
        // press. The tap is stretched instead: held and down in frame 3, up in frame 4, and
        // nothing in frame 5.
        const string Tap = """
            3 keydown E
            3 keyup E
            """;
        var input = new InputState();
        var player = new ReplayPlayer(ReplayReader.Read(new StringReader(Tap)));
        var seen = new List<(bool, bool, bool)>();

        for (var frame = 1; frame <= 5; frame++)
        {
            player.Apply(frame, input);
            input.BeginFrame();
            seen.Add(Seen(input, Key.E));
        }

        Assert.Equal(
        [
            (false, false, false), (false, false, false),
            (true, true, false),
            (false, false, true),
            (false, false, false),
        ], seen);
    }

    [Fact]
    public void A_key_held_across_frames_goes_down_once_and_up_once()
    {
        var input = new InputState();
        input.SetKey(Key.Space, true);
        input.BeginFrame();
        var first = Seen(input, Key.Space);
        // BeginFrame without a new change clears the down flag but leaves the key held.
        input.BeginFrame();
        var second = Seen(input, Key.Space);
        input.SetKey(Key.Space, false);
        input.BeginFrame();
        var released = Seen(input, Key.Space);

        Assert.Equal((true, true, false), first);
        Assert.Equal((true, false, false), second);
        Assert.Equal((false, false, true), released);
    }

    [Fact]
    public void A_held_key_tapped_again_between_frames_stays_held_without_a_second_press()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.BeginFrame();
        // The key ends up released, yet the frame still shows it held because it was pressed again
        // in between. There is no second down, since the key was held in the frame before, and the
        // release is seen one frame later.
        input.SetKey(Key.W, false);
        input.SetKey(Key.W, true);
        input.SetKey(Key.W, false);
        input.BeginFrame();
        var tapped = Seen(input, Key.W);
        input.BeginFrame();

        Assert.Equal((true, false, false), tapped);
        Assert.Equal((false, false, true), Seen(input, Key.W));
    }

    [Fact]
    public void Letting_go_of_everything_also_drops_a_tap_not_yet_seen()
    {
        var input = new InputState();
        input.SetKey(Key.E, true);
        input.SetKey(Key.E, false);
        // The tap is still waiting for BeginFrame, so ReleaseAll has to clear pending presses as
        // well as held keys; otherwise E would count as pressed in the next frame.
        input.ReleaseAll();
        input.BeginFrame();

        Assert.Equal((false, false, false), Seen(input, Key.E));
    }
}
