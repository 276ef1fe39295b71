/*
 * Exercises simple, input and toast windows from creation to destruction: their buttons, ways of
 * closing, hold on the gameplay input, and behaviour when a template is missing. A test builds a
 * window by chaining calls that end in Show, lets the rig run a frame, then taps, presses keys or
 * lets time pass. Closing happens in stages, so the tests tell Visible and IsOpen, which turn
 * false at once, from IsAlive, which turns false about a second later. Windows in one rig share
 * its input gate, which counts its owners.
 */
using System.Numerics;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

public sealed class ModalWindowTests
{
    [Fact]
    public void Shown_without_buttons_a_message_gets_one_plain_OK_and_an_input_window_none()
    {
        using var rig = new WindowRig();

        var simple = SimpleModalWindow.Create().SetHeader("H").SetBody("B").Show();
        var input = InputModalWindow.Create().SetInputField(null).Show();
        rig.Frame();

        var ok = Assert.Single(simple.buttons);
        Assert.Equal("OK", ok.text!.Value);
        Assert.Equal(ModalButtonType.Normal, ok.Type);
        // The OK button that Show supplied carries no action, so pressing it can do no more than
        // close the window.
        Assert.Null(ok.action);
        Assert.Empty(input.buttons);
    }

    [Fact]
    public void A_button_runs_its_action_then_closes_and_the_window_is_gone_a_second_later()
    {
        using var rig = new WindowRig();
        var calls = new List<string>();
        var window = SimpleModalWindow.Create().SetHeader("H").SetBody("B")
            .AddButton("Yes", () => calls.Add("yes"), ModalButtonType.Success)
            .AddButton("Cancel")
            .Show();
        // Tap aims at the rectangle from the last layout, so a frame has to pass between Show and
        // the tap.
        rig.Frame();

        rig.Tap(window.buttons[0].button!);

        Assert.Equal(["yes"], calls);
        Assert.False(window.Visible);
        Assert.False(window.IsOpen);
        // Closing hides the window at once but leaves the object alive for a second; 1.05 seconds
        // passes that limit with a little to spare.
        Assert.True(window.IsAlive);
        rig.Seconds(1.05f);
        Assert.False(window.IsAlive);
    }

