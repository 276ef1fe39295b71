/*
 * Drives the game through its input devices: keyboard, mouse, gamepad and touch. Most tests set a
 * key or button on Host.Input and then play frames, since the game reacts only as frames run; the
 * Tap helpers do this for a full press and release. Tests about remembered choices call Restart
 * and look their objects up again in the new run. The last two run on a digging replay and check
 * the dirt, sound and out-of-energy message of DigFeedback.
 */
using Spadework.App.Level;
using Spadework.Engine.Input;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;
using Spadework.Game.Tools;
using Spadework.Game.UI.Menus;

namespace Spadework.App.Tests.PlayTests;

public sealed class DesktopControlsPlayTests
{
    /// <summary>
    /// Holds the key for one frame and leaves it up for the next, so two taps in a row count as two
    /// presses and not as one long hold.
    /// </summary>
    private static void Tap(PlaySession play, Key key)
    {
        play.Host.Input.SetKey(key, true);
        play.Play(1);
        play.Host.Input.SetKey(key, false);
        play.Play(1);
    }

    /// <summary>
    /// Same one frame down, one frame up as for keys; the two D-pad steps in the menu test rely on
    /// the release between them.
    /// </summary>
    private static void Tap(PlaySession play, GamepadButton button)
    {
        play.Host.Input.SetButton(button, true);
        play.Play(1);
        play.Host.Input.SetButton(button, false);
        play.Play(1);
    }

    [Fact]
    public void The_left_mouse_button_digs_while_the_mouse_is_captured_and_stops_when_let_go()
    {
        using var play = PlaySession.Start();
        play.Play(5);
        // Digging with the left button is tested for a captured mouse, so the capture has to be in
        // place before the press.
        Assert.True(play.Host.Input.MouseCaptured);
        var dig = play.Find<TunnorMobileControlTest>();
        play.Host.Input.SetMouseButton(MouseButton.Left, true);
        play.Play(2);
        Assert.True(dig.IsDiggingButtonPressed);
        play.Host.Input.SetMouseButton(MouseButton.Left, false);
        play.Play(2);
        Assert.False(dig.IsDiggingButtonPressed);
    }

    [Fact]
    public void The_gamepad_opens_the_menu_moves_with_the_D_pad_presses_with_South_and_backs_out_with_East()
    {
        using var play = PlaySession.Start();
        play.Play(5);
        var menu = play.Find<PauseMenu>();
        Tap(play, GamepadButton.Start);
        Assert.True(menu.IsPaused);
        Tap(play, GamepadButton.DpadDown);
        Tap(play, GamepadButton.DpadDown);
        // South presses whatever two steps down has selected, so this test depends on the order of
        // the menu's entries.
        Tap(play, GamepadButton.South);
        Assert.Equal(PauseMenu.Page.Controls, menu.CurrentPage);
        Tap(play, GamepadButton.East);
        Assert.Equal(PauseMenu.Page.Main, menu.CurrentPage);
        // East goes back one level at a time: the first leaves Controls for the main page, the
        // second closes the menu.
        Tap(play, GamepadButton.East);
        Assert.False(menu.IsPaused);
    }

    [Fact]
    public void Touch_buttons_hide_during_keyboard_play_and_show_on_a_touch()
    {
        using var play = PlaySession.Start();
        play.Play(5);
        var touch = play.Find<TouchControlsVisibility>();
        Assert.False(touch.Visible);
        // Pointer 1 acts as a finger here; the click helper in EconomyPlayTests uses pointer 0 for
        // the mouse.
        play.Host.Input.PointerDown(1, new System.Numerics.Vector2(900, 300));
        play.Play(1);
        Assert.True(touch.Visible);
        Assert.False(play.Host.Input.MouseCaptured);
        play.Host.Input.PointerUp(1, new System.Numerics.Vector2(900, 300));
        play.Play(1);
        Tap(play, Key.W);
        Assert.False(touch.Visible);

        // The setting takes effect at once, with no frame played before the check, and from then
        // on a key press no longer hides the buttons.
        GameSettings.Get(play.Host).Write(GameSettings.TouchControlsKey, 1f);
        Assert.True(touch.Visible);
        Tap(play, Key.W);
        Assert.True(touch.Visible);
    }

    [Fact]
    public void The_terrain_kind_chosen_with_M_is_kept_for_the_next_run()
    {
        using var play = PlaySession.Start();
        play.Play(5);
        var dig = play.Find<TunnorMobileControlTest>();
        // Compared with the starting value instead of a fixed one, so the test holds whichever
        // terrain kind is the default.
        var before = dig.useMeshDeformation;
        Tap(play, Key.M);
        Assert.NotEqual(before, dig.useMeshDeformation);
        Assert.Equal(dig.useMeshDeformation ? DigModeKey.Sculpted : DigModeKey.Voxel, play.Host.Settings.GetInt(DigModeKey.TerrainKindKey, -1));

        play.Restart();
        play.Play(5);
        // Found afresh, because dig belongs to the run before the restart.
        Assert.NotEqual(before, play.Find<TunnorMobileControlTest>().useMeshDeformation);
    }

