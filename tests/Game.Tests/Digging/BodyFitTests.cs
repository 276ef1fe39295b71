using System.Numerics;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

public sealed class BodyFitTests
{
    // The player's capsule: 0.4 in radius, 1.8 tall, standing on the origin; a floor faces up, a wall faces the player.
    [Theory]
    [InlineData(0.14f, -0.02f, true, BodyFitKind.UnderFeet)] // looking straight down
    [InlineData(0.65f, 0f, true, BodyFitKind.UnderFeet)]     // at the edge of the soles
    [InlineData(0.9f, 0f, true, BodyFitKind.None)]           // the ground ahead: a pit to step into
    [InlineData(0.14f, 0.5f, true, BodyFitKind.None)]        // too high for the floor (a ledge)
    [InlineData(1.2f, 1.6f, false, BodyFitKind.Doorway)]     // the wall ahead at eye level
    [InlineData(2.1f, 0.6f, false, BodyFitKind.Doorway)]     // at the knees, at reach
    [InlineData(1.2f, 0.3f, false, BodyFitKind.Doorway)]     // low on a wall: a doorway, not a hole at the knees
    [InlineData(1.2f, 0.3f, true, BodyFitKind.None)]         // a step up ahead
    [InlineData(1.2f, 0.05f, false, BodyFitKind.None)]       // where the wall meets the floor
    [InlineData(1.2f, 2.4f, false, BodyFitKind.None)]        // the roof
    [InlineData(2.4f, 1.6f, false, BodyFitKind.None)]        // out of reach
    public void A_stroke_is_told_by_where_it_lands_against_the_body(float ahead, float up, bool floor, BodyFitKind expected) =>
        Assert.Equal(expected, BodyFit.Classify(new Vector3(0f, up, ahead), floor ? Vector3.UnitY : -Vector3.UnitZ, Vector3.Zero, 0.4f, 1.8f));

    [Fact]
    public void A_doorway_reaches_from_under_the_soles_to_over_the_head_along_the_way_to_the_wall()
    {
        var fit = BodyFit.FitRadius(0.4f);
        var columns = BodyFit.DoorwayColumns(new Vector3(0f, 1.6f, 1.5f), Vector3.Zero, fit, 1.8f, 0.5f);

        Assert.Equal(-BodyFit.DoorwayFloorDrop, columns.Min(c => c.Y) - fit, 4);
        Assert.True(columns.Max(c => c.Y) + fit >= 1.8f + BodyFit.DoorwayHeadroom - 1e-4f);
        Assert.Equal(0f, columns.Min(c => c.Z), 4);
        Assert.Equal(1.5f, columns.Max(c => c.Z), 4);
        // No gap between neighbouring columns.
        var zs = columns.Select(c => c.Z).Distinct().Order().ToArray();
        Assert.All(zs.Zip(zs.Skip(1)), pair => Assert.True(pair.Second - pair.First <= fit + 1e-4f));
    }
}
