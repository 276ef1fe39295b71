/*
 * Checks that an open UiScreen blocks the gameplay input, gives way to a modal window over it, and
 * closes by Escape or its close button. The screen is built in the rig's scene callback and starts
 * closed, so a test calls Open and runs a frame before it sends input. The listeners' order is
 * compared through a shared list.
 */
using Spadework.Engine.Input;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

public sealed class UiScreenTests
{
    [Fact]
    public void An_open_screen_holds_the_input_and_Escape_closes_it_but_not_while_a_window_is_over_it()
    {
        UiScreen screen = null!;
        using var rig = new WindowRig(build: s => screen = UiScreen.Create<UiScreen>(s, "Shop", "Upgrades"));
        var events = new List<string>();
        screen.Opened.AddListener(() => events.Add("open"));
        screen.Closed.AddListener(() => events.Add("closed"));
        // Building a screen does not take the gate; Open does.
        Assert.False(rig.Gate.IsBlocked);

        screen.Open();
        rig.Frame();
        Assert.True(rig.Gate.IsBlocked);
        var window = SimpleModalWindow.Create().Show();
        rig.Frame();
        // This Escape goes to the window alone. The screen needs a second one, so one key press
        // never closes both layers.
        rig.Key(Key.Escape);
        Assert.False(window.Visible);
        Assert.True(screen.IsOpen);

        rig.Key(Key.Escape);
        Assert.False(screen.IsOpen);
        rig.Frame();
        Assert.False(rig.Gate.IsBlocked);
        Assert.Equal(["open", "closed"], events);
    }

    [Fact]
    public void The_close_button_closes_the_screen()
    {
        UiScreen screen = null!;
        using var rig = new WindowRig(build: s => screen = UiScreen.Create<UiScreen>(s, "Bag", "Inventory"));
        screen.Open();
        rig.Frame();

        rig.Tap(screen.closeButton!);

        Assert.False(screen.IsOpen);
    }
}
