using Spadework.App.Level;
using Spadework.Engine.Physics;
using Spadework.Game.Progression;
using Spadework.Game.Tools;

namespace Spadework.App.Tests.PlayTests;

/// <summary>Space as a new player and as a jetpack owner feel it: an ordinary jump, or a flight out of a pit.</summary>
public sealed class JetpackPlayTests
{
    private const float Frame = 1f / 60f;

    // The walk's jump in the Game scene: 5 units per second up against 15 of gravity.
    private const float JumpHeight = 5f * 5f / (2f * 15f);
    private const float JumpSeconds = 2f * 5f / 15f;

    private static string PitSettings(int jetpackLevel) =>
        "{\"MaxHealth\":{\"float\":100},\"JetpackLevel\":{\"int\":" + jetpackLevel + "},\"ShovelSize\":{\"float\":1.2},\"ShovelDelay\":{\"float\":0.15}}";

    [Fact]
    public void On_a_fresh_data_folder_holding_space_is_an_ordinary_jump()
    {
        using var play = PlaySession.Start("hold-space-no-jetpack.replay", frameSeconds: Frame);
        var player = play.Object(PlayerContent.PlayerName);
        var jetpack = player.GetComponent<JetpackController>()!;
        var movement = player.GetComponent<MovementController>()!;
        var controller = player.GetComponent<CharacterController>()!;

        // Off from the stats before the first frame, not only once it has run.
        Assert.False(jetpack.enableJetpack);
        play.PlayTo(29);
        var ground = player.Transform.Position.Y;
        var energy = PlayerStatsManager.Instance!.GetEnergyBattery();

        var highest = ground;
        var airborne = 0;
        var longestAirborne = 0;
        var jumps = 0;
        while (play.Frame < 210)
        {
            var wasGrounded = controller.IsGrounded;
            play.Play(1);
            Assert.False(jetpack.enableJetpack || movement.isJetpackEnabled || jetpack.IsThrusting, $"the jetpack took over at frame {play.Frame}");
            highest = MathF.Max(highest, player.Transform.Position.Y);
            airborne = controller.IsGrounded ? 0 : airborne + 1;
            longestAirborne = Math.Max(longestAirborne, airborne);
            jumps += wasGrounded && !controller.IsGrounded ? 1 : 0;
        }

        Assert.InRange(highest - ground, JumpHeight - 0.1f, JumpHeight + 0.05f);
        Assert.True(longestAirborne * Frame < JumpSeconds + 0.1f, $"{longestAirborne * Frame} s in the air at once");
        Assert.InRange(jumps, 3, 5);
        Assert.True(jetpack.jumpButton!.ActiveSelf && !jetpack.jetpackButton!.ActiveSelf, "the JUMP button gave way");
        Assert.Equal(energy, PlayerStatsManager.Instance!.GetEnergyBattery());

        // Let go: back on the ground within one jump, and it stays there.
        play.PlayUntil(() => controller.IsGrounded, "the player to land", gameSeconds: JumpSeconds + 0.1f);
        play.Play(60);
        Assert.True(controller.IsGrounded);
        Assert.Equal(ground, player.Transform.Position.Y, 2);
    }

    [Fact]
    public void Out_of_the_dig_pit_only_the_jetpack_flies_a_held_jump_stays_in()
    {
        var jumped = Play(jetpackLevel: 0);
        var flown = Play(jetpackLevel: 1);

        // Both dug the same pit and stood in it, deeper than a jump, before Space went down.
        foreach (var run in new[] { jumped, flown })
        {
            Assert.True(run.InPit < -2.5f, $"stood at {run.InPit} before Space");
            Assert.Equal(jumped.EnergyBefore, run.EnergyBefore, 2);
        }

        Assert.True(jumped.Highest < -2f, $"a held jump reached {jumped.Highest}");
        Assert.True(jumped.End.Y < -2f && jumped.Grounded, $"ended at {jumped.End}");
        Assert.True(jumped.EnergyAfter >= jumped.EnergyBefore, "jumping used energy");

        Assert.True(flown.Highest > 5f, $"the jetpack reached only {flown.Highest}");
        Assert.InRange(flown.End.Y, -0.2f, 0.3f);
        Assert.True(flown.Grounded, $"still in the air at {flown.End}");

        // Three seconds of thrust at level 1 (1 energy per second) is what the flight cost beside the jump.
        Assert.InRange(jumped.EnergyAfter - flown.EnergyAfter, 2.5f, 3.5f);
    }

    private static PitRun Play(int jetpackLevel)
    {
        using var play = PlaySession.Start("dig-pit-jetpack-out.replay", settingsJson: PitSettings(jetpackLevel), frameSeconds: Frame);

        var player = play.Object(PlayerContent.PlayerName).Transform;
        var controller = player.SceneObject.GetComponent<CharacterController>()!;
        var stats = PlayerStatsManager.Instance!;
        Assert.Equal(jetpackLevel, stats.GetJetpackLevel());

        play.PlayTo(439);
        var inPit = player.Position.Y;
        var energyBefore = stats.GetEnergyBattery();
        var highest = inPit;
        while (play.Frame < 620)
        {
            play.Play(1);
            highest = MathF.Max(highest, player.Position.Y);
        }

        var energyAfter = stats.GetEnergyBattery();
        while (play.Frame < 900)
        {
            play.Play(1);
            highest = MathF.Max(highest, player.Position.Y);
        }

        return new PitRun(inPit, highest, player.Position, controller.IsGrounded, energyBefore, energyAfter);
    }

    private sealed record PitRun(float InPit, float Highest, System.Numerics.Vector3 End, bool Grounded, float EnergyBefore, float EnergyAfter);
}
