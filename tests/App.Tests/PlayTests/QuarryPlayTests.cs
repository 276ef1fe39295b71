/*
 * Plays the quarry level headless, from its own file or by switching to it in the pause menu. The
 * tests follow a dig through to a sale, the level list, a run to the edge of the pit, and what is
 * stored per level as against shared. Replays supply the input up to chosen frames, after which
 * the sale test goes on with the helpers of EconomyPlayTests. The storage test relies on one data
 * folder surviving two restarts on different levels.
 */
using System.Numerics;
using Spadework.App.Level;
using Spadework.App.LevelFormat;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI.Menus;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The second shipped level, made only with its file: the quarry, played from its spawn on the rim to a sale at its trading post.</summary>
public sealed class QuarryPlayTests
{
    /// <summary>
    /// Three coins to begin with, so the sale must end at 3 plus the ore's value and cannot pass by
    /// overwriting the purse.
    /// </summary>
    private const string StartingCoins = """{"MaxHealth":{"float":100},"PlayerCurrency":{"int":3},"ShowHints":{"int":0}}""";

    private static readonly string Quarry = PlaySession.ShippedLevel("quarry");

    [Fact]
    public void Start_on_the_rim_dig_collect_and_sell_at_the_quarry_post()
    {
        using var play = PlaySession.Start("quarry-dig.replay", settingsJson: StartingCoins, level: Quarry);
        play.Play(1);
        // PlaySession has already seeded the spawner with 1; this test wants other ore, so it
        // seeds again before the digging starts.
        play.Find<OreSpawner>().Random = new Random(3);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var stats = PlayerStatsManager.Instance!;
        var bag = PlayerInventory.Instance!;

        // The quarry's own ground: the spawn on its rim, five floors down to the diamonds' band.
        play.Play(20);
        Assert.InRange(player.Position.X, -0.2f, 0.2f);
        Assert.InRange(player.Position.Z, -60.2f, -59.8f);
        Assert.InRange(player.Position.Y - LevelTerrain.Height(0f, -60f), -0.2f, 0.5f);
        Assert.Equal(-24f, LevelTerrain.Height(0f, 0f));
        Assert.Equal(-16f, LevelTerrain.Height(22.5f, 0f));
        Assert.Equal(5, play.Scene.AllObjects().Count(o => o.GetComponent<TreasureChest>() is not null));
        Assert.Equal(3, play.Scene.AllObjects().Count(o => o.Name is "Lava Pocket" or "Spike Pit"));

        play.PlayUntil(() => bag.GetInventoryContents().Count == 1, "the freed ore to be collected", gameSeconds: 14f);
        // The kind is read from the bag, not fixed here, so the price expected below follows
        // whichever ore was dug up.
        var (kind, units) = bag.GetInventoryContents().Single();
        Assert.Equal(1, units);
        // Plays out the replay up to frame 510 before the test takes over the controls. If the ore
        // took longer than that, the frame count is negative and nothing runs.
        play.PlayTo(510);

        var inventoryScreen = play.Find<InventoryUI>();
        EconomyPlayTests.WalkUpTo(play, TradingPost.CounterName, () => inventoryScreen.IsOpen);
        EconomyPlayTests.Tap(play, inventoryScreen.Rows[0].button!);
        Assert.Equal(3 + kind.dollarValue, stats.GetCurrency());
        Assert.Equal(0, stats.GetInventoryTotalItems());
        EconomyPlayTests.Press(play, Key.Escape);
        Assert.False(inventoryScreen.IsOpen);

        // The dug ground is the quarry's own file, beside the first level's place for it.
        play.Host.Quit();
        // Looked at after Quit but before Dispose, which deletes the session's own data folder.
        Assert.True(File.Exists(Path.Combine(play.DataDirectory, "Levels", "quarry", "Terrain_mesh.bytes")));
        Assert.False(File.Exists(Path.Combine(play.DataDirectory, "Terrain_mesh.bytes")));
    }

