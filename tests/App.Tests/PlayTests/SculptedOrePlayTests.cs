/*
 * Digs the sculpted terrain through a replay and watches the ore in every frame, not just at the
 * end. While an ore is frozen it may hang over the ground only briefly, and when it comes free no
 * ground may cover it. The checks sit inside the condition that PlayUntil tests, with sets and a
 * dictionary carrying what was seen from one frame to the next. The totals after the run make sure
 * enough ore appeared for those checks to mean something.
 */
using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Game.Digging;
using Spadework.Game.Economy;
using Spadework.Game.Progression;

namespace Spadework.App.Tests.PlayTests;

/// <summary>Digging the sculpted terrain brings ore up that comes free and is collected, as in the voxel terrain.</summary>
public sealed class SculptedOrePlayTests
{
    private const string NoHints = """{"MaxHealth":{"float":100},"ShowHints":{"int":0}}""";

    [Fact]
    public void Digging_the_sculpted_terrain_frees_ore_that_never_floats_nor_comes_free_under_the_ground_and_the_ring_collects_it()
    {
        using var play = PlaySession.Start("dig-mesh-ore.replay", settingsJson: NoHints);
        play.Play(1);
        // One fixed run of chance, so the same ores spawn every time.
        play.Find<OreSpawner>().Random = new Random(1);
        play.PlayTo(20);
        Assert.True(play.Find<TunnorMobileControlTest>().useMeshDeformation, "M switched to the sculpted terrain");
        Assert.Equal(DigModeKey.Sculpted, play.Find<DigModeKey>().ActiveKind);

        var stats = PlayerStatsManager.Instance!;
        var freed = new HashSet<SceneObject>();
        var spawned = new HashSet<SceneObject>();
        var floatingSince = new Dictionary<SceneObject, int>();
        play.PlayUntil(() =>
        {
            // The battery stays full, so the 20 s are all digging.
            stats.energyBattery = stats.maxEnergyBattery;
            foreach (var ore in OreSpawner.Instance!.SpawnedOres)
            {
                spawned.Add(ore);
                var bounds = ore.GetComponent<Collider>()!.Bounds;
                if (!ore.GetComponent<UncoverDetection>()!.IsPickable)
                {
                    // A frozen ore has ground under it, or hangs only until its next check.
                    var over = new Vector3(bounds.Center.X, bounds.Max.Y + 10f, bounds.Center.Z);
                    // Casts down from 10 above the ore to find the ground; a gap of more than 0.06
                    // under its lowest point counts as hanging.
                    var hangs = play.Host.Physics.Raycast(new Ray(over, -Vector3.UnitY), out var floor, 50f, LayerMask.GetMask("Terrain"))
                        && bounds.Min.Y - floor.Point.Y > 0.06f;
                    // The first hanging frame is stored and later frames read it back: hanging
                    // since frame 100, an ore at frame 130 has 30 frames to account for. A
                    // supported ore gets the current frame, so its time is zero.
                    var since = hangs ? floatingSince.TryAdd(ore, play.Frame) ? play.Frame : floatingSince[ore] : play.Frame;
                    if (!hangs)
                    {
                        // Clears the record, so a later spell of hanging is timed from its own
                        // start.
                        floatingSince.Remove(ore);
                    }

                    Assert.True((play.Frame - since) * play.FrameSeconds <= UncoverDetection.CheckInterval + 0.05f,
                        $"frame {play.Frame}: {ore.Name} at {ore.Transform.Position} floats over the ground since frame {since}");
                }
                else if (freed.Add(ore))
                {
                    // Nothing of the ground lies over a freed ore's top.
                    var from = new Vector3(bounds.Center.X, bounds.Max.Y + 1f, bounds.Center.Z);
                    // The ray starts 1 above the top and is 1 long, so it finds only ground above
                    // the ore; 0.02 allows for ground level with the top.
                    var covered = play.Host.Physics.Raycast(new Ray(from, -Vector3.UnitY), out var ground, 1f, LayerMask.GetMask("Terrain"))
                        && ground.Point.Y > bounds.Max.Y + 0.02f;
                    Assert.False(covered, $"frame {play.Frame}: {ore.Name} at {ore.Transform.Position} came free under the ground at {ground.Point.Y}");
                }
            }

            return play.Frame >= 1040;
        }, "20 s of digging", gameSeconds: 25f);

        Assert.True(spawned.Count >= 8, $"ores spawned: {spawned.Count}");
        Assert.True(freed.Count >= 3, $"ores freed: {freed.Count} of {spawned.Count}");
        Assert.True(stats.GetInventoryTotalItems() >= 1, "the ring collected a freed ore");
        // The item count and the bag's contents are kept separately, so they are compared to show
        // that collecting updates both.
        Assert.Equal(stats.GetInventoryTotalItems(), PlayerInventory.Instance!.GetInventoryContents().Sum(c => c.Value));
    }
}
