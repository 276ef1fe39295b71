/*
 * Plays the game headless and checks the pause menu through its effects: turning speed, the flow
 * of time, held keys, listed bindings, camera and UI scale, and quitting. Most tests feed a
 * replay, step to a chosen frame and read the menu's page and focus there; the others press keys
 * and call Pause and Resume directly. One checks a replay's turn and not the menu. Each test opens
 * its own PlaySession on a fresh data folder, so settings start from their defaults.
 */
using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Input;
using Spadework.Game.Tools;
using Spadework.Game.UI.Menus;

namespace Spadework.App.Tests.PlayTests;

/// <summary>
/// The frame numbers and the replay files belong together: when an input moves to another frame in
/// a replay, the frames checked here must move with it.
/// </summary>
public sealed class PauseMenuPlayTests
{
    /// <summary>
    /// Turns +Z by the player's rotation and measures it on the ground plane in degrees: 0 faces +Z
    /// and 90 faces +X. The result lies between -180 and 180, so a difference of two yaws can be
    /// off by 360 when the turn crosses that seam.
    /// </summary>
    private static float Yaw(PlaySession play)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, play.Object(PlayerContent.PlayerName).Transform.Rotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void The_keyboard_raises_the_mouse_sensitivity_in_the_pause_menu_the_view_turns_faster_and_the_next_run_keeps_it()
    {
        using var play = PlaySession.Start("pause-settings.replay");
        var start = Yaw(play);
        play.PlayTo(59);
        var before = Yaw(play) - start;
        // This turn is the divisor of the ratio below, so one near zero would make that ratio
        // meaningless.
        Assert.True(MathF.Abs(before) > 5f, $"the first turn was only {before} degrees");

        var menu = play.Find<PauseMenu>();
        play.PlayTo(62);
        Assert.True(menu.IsPaused);
        Assert.False(play.Host.Input.MouseCaptured);
        Assert.Equal(0f, play.Host.Time.TimeScale);

        play.PlayTo(72);
        Assert.Equal(1, menu.Focus.Index);
        play.PlayTo(82);
        Assert.Equal(PauseMenu.Page.Settings, menu.CurrentPage);
        play.PlayTo(107);
        Assert.Equal(GameSettings.MouseSensitivityKey, GameSettings.Options[menu.Focus.Index].Key);
        play.PlayTo(122);
        Assert.Equal(1.2f, GameSettings.Get(play.Host).MouseSensitivity, 3);

        play.PlayTo(132);
        Assert.Equal(PauseMenu.Page.Main, menu.CurrentPage);
        play.PlayTo(142);
        Assert.False(menu.IsPaused);
        Assert.True(play.Host.Input.MouseCaptured);
        Assert.Equal(1f, play.Host.Time.TimeScale);

        var resumed = Yaw(play);
        play.PlayTo(210);
        var after = Yaw(play) - resumed;
        // Compares the turn after the menu with the one before it: at sensitivity 1.2 a first turn
        // of 50 degrees should become about 60, and the band allows 0.03 either way.
        Assert.InRange(after / before, 1.17f, 1.23f);
        Assert.Equal(1.2f, play.Host.Settings.GetFloat(GameSettings.MouseSensitivityKey), 3);

        // Restarts without a replay on the same data folder. The old host is disposed, so objects
        // found earlier, such as the menu, must be looked up again.
        play.Restart();
        play.Play(2);
        Assert.Equal(1.2f, GameSettings.Get(play.Host).MouseSensitivity, 3);
        Assert.Equal(new Vector2(8f, 8f) * 1.2f, play.Find<CameraLook>().m_Sensitivity);
    }