    [Fact]
    public void The_pause_menu_lists_the_shipped_levels_and_switches_to_the_quarry()
    {
        using var play = PlaySession.Start("levels-page.replay");
        play.Play(2);
        var menu = play.Find<PauseMenu>();
        Assert.Equal([("Crater", true), ("Quarry", false)], menu.Levels.Select(l => (l.Name, l.Playing)));
        play.PlayTo(52);
        Assert.True(menu.IsPaused);
        Assert.Equal(PauseMenu.Page.Levels, menu.CurrentPage);
        Assert.True(play.Object("Level Quarry").ActiveInHierarchy);
        Assert.Equal("Crater (playing)", play.Object("Level Crater").GetComponentInChildren<Text>()!.Value);

        play.PlayTo(62);
        Assert.Equal(1, menu.Focus.Index);
        play.PlayTo(75);
        Assert.Equal("Quarry", PlayedLevel.Of(play.Host).Definition.Name);
        // The menu is looked up again after the switch, since the reference from before it belongs
        // to the level that was left.
        Assert.False(play.Find<PauseMenu>().IsPaused);
        Assert.InRange(play.Object(PlayerContent.PlayerName).Transform.Position.Z, -60.5f, -59.5f);
        Assert.Equal([("Crater", false), ("Quarry", true)], play.Find<PauseMenu>().Levels.Select(l => (l.Name, l.Playing)));
    }

    [Fact]
    public void The_rim_replay_runs_past_the_post_to_the_edge_of_the_pit_and_looks_down()
    {
        using var play = PlaySession.Start("quarry-rim.replay", level: Quarry);
        play.PlayTo(240);
        var at = play.Object(PlayerContent.PlayerName).Transform.Position;
        // The pit's middle is at X 0, Z 0, so this is the distance to it on the ground plane. The
        // spawn is 60 away, and 40 to 46 means the player has run 14 to 20 closer.
        var fromMiddle = new Vector2(at.X, at.Z).Length();
        Assert.InRange(fromMiddle, 40f, 46f);
        Assert.True(at.Y > 0f, $"the player stands at {at}, below the rim");
        // A forward Y of -0.3 is a view about 17 degrees below the horizontal.
        Assert.True(play.Object("PlayerCamera").Transform.Forward.Y < -0.3f, "the view looks down into the pit");
    }

    [Fact]
    public void Each_level_keeps_its_own_ground_lamps_and_chests_and_shares_the_coins()
    {
        using var play = PlaySession.Start(settingsJson: WorldPlayTests.Stocked, level: Quarry);
        play.Play(2);
        var voxel = play.Find<VoxelTerrainRuntime>();
        // Digs one hole 4 units from the spawn, at once, so the quarry has changed ground to store
        // before the restart.
        voxel.EditImmediate(new Vector3(0f, 1.5f, -56f), VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 1f, 1.6f, 8f, false, false);
        var chest = play.Scene.AllObjects().Select(o => o.GetComponent<TreasureChest>()).OfType<TreasureChest>().First();
        chest.Interact();
        var coins = PlayerStatsManager.Instance!.GetCurrency();
        // The chest's coins come on top of the 500 in the stocked settings. This sum is kept to
        // show that the purse carries over to the other level.
        Assert.Equal(500 + chest.coins, coins);
        // Writes the lamp straight to the save without placing it in the scene, so it can turn up
        // in LampController only by being loaded.
        LampSaveSystem.SaveLamps([new LampData(new Vector3(1f, 1f, -55f), Quaternion.Identity)]);

        // The first level finds none of it: its ground, lamps and chests are its own, under the names they always had.
        play.Restart(level: PlaySession.ShippedLevel("crater"));
        play.Play(2);
        // No loaded chunks means that no stored dig was found for this level.
        Assert.Equal(0, play.Find<VoxelTerrainRuntime>().LoadedChunkCount);
        Assert.Empty(LampController.Instance!.GetAllLamps());
        Assert.DoesNotContain(play.Scene.AllObjects().Select(o => o.GetComponent<TreasureChest>()).OfType<TreasureChest>(), c => c.isConsumed);
        Assert.Equal(coins, PlayerStatsManager.Instance!.GetCurrency());
        Assert.Equal("PlacedLamps", LampSaveSystem.SaveKey);

        // Back on the quarry all of it is there again.
        play.Restart(level: Quarry);
        play.Play(2);
        Assert.True(play.Find<VoxelTerrainRuntime>().LoadedChunkCount > 0);
        Assert.Single(LampController.Instance!.GetAllLamps());
        // The chests are new objects after a restart, so the opened one is recognised by its coins
        // together with its consumed state.
        Assert.Contains(play.Scene.AllObjects().Select(o => o.GetComponent<TreasureChest>()).OfType<TreasureChest>(), c => c.isConsumed && c.coins == chest.coins);
        // The level's name in front of the key keeps these lamps apart from those under the plain
        // key checked above.
        Assert.Equal("quarry/PlacedLamps", LampSaveSystem.SaveKey);
        Assert.True(Directory.Exists(Path.Combine(play.DataDirectory, VoxelTerrainRuntime.StorageFolder, "Voxel Terrain (quarry)")));
    }
}
