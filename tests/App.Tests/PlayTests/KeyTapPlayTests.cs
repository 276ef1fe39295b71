/*
 * Reads useMeshDeformation before the tapped frame, right after it and 19 frames later, so a tap
 * that is lost, counted twice or answered again late fails the test.
 */
using Spadework.Game.Digging;

namespace Spadework.App.Tests.PlayTests;

/// <summary>Quick taps as a player makes them at software-GL frame rates.</summary>
public sealed class KeyTapPlayTests
{
    [Fact]
    public void A_key_tapped_between_two_frames_still_switches_the_terrain_once()
    {
        using var play = PlaySession.Start("tap-m-between-frames.replay");
        var dig = play.Find<TunnorMobileControlTest>();
        play.PlayTo(20);
        var before = dig.useMeshDeformation;

        play.PlayTo(21);
        Assert.NotEqual(before, dig.useMeshDeformation);

        play.PlayTo(40);
        Assert.NotEqual(before, dig.useMeshDeformation);
    }
}
