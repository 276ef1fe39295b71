/*
 * Checks modal windows from both sides: what the game must ignore while one is open, and what
 * closes each kind. The replay tests stop at fixed frames, so their numbers belong to the
 * recordings and must change with them. OpenWindows.All is the shared list they read for what is
 * up, and GameplayInputGate says whether the game's input is held. The other two tests run without
 * a replay, one setting keys and one calling the toggle's method directly.
 */
using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.Progression;
using Spadework.Game.UI;

namespace Spadework.App.Tests.PlayTests;

/// <summary>A window over the game holds it: a click on the window's button digs, walks and turns nothing.</summary>
public sealed class WindowPlayTests
{
    [Fact]
    public void A_click_on_a_window_button_digs_nothing_and_closing_gives_the_game_back()
    {
        using var play = PlaySession.Start("window-click-digs-nothing.replay", debug: true);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var camera = play.Object("PlayerCamera").Transform;
        var stats = PlayerStatsManager.Instance!;
        var gate = GameplayInputGate.Get(play.Host);

        play.PlayTo(32);
        var window = Assert.IsType<SimpleModalWindow>(Assert.Single(OpenWindows.All));
        Assert.True(gate.IsBlocked);
        // Energy, position and rotations are taken while the window is up, as the baseline for the
        // checks after the click.
        var energy = stats.GetEnergyBattery();
        var position = player.Position;
        var turn = player.Rotation;
        var tilt = camera.LocalRotation;

        // The replay's click lands on the Yes button (window pixels, 1280×720, origin bottom left).
        Assert.False(window.Ignorable);
        var yes = window.buttons[0].button!.GetComponent<RectTransform>()!.CanvasRect;
        var scale = UiSystem.Get(play.Host).Canvases[0].ScaleFactor;
        // CanvasRect is in canvas units, so the click at pixel (530, 240) is divided by the canvas
        // scale first; at a scale of 2 it would be (265, 120).
        Assert.True(yes.Contains(new Vector2(530, 240) / scale), $"the Yes button is at {yes}");

        // Still open at frame 95 and closed at 96, which ties the closing to the replay's click
        // and not to some earlier input.
        play.PlayTo(95);
        Assert.True(window.IsOpen);
        play.PlayTo(96);
        Assert.False(window.IsOpen);
        Assert.True(play.Host.Logger.Contains("Yes pressed"));
        play.PlayTo(120);

        Assert.Equal(energy, stats.GetEnergyBattery());
        Assert.True(Vector3.Distance(position, player.Position) < 0.01f, $"walked from {position} to {player.Position}");
        // The dot of two unit quaternions is the cosine of half the angle between them, so 0.9999
        // allows a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(turn, player.Rotation) > 0.9999f, "the view turned");
        Assert.True(Quaternion.Dot(tilt, camera.LocalRotation) > 0.9999f, "the view tilted");
        Assert.False(gate.IsBlocked);

        // Gone a second after closing; the dig key, pressed again, digs.
        play.PlayTo(240);
        Assert.False(window.IsAlive);
        // Spent energy proves that digging works again; the unchanged values above would also hold
        // in a game left frozen.
        Assert.True(stats.GetEnergyBattery() < energy - 5f, $"energy {stats.GetEnergyBattery()} after digging again from {energy}");
    }

    [Fact]
    public void Each_kind_of_window_opens_and_closes_as_a_player_closes_it()
    {
        // No first-run hint: the dig hint would stay on the bar, not being done.
        using var play = PlaySession.Start("windows-open-close.replay", """{"ShowHints":{"int":0}}""", debug: true);
        // Fails unless exactly one window is open, so each use also checks that no earlier window
        // lingers.
        Component Open() => Assert.Single(OpenWindows.All);

        play.PlayTo(12);
        Assert.IsType<SimpleModalWindow>(Open());
        play.PlayTo(41);
        Assert.Empty(OpenWindows.All);

        play.PlayTo(62);
        Assert.Equal(3, ((SimpleModalWindow)Open()).buttons.Count);
        play.PlayTo(91);
        Assert.Empty(OpenWindows.All);

        play.PlayTo(142);
        var strict = (SimpleModalWindow)Open();
        Assert.False(strict.Ignorable);
        play.PlayTo(152);
        Assert.Empty(OpenWindows.All);
        Assert.True(play.Host.Logger.Contains("No pressed"));
        Assert.False(play.Host.Logger.Contains("Yes pressed"));

        play.PlayTo(261);
        var input = (InputModalWindow)Open();
        Assert.Equal("Gold ore", input.inputField!.Text);
        play.PlayTo(273);
        Assert.Empty(OpenWindows.All);
        Assert.True(play.Host.Logger.Contains("Text: Gold ore"));

        play.PlayTo(322);
        Assert.IsType<ToastModalWindow>(Open());
        var bar = IndicationMessageSystem.instance!.quickInfoBar!;
        Assert.True(bar.IsShown);
        // A toast is on the same open list as the modal windows, but leaves the player in control.
        Assert.False(GameplayInputGate.Get(play.Host).IsBlocked);
        play.PlayTo(460);
        Assert.Empty(OpenWindows.All);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void Without_debug_the_test_keys_open_nothing_and_no_screen_names_them()
    {
        using var play = PlaySession.Start();
        var bar = IndicationMessageSystem.instance!.quickInfoBar!;
        play.Play(5);
        foreach (var key in new[] { Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10 })
        {
            // Down for one frame and up for one, so each key is a full press before the next.
            play.Host.Input.SetKey(key, true);
            play.Play(1);
            play.Host.Input.SetKey(key, false);
            play.Play(1);
            Assert.Empty(OpenWindows.All);
            Assert.DoesNotContain("quick-info bar", bar.bodyText!.Value, StringComparison.Ordinal);
        }

        // Neither the controls page nor any other text in the scene tells of them.
        var texts = play.Host.Scenes.FindObjectsOfType<Text>(includeInactive: true).Select(t => t.Value).ToList();
        // Shows that the search does reach the text naming keys; without it, the check below would
        // pass on an empty list.
        Assert.Contains(texts, t => t.Contains("F11", StringComparison.Ordinal));
        // The word boundaries let F11 through while F5 to F9 and F10 match.
        Assert.DoesNotContain(texts, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"\bF([5-9]|10)\b"));
    }

    [Fact]
    public void The_auto_dig_toggle_shows_whether_it_is_on()
    {
        using var play = PlaySession.Start();
        play.Play(2);
        var toggle = play.Object("Auto Dig Button");
        var caption = toggle.GetComponentInChildren<Text>()!;
        var digger = play.Find<TunnorMobileControlTest>();

        Assert.Equal("AUTO DIG: OFF", caption.Value);
        digger.ToggleButton();
        play.Play(1);
        Assert.Equal("AUTO DIG: ON", caption.Value);
        Assert.Equal(UiStyle.ToggleOnColor, toggle.GetComponent<Image>()!.Color);
        digger.ToggleButton();
        play.Play(1);
        Assert.Equal("AUTO DIG: OFF", caption.Value);
        Assert.Equal(UiStyle.ToggleOffColor, toggle.GetComponent<Image>()!.Color);
    }
}
