/*
 * Checks what a blast does to things placed in or standing on the voxel terrain. The lamp test
 * follows a recorded session frame by frame, while the other two play no replay and call DigBlast
 * themselves. Those two then wait for SnapToGround to count a settle before they measure anything,
 * because the object comes down over later frames. All of them start from the same stocked save.
 */
using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Physics;
using Spadework.Game.Digging;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>A fresh dynamite crater in the voxel terrain: lamps go on its floor and wall, and nothing is left hanging over it.</summary>
public sealed class CraterPlayTests
{
    /// <summary>A saved game with lamps and dynamite to spend.</summary>
    private const string Stocked =
        """{"MaxHealth":{"float":100},"MaxEnergyBattery":{"float":100},"InventorySize":{"int":3},"PlayerCurrency":{"int":500},"LampAmount":{"int":4},"DynamiteAmount":{"int":3}}""";

    /// <summary>
    /// The replay's frames split the run into stages: in the crater by 590, placing by 660, floor
    /// lamp down by 690, wall lamp down by 900. A changed recording moves these numbers.
    /// </summary>
    [Fact]
    public void Lamps_go_on_the_floor_and_the_wall_of_a_fresh_crater_and_the_shovel_ring_stays_away()
    {
        using var play = PlaySession.Start("lamps-in-a-crater.replay", Stocked);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var lamps = LampController.Instance!;
        var ring = play.Find<TunnorMobileControlTest>().digPreviewSprite!.SceneObject;

        play.PlayTo(590);
        // Checked first, since the lamp checks below say nothing about a crater if the player
        // never got down into one.
        Assert.True(player.Position.Y < -3.5f, $"the player stands at {player.Position}, not down in the crater");
        Assert.True(ring.ActiveSelf, "the shovel's ring shows on the rock ahead");

        // Placing: the shovel's ring is put away with the shovel; the ghost shows on the crater floor below.
        play.PlayTo(660);
        Assert.True(lamps.IsPlacing);
        Assert.False(ring.ActiveSelf, "the shovel's ring stays frozen on the rock while a lamp is placed");
        Assert.True(lamps.CanPlace, "no lamp ghost looking down at the crater floor");
        Assert.True(lamps.Preview!.ActiveSelf);

        play.PlayTo(690);
        Assert.Single(lamps.GetAllLamps());
        var floor = lamps.GetAllLamps()[0].Transform;
        // Forward is the way the lamp points off its surface. A Y above 0.8 is within about 37
        // degrees of straight up; the wall lamp's limit of 0.75 is at least about 41 degrees off,
        // so one lamp can't pass as both.
        Assert.True(floor.Forward.Y > 0.8f, $"the floor lamp points {floor.Forward}, not up off the floor");
        Assert.True(floor.Position.Y < player.Position.Y + 0.5f, $"the floor lamp is at {floor.Position}, the player at {player.Position}");

        play.PlayTo(900);
        Assert.Equal(2, lamps.GetAllLamps().Count);
        // The save holds 4 lamps and 2 are placed, so 2 remain: each placing costs exactly one.
        Assert.Equal(2, PlayerStatsManager.Instance!.lampAmount);
        var wall = lamps.GetAllLamps()[1].Transform;
        Assert.True(MathF.Abs(wall.Forward.Y) < 0.75f, $"the wall lamp points {wall.Forward}, not out of a wall");
        Assert.True(wall.Position.Y < -2f, $"the wall lamp is at {wall.Position}, above the crater");
        Assert.True(ring.ActiveSelf, "the shovel's ring comes back once the lamp is placed");
    }

    [Theory]
    [InlineData(TradingPost.TerminalName)]
    [InlineData(TradingPost.SignName)]
    [InlineData("Signpost")]
    [InlineData("Crate")]
    public void A_prop_comes_down_onto_the_crater_floor_when_a_blast_takes_the_ground_under_it(string prop)
    {
        using var play = PlaySession.Start(null, Stocked);
        // Two frames let the prop snap to the untouched ground, so the height noted in before is
        // its resting height.
        play.Play(2);
        var o = play.Object(prop).Transform;
        var before = o.Position;
        var snap = o.SceneObject.GetComponent<SnapToGround>()!;
        Assert.True(snap.Snapped);

        // A blast of the stick's size right beside the prop's foot.
        play.Find<TunnorMobileControlTest>().DigBlast(before + new Vector3(0.8f, 0f, 0f), 5f);
        // Sampled from the noted position, not the prop's current one, so it tests the ground that
        // was there before the blast.
        Assert.False(play.Find<VoxelTerrainRuntime>().IsSolid(before + new Vector3(0f, -1f, 0f)), "the blast left the ground under the prop");
        play.PlayUntil(() => snap.Settles > 0, $"the {prop} to come down", gameSeconds: 5f);

        Assert.True(o.Position.Y < before.Y - 2f, $"the {prop} stays at {o.Position}, over the crater");
        // The ray starts 0.5 above the prop's origin and is 1 long, so it finds ground only within
        // 0.5 above or below the origin. A distance of 0.5 is ground level with the origin; the
        // 0.3 limit below allows the prop to sink at most 0.2.
        var ground = play.Host.Physics.Raycast(new Ray(o.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY), out var hit, 1f, LayerMask.GetMask("Terrain"));
        Assert.True(ground, $"no ground right under the {prop} at {o.Position}");
        Assert.True(hit.Distance > 0.3f, $"the {prop} at {o.Position} sits in the ground ({hit.Point})");

        // Once down it stays put.
        play.Play(50);
        // Exactly one settle: a second would mean the prop moved again during the 50 frames.
        Assert.Equal(1, snap.Settles);
    }

    [Fact]
    public void The_text_of_a_board_sunk_in_a_crater_hides_behind_the_rim()
    {
        using var play = PlaySession.Start(null, Stocked);
        play.Play(2);
        var sign = play.Object(TradingPost.SignName);
        var labels = sign.GetComponentsInChildren<WorldLabel>().Select(l => l.label!).ToArray();
        // Assert.All passes on an empty list, so the label checks need at least one label to mean
        // anything.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.True(l.Enabled, "the board's text shows from the spawn"));

        play.Find<TunnorMobileControlTest>().DigBlast(sign.Transform.Position + new Vector3(0.8f, 0f, 0f), 5f);
        var snap = sign.GetComponent<SnapToGround>()!;
        play.PlayUntil(() => snap.Settles > 0, "the sign to come down", gameSeconds: 5f);

        // A few steps back from the spawn, the rim stands between the eye and the board.
        var player = play.Object(PlayerContent.PlayerName).Transform;
        player.Position += new Vector3(0f, 0f, -4f);
        play.Play(5);
        Assert.True(player.Position.Z < -9f, $"the player stands at {player.Position}");
        Assert.All(labels, l => Assert.False(l.Enabled, "the board's text floats over the grass in front of the crater"));
    }
}