    [Fact]
    public void A_hint_shows_once_and_a_later_run_does_not_show_it_again()
    {
        using var play = PlaySession.Start();
        var hints = play.Find<FirstRunHints>();
        play.PlayUntil(() => hints.Current == FirstRunHints.DigHint, "the dig hint", gameSeconds: 5f);
        // Return dismisses the hint without any digging, and that alone must be enough to mark it
        // as shown.
        Tap(play, Key.Return);
        Assert.Null(hints.Current);

        play.Restart();
        // About 4 s at 0.02 s a frame, to give the hint time to come up if it were going to.
        play.Play(200);
        Assert.NotEqual(FirstRunHints.DigHint, play.Find<FirstRunHints>().Current);
        Assert.True(play.Find<FirstRunHints>().WasShown(FirstRunHints.DigHint));
    }

    [Fact]
    public void The_game_scene_plays_at_the_stored_quality_level()
    {
        // The level is in the settings before the scene starts, so it has to be picked up during
        // loading.
        using var play = PlaySession.Start(settingsJson: """{"Quality":{"int":0}}""");
        play.Play(3);
        Assert.Equal(0, QualitySettings.Get(play.Host).Level);
    }

    [Fact]
    public void Escape_while_aiming_dynamite_only_puts_it_away_and_the_next_Escape_pauses()
    {
        // The save holds dynamite so that G has something to aim.
        using var play = PlaySession.Start(settingsJson: """{"MaxHealth":{"float":100},"DynamiteAmount":{"int":2}}""");
        play.Play(5);
        var dynamite = play.Find<DynamiteController>();
        var menu = play.Find<PauseMenu>();
        Tap(play, Key.G);
        Assert.True(dynamite.IsThrowMode);

        Tap(play, Key.Escape);
        Assert.False(dynamite.IsThrowMode);
        // One press must not do both jobs: the Escape that ends the aiming may not reach the pause
        // menu as well.
        Assert.False(menu.IsPaused);
        Tap(play, Key.Escape);
        Assert.True(menu.IsPaused);
    }

    [Fact]
    public void Escape_with_a_window_open_closes_the_window_and_does_not_pause()
    {
        using var play = PlaySession.Start();
        play.Play(5);
        var menu = play.Find<PauseMenu>();
        Spadework.Game.UI.IndicationMessageSystem.ShowModalMessage("Title", "Body", "OK", null, "Cancel", null, ignore: true);
        play.Play(2);
        // Confirms that the window has taken the input, or the Escape below would prove nothing.
        Assert.True(Spadework.Game.UI.OpenWindows.AnyHoldsInput);

        Tap(play, Key.Escape);
        // The longer wait lets the window finish closing and would also catch a pause that comes
        // late.
        play.Play(30);
        Assert.False(menu.IsPaused);
        Assert.False(Spadework.Game.UI.OpenWindows.AnyHoldsInput);
    }

    [Fact]
    public void Strokes_faster_than_the_dirt_falls_reuse_its_bits_instead_of_adding_objects_without_end()
    {
        using var play = PlaySession.Start("dig.replay");
        var feel = play.Find<DigFeedback>();
        var dig = play.Find<TunnorMobileControlTest>();

        // A second of the fastest shovel: a hundred strokes while the first dirt is still in the air.
        for (var stroke = 0; stroke < 100; stroke++)
        {
            // No frame is played between the strokes, so no bit can land or expire, and strokes
            // beyond maxParticles have to take bits already in use.
            dig.onDig.Invoke();
        }

        // Counts the objects in the scene as well as the live particles, since a leak of objects
        // would not show in LiveParticles alone.
        Assert.Equal(feel.maxParticles, play.Scene.AllObjects().Count(o => o.Name == "Dirt"));
        Assert.Equal(feel.maxParticles, feel.LiveParticles);
    }

    [Fact]
    public void A_dig_stroke_throws_dirt_at_a_varying_pitch_and_an_empty_battery_says_so()
    {
        using var play = PlaySession.Start("dig.replay");
        // A set keeps only distinct values, so three entries mean three different pitches; a
        // constant pitch would leave it at one and the wait would time out.
        var feel = play.Find<DigFeedback>();
        var sound = feel.audioSource!;
        var pitches = new HashSet<float>();
        play.PlayUntil(() =>
        {
            if (feel.LiveParticles > 0)
            {
                pitches.Add(sound.Pitch);
            }

            return pitches.Count >= 3;
        }, "three strokes with their dirt and sound", gameSeconds: 8f);
        Assert.Equal(Spadework.Engine.Audio.SoundBank.Get(Spadework.Engine.Audio.SoundBank.Dig), sound.Clip);

        var stats = Spadework.Game.Progression.PlayerStatsManager.Instance!;
        stats.energyBattery = 1f;
        var dig = play.Find<TunnorMobileControlTest>();
        // The button is pressed and not released, so the digging is still being asked for when the
        // charge proves too low.
        dig.PressButton();
        play.PlayUntil(() => feel.EmptyCues > 0, "the out-of-energy cue", gameSeconds: 2f);
        // Inactive objects are included so that the lookup works even while the bar is hidden;
        // IsShown then tells whether it is up.
        var bar = play.Find<Spadework.Game.UI.QuickInfoBar>(includeInactive: true);
        Assert.True(bar.IsShown);
        Assert.Contains("Out of energy", bar.bodyText!.Value, StringComparison.Ordinal);
    }
}
