/*
 * Replays a stuck player asking for an advert when none can be loaded, and checks that a toast
 * answers the request and the player stays put.
 */
using System.Numerics;
using Spadework.App.Level;
using Spadework.Game.Ads;
using Spadework.Game.UI;
using Spadework.Sdk.Ads;

namespace Spadework.App.Tests.PlayTests;

/// <summary>With no advert to be had (<c>--ads nofill</c>), pressing "Watch Ad" says so instead of doing nothing.</summary>
public sealed class NoAdvertPlayTests
{
    [Fact]
    public void Watch_ad_with_no_advert_tells_the_player_and_leaves_them_where_they_are()
    {
        using var play = PlaySession.Start("stuck-advert.replay");
        // Set before the first frame is played, so that loads made during the replay find no
        // advert.
        MobileAds.Current.DefaultOutcome = AdLoadOutcome.NoFill;
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var spawn = play.Object(PlayerContent.SpawnPointName).Transform;

        play.PlayTo(149);
        Assert.Single(OpenWindows.All.OfType<SimpleModalWindow>(), w => w.IsOpen);
        Assert.False(AdsCallerManager2.Instance!.IsRewardedAdReady);
        var position = player.Position;

        play.PlayTo(200);
        Assert.Null(MobileAds.Current.Showing);
        var toast = Assert.Single(OpenWindows.All.OfType<ToastModalWindow>());
        Assert.Equal(AdsCallerManager2.NoAdvertTitle, toast.headerText!.Value);
        Assert.DoesNotContain(OpenWindows.All.OfType<SimpleModalWindow>(), w => w.IsOpen);
        // Both distances are needed: under 0.1 from the earlier position shows no move, and over 2
        // from the spawn shows that staying put differs from being sent there.
        Assert.True(Vector3.Distance(position, player.Position) < 0.1f && Vector3.Distance(player.Position, spawn.Position) > 2f,
            $"the player moved from {position} to {player.Position}");
    }
}