    [Fact]
    public void A_button_without_an_action_only_closes()
    {
        using var rig = new WindowRig();
        var window = SimpleModalWindow.Create().AddButton("Cancel").Show();
        rig.Frame();

        rig.Tap(window.buttons[0].button!);

        Assert.False(window.Visible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_an_ignorable_window_closes_by_Escape_the_close_button_or_the_background(bool ignorable)
    {
        using var rig = new WindowRig();
        var calls = 0;
        // Both windows share one counter, so a zero below shows that neither Escape nor the
        // background ran a button action.
        SimpleModalWindow Open() => SimpleModalWindow.Create(ignorable).AddButton("Yes", () => calls++).Show();

        var byEscape = Open();
        rig.Frame();
        rig.Key(Key.Escape);
        // When ignorable is false the first window is still open here, and this one opens over it.
        var byBackground = Open();
        rig.Frame();
        // This point near the screen corner lies on the background, outside the window's buttons.
        rig.Tap(new Vector2(40, 40));

        Assert.Equal(ignorable, byEscape.closeButton!.SceneObject.ActiveSelf);
        Assert.Equal(ignorable, byEscape.backgroundButton!.Interactable);
        Assert.Equal(!ignorable, byEscape.Visible);
        Assert.Equal(!ignorable, byBackground.Visible);
        Assert.Equal(0, calls);
        // A window that ignored the background must still answer its own button, and only the
        // tapped window's action runs, so the count is 1 although two windows are open.
        if (!ignorable)
        {
            rig.Tap(byBackground.buttons[0].button!);
            Assert.False(byBackground.Visible);
            Assert.Equal(1, calls);
        }
    }

    [Fact]
    public void One_Escape_closes_every_open_ignorable_window()
    {
        using var rig = new WindowRig();
        var first = SimpleModalWindow.Create().Show();
        var second = SimpleModalWindow.Create().Show();
        // This window shows that closing by Escape is decided per window, even when several are
        // open together.
        var kept = SimpleModalWindow.Create(ignorable: false).AddButton("Yes").Show();
        rig.Frame();

        rig.Key(Key.Escape);

        Assert.False(first.Visible);
        Assert.False(second.Visible);
        Assert.True(kept.Visible);
    }

    [Fact]
    public void A_toast_closes_itself_after_three_seconds_and_one_without_delay_stays()
    {
        using var rig = new WindowRig();
        var timed = ToastModalWindow.Create().SetHeader("Hey!").Show();
        // A delay of zero turns the timer off instead of closing the toast at once.
        var kept = ToastModalWindow.Create().SetDelay(0).Show();

        Assert.Equal(3f, timed.Delay);
        // The checks stand on both sides of the three-second delay: 2.9 seconds is before it, and
        // 0.2 more makes 3.1. The later five seconds also cover the second between hiding and
        // destruction.
        rig.Seconds(2.9f);
        Assert.True(timed.Visible);
        rig.Seconds(0.2f);
        Assert.False(timed.Visible);
        rig.Seconds(5f);
        Assert.True(kept.Visible);
        Assert.False(timed.IsAlive);
    }

    [Fact]
    public void A_second_Close_in_the_closing_second_still_destroys_the_window_and_lets_go_once()
    {
        using var rig = new WindowRig();
        var window = SimpleModalWindow.Create().Show();
        var other = SimpleModalWindow.Create().Show();
        rig.Frame();

        window.Close();
        rig.Seconds(0.5f);
        // This call falls halfway through the closing second. It must neither cancel the
        // destruction nor release the gate again.
        window.Close();

        // Two windows took the gate and one let go, leaving the other as its sole owner. A second
        // release that counted would free the input under an open window.
        Assert.Equal(1, rig.Gate.OwnerCount);
        // The time is measured from the second Close, so the check holds whether or not that call
        // restarts the countdown.
        rig.Seconds(1.05f);
        Assert.False(window.IsAlive);
        Assert.True(other.IsOpen);
    }

    [Fact]
    public void A_window_holds_the_input_until_the_frame_after_it_closed_and_gives_a_captured_mouse_back()
    {
        using var rig = new WindowRig();
        // The mouse has to be captured before the window opens, because Show releases it and Close
        // restores what was there.
        rig.Host.Input.MouseCaptured = true;

        var window = SimpleModalWindow.Create().Show();
        Assert.True(rig.Gate.IsBlocked);
        Assert.False(rig.Host.Input.MouseCaptured);
        rig.Frame();

        window.Close();
        // The mouse capture returns in the Close call itself, while the gate stays blocked for one
        // more frame. Gameplay code that asks the gate during the closing frame therefore still
        // finds it blocked.
        Assert.True(rig.Gate.IsBlocked);
        Assert.True(rig.Host.Input.MouseCaptured);
        rig.Frame();
        Assert.False(rig.Gate.IsBlocked);
    }

    [Fact]
    public void A_toast_leaves_the_input_to_the_game()
    {
        using var rig = new WindowRig();

        ToastModalWindow.Create().SetHeader("Ore").Show();
        rig.Frame();

        Assert.False(rig.Gate.IsBlocked);
    }

    [Fact]
    public void Return_and_South_press_the_confirm_button_and_East_the_cancel_one_of_the_newest_window_only()
    {
        using var rig = new WindowRig();
        var calls = new List<string>();
        // The name prefix shows which window answered. No comes before Yes, so the confirm and
        // cancel roles follow the button type and not the position.
        SimpleModalWindow Ask(string name) => SimpleModalWindow.Create(ignorable: false)
            .AddButton("No", () => calls.Add(name + " no"), ModalButtonType.Danger)
            .AddButton("Yes", () => calls.Add(name + " yes"), ModalButtonType.Success)
            .Show();

        Ask("a");
        Ask("b");
        rig.Frame();
        // Windows a and b are open and b is newer, so Return confirms b and closes it. East then
        // cancels c, which leaves a as the newest for South. If older windows also heard the
        // input, the list would hold more than three entries.
        rig.Key(Key.Return);
        Ask("c");
        rig.Frame();
        rig.Pad(GamepadButton.East);
        rig.Pad(GamepadButton.South);

        Assert.Equal(["b yes", "c no", "a yes"], calls);
    }

    [Fact]
    public void Buttons_show_hover_and_pressed_looks()
    {
        using var rig = new WindowRig();
        var window = SimpleModalWindow.Create().AddButton("Yes").Show();
        rig.Frame();
        var button = window.buttons[0].button!;
        var image = button.GetComponent<Image>()!;

        // The tint is read before the pointer moves onto the button; after the move and the press
        // a frame must run before the image shows the new tint.
        var rest = image.Tint;
        rig.Host.Input.SetMousePosition(WindowRig.Centre(button));
        rig.Frame();
        var hover = image.Tint;
        rig.Host.Input.PointerDown(0, WindowRig.Centre(button));
        rig.Frame();
        var pressed = image.Tint;

        Assert.Equal(UiStyle.NormalTint, rest);
        Assert.Equal(UiStyle.HoverTint, hover);
        Assert.Equal(UiStyle.PressedTint, pressed);
    }

    [Fact]
    public void A_missing_template_logs_one_error_shows_nothing_never_throws_and_is_tried_again_later()
    {
        using var rig = new WindowRig(registerTemplates: false);

        // Without a template the chained calls still return a usable object, so callers need no
        // null check. It is not in the scene and does not take the gate.
        var window = SimpleModalWindow.Create().SetHeader("H").SetBody("B").AddButton("Yes").Show();
        rig.Frame();

        Assert.False(window.IsInScene);
        Assert.Equal(1, rig.Errors);
        Assert.Equal(0, rig.Count<SimpleModalWindow>());
        Assert.False(rig.Gate.IsBlocked);

        // The failed lookup is not remembered: once the templates are registered, the next Create
        // succeeds in the same host.
        ModalWindowTemplates.Register(rig.Host);
        Assert.True(SimpleModalWindow.Create().Show().IsInScene);
    }

    [Fact]
    public void A_missing_button_template_logs_and_adds_nothing()
    {
        using var rig = new WindowRig();
        var window = SimpleModalWindow.Create();
        // Registering under the same path replaces the Danger template with an object that has no
        // button. It happens after Create, so the button template is looked up when the button is
        // added.
        rig.Host.Resources.RegisterTemplate("Modal Windows/Buttons/Button_Danger", Spadework.Engine.Core.SceneObject.CreateTemplate("Not a button"));

        window.AddButton("No", null, ModalButtonType.Danger).Show();

        Assert.Equal(1, rig.Errors);
        // The failed button was not put in the list, so Show finds the list empty and supplies the
        // default OK.
        Assert.Equal("OK", Assert.Single(window.buttons).text!.Value);
    }

    [Fact]
    public void CreateToastMessage_fills_later_toasts_and_changes_no_open_one()
    {
        using var rig = new WindowRig();
        var open = ToastModalWindow.Create().SetHeader("Before").Show();

        // The texts go into what later toasts are created from; the open toast has its own header
        // and keeps it.
        ToastModalWindow.CreateToastMessage("Template header", "Template body");
        var later = ToastModalWindow.Create();

        Assert.Equal("Before", open.headerText!.Value);
        Assert.Equal("Template header", later.headerText!.Value);
        Assert.Equal("Template body", later.bodyText!.Value);
    }
}
