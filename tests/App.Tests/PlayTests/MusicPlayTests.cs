/*
 * Follows one music mixer through start, pause, a volume change and resume in the headless game.
 * The order matters: the themes must be rendered, and frames must then run until DepthMusic has
 * its mixer, before a gain or volume can be read.
 */
using Spadework.Engine.Audio;
using Spadework.Game.SceneControl;
using Spadework.Game.UI.Menus;

namespace Spadework.App.Tests.PlayTests;

public sealed class MusicPlayTests
{
    [Fact]
    public void The_surface_theme_plays_at_the_spawn_the_menu_pauses_it_and_the_music_volume_setting_turns_it_down()
    {
        using var play = PlaySession.Start(settingsJson: """{"MasterVolume": {"float": 0.5}}""");
        var music = play.Find<DepthMusic>();
        // The themes render on a worker, in wall-clock time however fast the frames run.
        Assert.True(SpinWait.SpinUntil(() => MusicThemes.Both.IsCompleted, TimeSpan.FromSeconds(120)), "the themes were not rendered in 2 minutes");
        // Finished themes do not mean a mixer yet, so frames run until it exists, for at most 2 s
        // or 100 frames of 0.02 s.
        play.PlayUntil(() => music.Mixer is not null, "the music to start", gameSeconds: 2f);
        var player = AudioService.Get(play.Host).Music;
        Assert.Same(music.Mixer, player.Mixer);
        Assert.Equal(0f, music.Mix);
        Assert.Equal(1f, music.Mixer!.TargetGain(DepthMusic.SurfaceTrack));
        Assert.Equal(0f, music.Mixer.TargetGain(DepthMusic.BelowTrack));
        // The dark theme takes over where the light darkens.
        var overlay = play.Find<LightOverlayController>();
        Assert.Equal(overlay.heightToStartDarkness + 1f, music.surfaceHeight);
        Assert.Equal(1f, music.TargetMix(overlay.heightToStartDarkness - 4f));
        // The stored master volume of 0.5 scales the music volume, which is 0.7 when the settings
        // hold none, giving 0.35.
        Assert.Equal(0.5f * 0.7f, player.Volume, 3);

        var menu = play.Find<PauseMenu>();
        menu.Pause();
        Assert.True(player.Paused);
        Assert.True(music.Mixer.Paused);
        GameSettings.Get(play.Host).Write(GameSettings.MusicVolumeKey, 0.2f);
        Assert.Equal(0.5f * 0.2f, player.Volume, 3);
        Assert.Equal(0.5f * 0.2f, music.Mixer.Volume, 3);
        Assert.Equal(0.2f, Spadework.Game.Progression.PlayerStatsManager.Instance!.GetMusicVolume(), 3);
        // The effects keep their own volume.
        Assert.Equal(0.5f, AudioService.Get(play.Host).MasterVolume, 3);

        menu.Resume();
        Assert.False(player.Paused);
        // The player is checked at once, but the mixer gets five frames before its pause must have
        // ended.
        play.Play(5);
        Assert.False(music.Mixer.Paused);
    }
}
