using System.Globalization;
using System.Text;
using Spadework.App.Level;
using Spadework.Engine.Physics;
using Spadework.Game.Progression;

namespace Spadework.App.Tests.PlayTests;

/// <summary>
/// A replay played twice in one process comes out the same to the last bit, frame by frame: whatever the load on the
/// machine, the thread a test runs on or what other tests run beside it. Play-tests stand on this; work that lands a
/// frame later on a busy machine, a wall clock or an unseeded chance in the game would break it here first.
/// </summary>
/// <remarks>
/// Between processes the physics library may settle a pile of bodies differently (its pair order follows a hash seeded
/// per process), so this compares two runs in the same process only.
/// </remarks>
public sealed class ReplayDeterminismPlayTests
{
    public static TheoryData<string, string, int, float> Replays => new()
    {
        { "switch-terrain-in-a-pit.replay", TerrainSwitchPlayTests.PitSettings(DigModeKey.Sculpted), 800, 1f / 60f },
        { "throw-dynamite-voxel.replay", WorldPlayTests.Stocked, 300, PlaySession.DefaultFrameSeconds },
        { "economy-dig.replay", WorldPlayTests.Stocked, 600, PlaySession.DefaultFrameSeconds },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void Two_runs_of_a_replay_in_one_process_are_the_same_in_every_frame(string replay, string settings, int frames, float frameSeconds)
    {
        var first = Trace(replay, settings, frames, frameSeconds);
        var second = Trace(replay, settings, frames, frameSeconds);

        var differs = Enumerable.Range(0, frames).FirstOrDefault(i => first[i] != second[i], -1);
        Assert.True(differs < 0, differs < 0 ? "" : $"the runs part at frame {differs + 1}:\n{first[differs]}\n{second[differs]}");
    }

    /// <summary>Every frame: the player, the coins and every rigid body, each number written out exactly.</summary>
    private static List<string> Trace(string replay, string settings, int frames, float frameSeconds)
    {
        using var play = PlaySession.Start(replay, settings, frameSeconds: frameSeconds);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var trace = new List<string>(frames);
        var line = new StringBuilder();
        while (play.Frame < frames)
        {
            play.Play(1);
            line.Clear();
            line.Append(CultureInfo.InvariantCulture, $"player {player.Position:R} {player.Rotation:R} coins {PlayerStatsManager.Instance?.GetCurrency()}");
            foreach (var body in play.Host.Scenes.FindObjectsOfType<Rigidbody>())
            {
                line.Append(CultureInfo.InvariantCulture, $" | {body.SceneObject.Name} {body.Transform.Position:R} {body.Velocity:R} {body.AngularVelocity:R}");
            }

            trace.Add(line.ToString());
        }

        return trace;
    }
}
