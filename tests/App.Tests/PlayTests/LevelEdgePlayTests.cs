using Spadework.App.Level;
using Spadework.Game.UI;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The edge of the level holds the player on the ground: there is nothing beyond it to stand on.</summary>
public sealed class LevelEdgePlayTests
{
    [Fact]
    public void Running_to_the_edge_of_the_level_stops_there_on_the_ground()
    {
        using var play = PlaySession.Start("run-to-the-edge.replay");
        var player = play.Object(PlayerContent.PlayerName).Transform;

        play.PlayTo(1100);

        var at = player.Position;
        Assert.True(at.X < -LevelBounds.Reach + 1f, $"the run ended at {at}, short of the edge");
        Assert.True(MathF.Abs(at.X) < LevelBounds.Reach && MathF.Abs(at.Z) < LevelBounds.Reach, $"the player is at {at}, past the edge");
        Assert.InRange(at.Y - LevelTerrain.Height(at.X, at.Z), -0.2f, 0.5f);
        Assert.DoesNotContain(OpenWindows.All.OfType<SimpleModalWindow>(), w => w.IsOpen);
    }
}