    [Fact]
    public void While_paused_nothing_moves_no_timer_runs_and_the_dig_stops()
    {
        using var play = PlaySession.Start();
        play.Play(30);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        // The height is compared across the pause below, so Space is tapped first to get the
        // player moving; one at rest would keep its height anyway.
        play.Host.Input.SetKey(Key.Space, true);
        play.Play(3);
        play.Host.Input.SetKey(Key.Space, false);
        play.Play(3);
        var dig = play.Find<Spadework.Game.Digging.TunnorMobileControlTest>();
        dig.ToggleButton();
        Assert.True(dig.IsDiggingButtonPressed);

        var menu = play.Find<PauseMenu>();
        menu.Pause();
        var height = player.Position.Y;
        var time = play.Host.Time.Time;
        var energy = Spadework.Game.Progression.PlayerStatsManager.Instance!.GetEnergyBattery();
        // These 150 frames would be 3 s of play, yet game time must not advance at all, hence the
        // exact comparisons.
        play.Play(150);
        Assert.Equal(height, player.Position.Y);
        Assert.Equal(time, play.Host.Time.Time);
        Assert.Equal(energy, Spadework.Game.Progression.PlayerStatsManager.Instance!.GetEnergyBattery());
        Assert.False(dig.IsDiggingButtonPressed);

        menu.Resume();
        play.Play(60);
        Assert.True(play.Host.Time.Time > time);
        // The pause switches the dig off and does not suspend it, so resuming must not bring it
        // back.
        Assert.False(dig.IsDiggingButtonPressed);
    }

    [Fact]
    public void A_key_held_into_the_pause_and_let_go_there_does_not_walk_on_after_resuming()
    {
        using var play = PlaySession.Start();
        play.Play(30);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        play.Host.Input.SetKey(Key.W, true);
        play.Play(10);
        play.Find<PauseMenu>().Pause();
        play.Play(2);
        play.Host.Input.SetKey(Key.W, false);
        play.Play(2);
        play.Find<PauseMenu>().Resume();
        // Leaves 30 frames for leftover speed to die away, so that the next 60 measure only a key
        // still taken as held.
        play.Play(30);
        var at = player.Position;
        play.Play(60);
        Assert.True(Vector3.Distance(at, player.Position) < 0.05f, $"the player walked on from {at} to {player.Position}");
    }

    [Fact]
    public void The_controls_page_opens_by_keyboard_and_lists_every_binding_of_the_table()
    {
        using var play = PlaySession.Start("controls-page.replay");
        play.PlayTo(45);
        var menu = play.Find<PauseMenu>();
        Assert.True(menu.IsPaused);
        Assert.Equal(PauseMenu.Page.Controls, menu.CurrentPage);
        // Texts on inactive objects are left out, so a caption on a hidden page cannot satisfy the
        // checks.
        var shown = play.Scene.AllObjects().Select(o => o.GetComponent<Spadework.Engine.UI.Text>()).OfType<Spadework.Engine.UI.Text>()
            .Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Value).ToHashSet();
        foreach (var binding in ControlBindings.All)
        {
            Assert.Contains(binding.Action, shown);
            if (binding.Fixed && binding.Keys.Length > 0)
            {
                Assert.Contains(shown, t => t.Contains(binding.KeysText, StringComparison.Ordinal));
            }

            for (var slot = 0; slot < ControlBindings.SlotCount; slot++)
            {
                if (binding.HasSlot(slot))
                {
                    var caption = menu.Controls.Cell(binding, slot)!.GetComponentInChildren<Spadework.Engine.UI.Text>()!.Value;
                    // A slot without a default key must show the page's empty caption, not a blank
                    // or a missing cell.
                    Assert.Equal(binding.DefaultSlots[slot]?.Name ?? ControlsPage.Empty, caption);
                }
            }
        }

