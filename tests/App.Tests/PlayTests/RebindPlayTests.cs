/*
 * Plays the key rebinding page of the pause menu from end to end. The first test lets a replay
 * press the keys and only watches: the page waits for a key, takes K, digging answers to K, and
 * the setting outlives a restart. The second drives the page itself, pressing cells and feeding
 * raw key, mouse and gamepad input. Its steps build on each other, since a swap made early on is
 * what the later reset has to undo.
 */
using Spadework.Engine.Input;
using Spadework.Game.Digging;
using Spadework.Game.Tools;
using Spadework.Game.UI.Menus;

namespace Spadework.App.Tests.PlayTests;

public sealed class RebindPlayTests
{
    [Fact]
    public void Dig_rebound_to_K_in_the_controls_page_digs_with_K_and_no_longer_with_I_and_the_next_run_keeps_it()
    {
        using var play = PlaySession.Start("rebind-dig.replay");
        var dig = play.Find<TunnorMobileControlTest>();
        var strokes = 0;
        // Counts from the start of the run, so the zero checked at frame 300 covers the menu part
        // as well as the play after it.
        dig.onDig.AddListener(() => strokes++);
        var menu = play.Find<PauseMenu>();

        // Waiting holds the action and slot being rebound and is null when nothing is asked for,
        // so the replay's progress through the page is followed by watching it turn set and then
        // null again.
        play.PlayUntil(() => menu.Controls.Waiting is not null, "the controls page to wait for a new key", gameSeconds: 5f);
        Assert.Equal(PauseMenu.Page.Controls, menu.CurrentPage);
        Assert.Equal((ControlBindings.Dig, 0), menu.Controls.Waiting);
        Assert.Contains("Press the new key", menu.Controls.Status, StringComparison.Ordinal);

        play.PlayUntil(() => menu.Controls.Waiting is null, "K to be taken", gameSeconds: 5f);
        var bindings = KeyBindings.Get(play.Host);
        Assert.Equal(ControlInput.Of(Key.K), bindings.SlotsOf(ControlBindings.Dig)[0]);
        Assert.Equal("Dig where the crosshair points: K", menu.Controls.Status);
        Assert.Equal("K", menu.Controls.Cell(ControlBindings.Dig, 0)!.GetComponentInChildren<Spadework.Engine.UI.Text>()!.Value);
        Assert.Equal(Key.K, dig.digKey);

        play.PlayUntil(() => !menu.IsPaused, "the game to resume", gameSeconds: 5f);
        play.PlayTo(300);
        // The game has resumed by now, so a dig key that still answered to its old binding would
        // have raised the count before this frame.
        Assert.Equal(0, strokes);

        play.PlayUntil(() => strokes >= 3, "three strokes with K", gameSeconds: 5f);
        play.PlayTo(565);
        // The stored text lists the slots in order: K has replaced the first entry only, and the
        // mouse button and the gamepad shoulder keep their places.
        Assert.Equal("K,MouseLeft,PadRightShoulder", play.Host.Settings.GetString("ControlDig"));

        // The hint and the on-screen button name the new key.
        Assert.Equal("Hold left mouse or K to dig", play.Find<FirstRunHints>().TextOf(FirstRunHints.DigHint));
        Assert.Contains(play.Scene.AllObjects().Select(o => o.GetComponent<Spadework.Engine.UI.Text>()), t => t?.Value == "DIG\n(hold, or K)");

        play.Restart();
        play.Play(2);
        // The component is looked up again after the restart, because the one held in dig belongs
        // to the run before.
        Assert.Equal(Key.K, play.Find<TunnorMobileControlTest>().digKey);
    }

    [Fact]
    public void On_the_controls_page_Escape_cancels_a_taken_key_is_shown_as_swapped_a_mouse_button_binds_and_Reset_undoes_it()
    {
        using var play = PlaySession.Start();
        play.Play(5);
        var menu = play.Find<PauseMenu>();
        menu.Pause();
        menu.Show(PauseMenu.Page.Controls);
        var page = menu.Controls;
        var input = play.Host.Input;
        // Holds the key for one frame and releases it for one, so the game sees both the press and
        // the release, and two taps in a row stay separate.
        void Tap(Key key)
        {
            input.SetKey(key, true);
            play.Play(1);
            input.SetKey(key, false);
            play.Play(1);
        }

        page.Press(ControlBindings.Dig, 0);
        play.Play(2);
        Tap(Key.Escape);
        // Escape is used up by the cancelled wait: the menu stays paused and on the same page,
        // whereas the Escape at the end of the test leaves the page.
        Assert.Null(page.Waiting);
        Assert.Equal(PauseMenu.Page.Controls, menu.CurrentPage);
        Assert.True(menu.IsPaused);
        Assert.StartsWith("Cancelled", page.Status, StringComparison.Ordinal);

        page.Press(ControlBindings.Dynamite, 0);
        play.Play(2);
        Tap(Key.Return);
        // A refused key does not end the wait, which is why the L tapped next still goes to the
        // dynamite slot without another press on the cell.
        Assert.NotNull(page.Waiting);
        Assert.Contains("Return is kept for the menus", page.Status, StringComparison.Ordinal);
        Tap(Key.L);
        Assert.Null(page.Waiting);
        // The two actions trade keys: dynamite had G and takes L from the lamp, so the lamp is
        // given G and neither is left without a key.
        Assert.Contains("\"Lamp: start placing (again: stop)\": swapped, that now has G", page.Status, StringComparison.Ordinal);
        Assert.Equal("G", page.Cell(ControlBindings.Lamp, 0)!.GetComponentInChildren<Spadework.Engine.UI.Text>()!.Value);

        page.Press(ControlBindings.Dig, 1);
        play.Play(2);
        input.SetMouseButton(MouseButton.Middle, true);
        play.Play(1);
        input.SetMouseButton(MouseButton.Middle, false);
        play.Play(2);
        Assert.Null(page.Waiting);
        Assert.Equal(ControlInput.Of(MouseButton.Middle), KeyBindings.Get(play.Host).SlotsOf(ControlBindings.Dig)[1]);

        // A gamepad slot takes a gamepad button: Start cancels, North binds.
        page.Press(ControlBindings.Dynamite, ControlBindings.PadSlot);
        play.Play(2);
        Tap(Key.K);
        // A keyboard key leaves a gamepad slot waiting, even K, which would be accepted in a
        // keyboard slot.
        Assert.NotNull(page.Waiting);
        input.SetButton(GamepadButton.North, true);
        play.Play(1);
        input.SetButton(GamepadButton.North, false);
        play.Play(1);
        Assert.Null(page.Waiting);
        Assert.Equal(ControlInput.Of(GamepadButton.North), KeyBindings.Get(play.Host).SlotsOf(ControlBindings.Dynamite)[ControlBindings.PadSlot]);

        // SlotCount is one past the last slot index, and a press there resets the row. Resetting
        // dynamite must also hand L back to the lamp, or the two actions would share or lose a
        // key.
        page.Press(ControlBindings.Dynamite, ControlBindings.SlotCount);
        Assert.True(KeyBindings.Get(play.Host).IsDefault(ControlBindings.Dynamite));
        Assert.True(KeyBindings.Get(play.Host).IsDefault(ControlBindings.Lamp));
        Assert.Equal("L", page.Cell(ControlBindings.Lamp, 0)!.GetComponentInChildren<Spadework.Engine.UI.Text>()!.Value);

        Tap(Key.Escape);
        Assert.Equal(PauseMenu.Page.Main, menu.CurrentPage);
    }
}
