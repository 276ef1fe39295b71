/*
 * Checks how the focus in an open modal window answers keys, d-pad and stick, and what a press on
 * the focused button does. Ask opens a window with three buttons and a close button, and returns
 * it with the list its button actions write to. The tests then send input through the rig, which
 * also runs the frames, and read the result from the focus, the image colours, the list and
 * IsOpen.
 */
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

public sealed class ModalWindowFocusTests
{
    /// <summary>
    /// Runs one frame after Show, so the window has been updated once before a test sends input.
    /// The Success button sits second, which tells a focus that starts on the confirm button from
    /// one that starts on the first.
    /// </summary>
    private static (SimpleModalWindow Window, List<string> Calls) Ask(WindowRig rig)
    {
        var calls = new List<string>();
        var window = SimpleModalWindow.Create(ignorable: true)
            .AddButton("Later", () => calls.Add("later"))
            .AddButton("Yes", () => calls.Add("yes"), ModalButtonType.Success)
            .AddButton("No", () => calls.Add("no"), ModalButtonType.Danger)
            .Show();
        rig.Frame();
        return (window, calls);
    }

    /// <summary>
    /// The close button is not in the buttons list, so it is compared first; Single would throw for
    /// it. Current must not be null here.
    /// </summary>
    private static string Focused(SimpleModalWindow window) =>
        window.Focus.Current!.Widget == window.closeButton ? "close" : window.buttons.Single(b => b.button == window.Focus.Current.Widget).text!.Value;

    [Fact]
    public void The_focus_starts_on_the_confirm_button_shows_and_moves_over_every_button_and_the_close_button_both_ways()
    {
        using var rig = new WindowRig();
        var (window, _) = Ask(rig);

        Assert.Equal("Yes", Focused(window));
        Assert.Equal(UiStyle.FocusColor, window.Focus.Current!.Widget.GetComponent<Image>()!.Color);
        // The unfocused No button keeps the colour of its type.
        Assert.Equal(UiStyle.ButtonDangerColor, window.buttons[2].button!.GetComponent<Image>()!.Color);

        var seen = new List<string>();
        // The ring is Later, Yes, No, close. From Yes the keys lead to No, close, around to Later,
        // back to close, No and close again.
        foreach (var key in new[] { Key.RightArrow, Key.Tab, Key.RightArrow, Key.LeftArrow, Key.UpArrow, Key.DownArrow })
        {
            rig.Key(key);
            seen.Add(Focused(window));
        }

        Assert.Equal(["No", "close", "Later", "close", "No", "close"], seen);
        Assert.Equal(UiStyle.FocusColor, window.closeButton!.GetComponent<Image>()!.Color);
        // Yes had the focus at first and must get its Success colour back.
        Assert.Equal(UiStyle.ButtonSuccessColor, window.buttons[1].button!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Return_presses_the_focused_button_whichever_it_is()
    {
        using var rig = new WindowRig();
        var (window, calls) = Ask(rig);

        rig.Key(Key.LeftArrow);
        rig.Key(Key.Return);

        Assert.Equal(["later"], calls);
        Assert.False(window.IsOpen);
    }

    [Theory]
    [InlineData(GamepadButton.DpadRight, "no")]
    [InlineData(GamepadButton.DpadLeft, "later")]
    public void The_d_pad_moves_the_focus_and_South_presses_the_focused_button(GamepadButton move, string pressed)
    {
        using var rig = new WindowRig();
        var (window, calls) = Ask(rig);

        rig.Pad(move);
        rig.Pad(GamepadButton.South);

        Assert.Equal([pressed], calls);
        Assert.False(window.IsOpen);
    }

    [Fact]
    public void The_stick_moves_the_focus_once_per_push_and_the_close_button_closes_by_South()
    {
        using var rig = new WindowRig();
        var (window, calls) = Ask(rig);

        // Three frames at full deflection count as one step, from Yes to No. The axis must return
        // to zero before the next push counts.
        rig.Host.Input.SetAxis(GamepadAxis.LeftX, 1f);
        rig.Frame();
        rig.Frame();
        rig.Frame();
        rig.Host.Input.SetAxis(GamepadAxis.LeftX, 0f);
        rig.Frame();
        Assert.Equal("No", Focused(window));
        rig.Host.Input.SetAxis(GamepadAxis.LeftX, 1f);
        rig.Frame();
        rig.Host.Input.SetAxis(GamepadAxis.LeftX, 0f);
        rig.Frame();
        Assert.Equal("close", Focused(window));

        rig.Pad(GamepadButton.South);

        // The close button runs none of the button actions, so the list stays empty although the
        // window closed.
        Assert.Empty(calls);
        Assert.False(window.IsOpen);
    }
}