        // However long the table grows, its last row stays above the buttons at the bottom.
        Spadework.Engine.UI.UiRect RectOf(string name) => play.Scene.AllObjects().Single(o => o.Name == name && o.ActiveInHierarchy)
            .GetComponent<Spadework.Engine.UI.RectTransform>()!.CanvasRect;
        var lastRow = play.Scene.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<Spadework.Engine.UI.Text>()?.Value == ControlBindings.All[^1].Action)
            .Select(o => o.GetComponent<Spadework.Engine.UI.RectTransform>()!.CanvasRect).Single();
        // Canvas Y grows upwards, so the row's lower edge is compared with the buttons' upper
        // edge.
        Assert.True(lastRow.Min.Y > RectOf("All Defaults").Max.Y, $"the last row ({lastRow}) runs into the buttons ({RectOf("All Defaults")})");
    }

    [Fact]
    public void Field_of_view_and_UI_scale_change_at_once_in_the_menu_and_stay_after_resuming()
    {
        using var play = PlaySession.Start("settings-live.replay");
        var camera = play.Object("PlayerCamera").GetComponent<Spadework.Engine.Rendering.Camera>()!;
        play.PlayTo(9);
        Assert.Equal(65f, camera.FieldOfView);

        play.PlayTo(130);
        Assert.Equal(85f, camera.FieldOfView);
        Assert.Equal(1f, Spadework.Engine.UI.UiSystem.Get(play.Host).UiScale);
        play.PlayTo(220);
        Assert.Equal(1.25f, Spadework.Engine.UI.UiSystem.Get(play.Host).UiScale, 3);

        play.PlayTo(260);
        Assert.False(play.Find<PauseMenu>().IsPaused);
        Assert.Equal(85f, camera.FieldOfView);
        Assert.Equal(85f, play.Host.Settings.GetFloat(GameSettings.FieldOfViewKey));
        Assert.Equal(1.25f, play.Host.Settings.GetFloat(GameSettings.UiScaleKey), 3);
    }

    [Fact]
    public void The_sky_replay_turns_the_player_round_towards_the_sun()
    {
        using var play = PlaySession.Start("sky.replay");
        var start = Yaw(play);
        play.PlayTo(80);
        // Adding 360 before the remainder gives a turn from 0 to 360 even across the seam: from
        // 170 to -46 the difference is -216, which becomes 144, the middle of the accepted range.
        var turned = (Yaw(play) - start + 360f) % 360f;
        Assert.InRange(turned, 134f, 154f);
    }

    [Fact]
    public void Quit_asks_first_and_going_back_keeps_the_game()
    {
        using var play = PlaySession.Start("quit-asks-first.replay");
        var menu = play.Find<PauseMenu>();
        play.PlayUntil(() => menu.CurrentPage == PauseMenu.Page.ConfirmQuit, "the question", gameSeconds: 2f);
        Assert.True(play.Object("Confirm Quit Page").ActiveInHierarchy);
        Assert.Equal(0, menu.Focus.Index);
        Assert.False(play.Host.QuitRequested);

        // PlayTo would stop silently if the game quit early, whereas PlayUntil fails, so a quit
        // before frame 65 is caught here.
        play.PlayUntil(() => play.Frame >= 65, "Escape on the question");
        Assert.True(menu.IsPaused);
        Assert.Equal(PauseMenu.Page.Main, menu.CurrentPage);
        Assert.False(play.Host.QuitRequested);

        play.PlayUntil(() => play.Host.QuitRequested, "Quit, answered", gameSeconds: 3f);
        Assert.True(play.Frame >= 90, $"quit at frame {play.Frame}, before the question was answered");
    }

    [Fact]
    public void A_click_on_a_settings_row_changes_it_and_moves_the_highlight_there()
    {
        using var play = PlaySession.Start("settings-row-click.replay");
        var menu = play.Find<PauseMenu>();
        var rows = GameSettings.Options.Select(o => o.Key).ToList();
        play.PlayUntil(() => menu.CurrentPage == PauseMenu.Page.Settings, "the settings page", gameSeconds: 2f);
        Assert.Equal(0, menu.Focus.Index);

        play.PlayUntil(() => play.Frame >= 70, "the click");
        // Without stored settings the field of view starts at 65, so 70 shows that the click
        // changed it.
        Assert.Equal(70f, GameSettings.Get(play.Host).FieldOfView);
        Assert.Equal(rows.IndexOf(GameSettings.FieldOfViewKey), menu.Focus.Index);

        play.PlayUntil(() => play.Frame >= 85, "Down");
        // Down must step on from the clicked row, so the keyboard carries on where the mouse left
        // the highlight.
        Assert.Equal(rows.IndexOf(GameSettings.FieldOfViewKey) + 1, menu.Focus.Index);
    }
}
