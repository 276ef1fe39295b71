/*
 * Each test starts a session on a temporary copy of the shipped crater level, brings it into a
 * known state with Prepare, then overwrites the file and plays on until LevelReload reacts. The
 * outcomes covered are a rebuild within the same scene, a refused file that leaves the level as it
 * was, and a changed ground that brings a new scene. The waits are bounded in game seconds, so a
 * reload that does not come fails the test.
 */
using System.Numerics;
using Spadework.App.Level;
using Spadework.App.LevelFormat;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Tools;
using Spadework.Game.UI;
using Spadework.Game.UI.Menus;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>Saving the level's file while the game runs rebuilds the level in place; a bad save keeps the last good level.</summary>
public sealed class LevelReloadPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one edits a folder and file of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("spadework-level-edit-").FullName;
    private readonly string file;
    /// <summary>
    /// Every save is made from this unchanged text, so edits do not add up from one save to the
    /// next. The replacements match its exact spelling and spacing: if the shipped file is
    /// reformatted, Replace finds nothing and saves the level unedited.
    /// </summary>
    private readonly string original = File.ReadAllText(PlaySession.ShippedLevel("crater"));

    public LevelReloadPlayTests()
    {
        file = Path.Combine(folder, "edited" + LevelLoader.Extension);
        File.WriteAllText(file, original);
    }

    /// <summary>
    /// The session is a using local of the test, so it has been disposed before xUnit calls this
    /// and the folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_save_rebuilds_the_level_in_place_and_the_player_keeps_place_bag_and_digging()
    {
        using var play = PlaySession.Start(level: file);
        var (reload, hole, at, ore) = Prepare(play);

        Save(original.Replace("\"coins\": 150", "\"coins\": 175").Replace("\"counter\": [-1.3, 0, 6.6]", "\"counter\": [-3.3, 0, 6.6]"));
        play.PlayUntil(() => reload.Reloads == 1, "the saved level to be reloaded", gameSeconds: 1f);
        play.Play(2);

        // Sorted, so the order of the scene's objects does not matter; 175 stands where the file
        // had 150.
        var coins = Chests(play).Select(c => c.coins).Order().ToList();
        Assert.Equal([50, 175, 300, 600, 1000], coins);
        Assert.InRange(play.Object(TradingPost.CounterName).Transform.Position.X, -3.31f, -3.29f);
        // A rebuild that added the new counter without removing the old one would find two here.
        Assert.Single(play.Scene.AllObjects(), o => o.Name == TradingPost.CounterName);
        Assert.True(Vector3.Distance(at, play.Object(PlayerContent.PlayerName).Transform.Position) < 0.05f);
        Assert.Equal(1, PlayerInventory.Instance!.GetOreCount(ore));
        Assert.False(play.Find<VoxelTerrainRuntime>().IsSolid(hole), "the hole dug before the reload is still open");
        Assert.Contains(play.Scene.AllObjects().Select(o => o.GetComponent<ToastModalWindow>()).OfType<ToastModalWindow>(), t => t.headerText?.Value == LevelReload.ReloadedToast);
        Assert.True(reload.LastReloadTime > TimeSpan.Zero);
    }

    [Fact]
    public void A_bad_save_keeps_the_last_good_level_and_shows_where_the_fault_is_until_it_is_mended()
    {
        using var play = PlaySession.Start(level: file);
        var (reload, _, _, _) = Prepare(play);
        var panel = reload.errorText!.SceneObject.Transform.Parent!.SceneObject;

        // Half-written, as an editor's save can be caught.
        Save(original[..(original.Length / 2)]);
        play.PlayUntil(() => reload.Error is not null, "the error of the half-written file", gameSeconds: 1f);
        Assert.StartsWith(file + ":", reload.Error);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Contains(file, reload.errorText.Value);
        Assert.Equal(5, Chests(play).Count);

        // The file parses again but holds an unknown field, and the error names it by its path:
        // chests[1] is the second chest, counted from zero.
        Save(original.Replace("\"coins\": 150", "\"coinz\": 150"));
        // Error is still set from the half-written file, so this waits for its text to change, not
        // for it to appear.
        play.PlayUntil(() => reload.Error!.Contains("chests[1].coinz"), "the error of the misspelt field", gameSeconds: 1f);
        play.Play(30);
        Assert.True(panel.ActiveInHierarchy, "the error stays on screen while the file is bad");
        Assert.Equal(0, reload.Reloads);
        Assert.Contains(Chests(play), c => c.coins == 150);

        Save(original.Replace("\"coins\": 150", "\"coins\": 160"));
        play.PlayUntil(() => reload.Reloads == 1, "the mended level to be reloaded", gameSeconds: 1f);
        Assert.Null(reload.Error);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Contains(Chests(play), c => c.coins == 160);
    }

    [Fact]
    public void A_changed_ground_loads_the_level_again_and_the_digging_that_no_longer_fits_is_kept_aside()
    {
        using var play = PlaySession.Start(level: file);
        var (_, _, at, ore) = Prepare(play);
        // Kept to tell the reloaded scene from this one, since a changed ground replaces the
        // scene.
        var before = play.Scene;
        // Saved while the game stands paused: the level comes back running.
        play.Find<PauseMenu>().Pause();

        Save(original.Replace("\"base\": 4.5", "\"base\": 6"));
        // The LevelReload is looked up again on each check because the one from Prepare belongs to
        // the old scene. The new one already reports one reload.
        play.PlayUntil(() => play.Scene != before && play.Host.Scenes.FindFirstObjectOfType<LevelReload>() is { Reloads: 1 }, "the level with its new ground", gameSeconds: 1.5f);
        play.Play(2);

        Assert.Equal(6f, PlayedLevel.Of(play.Host).Definition.Terrain.Hills.Base);
        Assert.False(play.Find<PauseMenu>().IsPaused);
        Assert.Equal(1f, play.Host.Time.TimeScale);
        Assert.True(Vector3.Distance(at, play.Object(PlayerContent.PlayerName).Transform.Position) < 0.1f);
        Assert.Equal(1, PlayerInventory.Instance!.GetOreCount(ore));
        var voxels = Path.Combine(play.DataDirectory, VoxelTerrainRuntime.StorageFolder);
        var scope = PlayedLevel.Of(play.Host).Saves.Scope;
        // The scope is the level file's name without its extension, then a dash and eight hex
        // digits; the set-aside folder carries it in its name.
        Assert.Matches("^edited-[0-9a-f]{8}$", scope);
        Assert.Contains(Directory.GetDirectories(voxels), d => Path.GetFileName(d).StartsWith($"Voxel Terrain ({scope}).before-reload-", StringComparison.Ordinal));
    }

    /// <summary>A few frames in, a hole dug, the player moved off the spawn and an ore in the bag.</summary>
    private static (LevelReload Reload, Vector3 Hole, Vector3 At, OreType Ore) Prepare(PlaySession play)
    {
        play.Play(5);
        // Half a metre under the ground at x 3, z 2, so the point is inside rock until the brush
        // digs it out.
        var hole = new Vector3(3f, LevelTerrain.Height(3f, 2f) - 0.5f, 2f);
        play.Find<VoxelTerrainRuntime>().EditImmediate(hole, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 1f, 1.2f, 8f, false, false);
        var player = play.Object(PlayerContent.PlayerName);
        var at = new Vector3(-3f, LevelTerrain.Height(-3f, -8f) + 0.1f, -8f);
        player.GetComponent<MovementController>()!.Teleport(at, player.Transform.Rotation);
        var ore = play.Find<OreSpawner>().orePrefabs[0];
        PlayerInventory.Instance!.AddToInventory(ore, 1);
        // The player is put 0.1 above the ground, so these frames let it settle. The position
        // returned is read afterwards and can differ slightly from the teleport target.
        play.Play(20);
        return (play.Find<LevelReload>(), hole, play.Object(PlayerContent.PlayerName).Transform.Position, ore);
    }

    /// <summary>
    /// Only living chests count, so one destroyed by a rebuild cannot be mistaken for a current
    /// one.
    /// </summary>
    private static List<TreasureChest> Chests(PlaySession play) =>
        play.Scene.AllObjects().Select(o => o.GetComponent<TreasureChest>()).OfType<TreasureChest>().Where(c => c.SceneObject.IsAlive).ToList();

    private void Save(string text) => File.WriteAllText(file, text);
}
