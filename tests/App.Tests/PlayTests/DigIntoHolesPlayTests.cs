using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Game.Economy;

namespace Spadework.App.Tests.PlayTests;

/// <summary>A player follows their own digging: down a shaft dug where they stand, into a tunnel dug at eye level.</summary>
public sealed class DigIntoHolesPlayTests
{
    private const string NoHints = """{"MaxHealth":{"float":100},"ShowHints":{"int":0}}""";

    // Farther than any freed ore came to rest from where it hopped out, in these runs (before: up to 3.9 units, rolling to a low spot).
    private const float NearWhereDug = 1.5f;

    [Theory]
    [InlineData("dig-down-then-tunnel.replay")]
    [InlineData("dig-down-mesh.replay")]
    public void Digging_straight_down_where_one_stands_takes_the_player_down_with_the_shaft(string replay)
    {
        using var play = PlaySession.Start(replay, NoHints);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var controller = player.SceneObject.GetComponent<CharacterController>()!;
        play.PlayTo(29);
        var start = player.Position;

        // A shovel of 0.5 digs a ball a unit across; the capsule is 0.8 across: the hole under the feet is cut to fit it.
        play.PlayUntil(() => player.Position.Y < start.Y - 3f && controller.IsGrounded, "the player to stand 3 units down the shaft", gameSeconds: 8f);
        Assert.True(Horizontal(player.Position, start) < 0.8f, $"the player slid to {player.Position} from {start}, out of the shaft");
    }

    [Fact]
    public void A_tunnel_dug_at_eye_level_from_the_bottom_of_a_shaft_can_be_walked_into_and_its_ore_stays_near()
    {
        using var play = PlaySession.Start("dig-down-then-tunnel.replay", NoHints);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var freed = new Dictionary<SceneObject, (Vector3 At, float Farthest)>();
        play.PlayUntil(() => WatchFreedOre(freed) && play.Frame >= 499, "the walk to start");
        var bottom = player.Position;
        Assert.True(bottom.Y < -3f, $"the player is at {bottom}, not down the shaft");

        // W walks into the tunnel at the shaft's bottom, level with it.
        play.PlayUntil(() => WatchFreedOre(freed) && Horizontal(player.Position, bottom) > 1.5f, "the player to walk 1.5 units into the tunnel", gameSeconds: 4f);
        Assert.InRange(player.Position.Y - bottom.Y, -0.4f, 0.4f);
        play.PlayUntil(() => WatchFreedOre(freed) && play.Frame >= 760, "the end of the run");
        AssertOreRestedNear(freed);
    }

    [Fact]
    public void Ore_freed_in_a_sculpted_pit_comes_to_rest_near_where_it_was_dug()
    {
        using var play = PlaySession.Start("dig-mesh-ore.replay", NoHints);
        var freed = new Dictionary<SceneObject, (Vector3 At, float Farthest)>();
        play.PlayUntil(() => WatchFreedOre(freed) && play.Frame >= 1100 && freed.Count >= 3, "three ores to come free", gameSeconds: 30f);
        AssertOreRestedNear(freed);
    }

    /// <summary>Notes where each ore stood when it came free, and the farthest it has been from there since (until collected); always true.</summary>
    private static bool WatchFreedOre(Dictionary<SceneObject, (Vector3 At, float Farthest)> freed)
    {
        foreach (var ore in OreSpawner.Instance!.SpawnedOres.Where(o => o.IsAlive))
        {
            if (freed.TryGetValue(ore, out var seen))
            {
                freed[ore] = seen with { Farthest = MathF.Max(seen.Farthest, Horizontal(ore.Transform.Position, seen.At)) };
            }
            else if (ore.GetComponent<UncoverDetection>()!.IsPickable)
            {
                freed[ore] = (ore.Transform.Position, 0f);
            }
        }

        return true;
    }

    private static void AssertOreRestedNear(Dictionary<SceneObject, (Vector3 At, float Farthest)> freed)
    {
        Assert.NotEmpty(freed);
        Assert.All(freed, pair => Assert.True(pair.Value.Farthest < NearWhereDug,
            $"{pair.Key.Name} came free at {pair.Value.At} and went {pair.Value.Farthest} units from there"));
    }

    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
