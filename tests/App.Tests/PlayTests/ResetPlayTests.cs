/*
 * Exercises the ways a player in trouble is brought back: an advert after lost health or getting
 * stuck, and a ground reset after falling out of the level. It also covers the advert countdown
 * and the sale that an advert doubles. The advert tests share one path: an offer window opens, its
 * button is pressed, the advert card shows and runs out, and the reward is checked a few frames
 * later. The ground tests drop the player below the terrain through FallThrough and then answer
 * the question that appears. Windows, adverts and player stats are reached through static members,
 * so they are read afresh after each step.
 */
using System.Numerics;
using Spadework.App.Level;
using Spadework.Game.Ads;
using Spadework.Game.Health;
using Spadework.Game.Progression;
using Spadework.Game.UI;
using Spadework.Sdk.Ads;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>Rewarded adverts and the reset offers in the real game: a hurt player saved by an advert, a doubled sale, a fallen player saved by a ground reset.</summary>
public sealed class ResetPlayTests
{
    /// <summary>
    /// Relative to the data directory; ChunkFiles lists the saved voxel chunks here, so a wrong
    /// path would make the check for deleted files pass without proving anything.
    /// </summary>
    private const string ChunkFolder = "VoxelTerrain/Voxel Terrain";

    [Fact]
    public void A_player_hit_down_to_no_health_watches_the_advert_and_is_back_at_the_spawn_refreshed()
    {
        using var play = PlaySession.Start("walk-dig-hurt.replay");
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var spawn = play.Object(PlayerContent.SpawnPointName).Transform;
        play.PlayTo(200);
        var stats = PlayerStatsManager.Instance!;
        // Raises the count so that the zero expected at the end shows a real change; the distance
        // and energy checks below do the same for position and battery.
        stats.IncreaseItemsInInventory(2);
        Assert.True(Vector3.Distance(player.Position, spawn.Position) > 2f, $"the walk ended {Vector3.Distance(player.Position, spawn.Position)} from the spawn");
        Assert.True(stats.GetEnergyBattery() < stats.GetMaxEnergyBattery() - 1f, $"energy {stats.GetEnergyBattery()} after digging");
        play.PlayUntil(() => AdsCallerManager2.Instance?.IsRewardedAdReady == true, "a rewarded advert to be ready");

        // Uses the health component already in play, and adds one to the player only when there is
        // none.
        var health = PlayerHealth.Instance ?? player.SceneObject.AddComponent<PlayerHealth>();
        // Damage equal to the current health brings it to exactly zero, whatever the starting
        // value is.
        health.DamagePlayer(stats.GetHealth());

        Assert.Equal(0f, stats.GetHealth());
        var offer = Assert.Single(OpenModals());
        Assert.Equal("You can watch an ad to continue playing or pay Coins", offer.bodyText!.Value);
        Press(offer, "Watch Ad");
        // Showing is null before the advert as well as after it, so the wait for the card has to
        // come first; otherwise the wait for null would end at once.
        play.PlayUntil(() => MobileAds.Current.Showing is RewardedAd, "the rewarded advert's card");
        Assert.True(play.Find<HouseAdScreen>().IsCardOpen);
        // The limit is the advert's own length plus 2 seconds of slack, so it follows along if
        // that length is changed.
        play.PlayUntil(() => MobileAds.Current.Showing is null, "the advert's countdown to run out", gameSeconds: RewardedAd.Seconds + 2f);
        play.Play(2);

        Assert.True(Vector3.Distance(player.Position, spawn.Position) < 0.05f, $"the player is {Vector3.Distance(player.Position, spawn.Position)} from the spawn");
        // Compares health, energy and carried items together: the first two must be at their
        // maximum and the last at zero.
        Assert.Equal((stats.GetMaxHealth(), stats.GetMaxEnergyBattery(), 0), (stats.GetHealth(), stats.GetEnergyBattery(), stats.GetInventoryTotalItems()));
    }

    [Fact]
    public void A_player_burnt_down_in_the_lava_takes_the_advert_and_is_carried_out_to_the_spawn()
    {
        using var play = PlaySession.Start("mine-lava.replay");
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var spawn = play.Object(PlayerContent.SpawnPointName).Transform;
        var stats = PlayerStatsManager.Instance!;
        play.PlayUntil(() => stats.GetHealth() < stats.GetMaxHealth(), "the lava to burn the player");
        // Energy is spent and an ore put in the bag so that the refresh has something to restore
        // and something to empty.
        stats.DecreaseEnergyBattery(30f);
        var ore = Spadework.Game.Economy.OreSpawner.Instance!.orePrefabs[0];
        Assert.True(Spadework.Game.Economy.PlayerInventory.Instance!.AddToInventory(ore, 1));

        play.PlayUntil(() => OpenModals().Count == 1, "the low-health offer", gameSeconds: 15f);

        // The offer comes at the low-health threshold, so the lava need not have burnt the player
        // down to zero.
        Assert.True(stats.GetHealth() <= PlayerResetSystem.LowHealth);
        Assert.Equal("Watch Ad", OpenModals()[0].headerText!.Value);
        Press(OpenModals()[0], "Watch Ad");
        play.PlayUntil(() => MobileAds.Current.Showing is RewardedAd, "the rewarded advert's card");
        play.PlayUntil(() => MobileAds.Current.Showing is null, "the advert's countdown to run out", gameSeconds: RewardedAd.Seconds + 2f);
        play.Play(2);
        Assert.True(Vector3.Distance(player.Position, spawn.Position) < 0.05f, $"the player is {Vector3.Distance(player.Position, spawn.Position)} from the spawn");
        Assert.Equal((stats.GetMaxHealth(), stats.GetMaxEnergyBattery(), 0), (stats.GetHealth(), stats.GetEnergyBattery(), stats.GetInventoryTotalItems()));
        // The bag empties with the count: the two never part.
        Assert.Empty(Spadework.Game.Economy.PlayerInventory.Instance!.GetInventoryContents());

        // Out of the lava for good: no more burns, and no second offer.
        play.Play(150);
        Assert.Equal(stats.GetMaxHealth(), stats.GetHealth());
        Assert.Empty(OpenModals());
    }

    [Fact]
    public void The_stuck_button_and_the_offer_s_advert_button_bring_the_player_back_by_pointer()
    {
        using var play = PlaySession.Start("stuck-advert.replay");
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var spawn = play.Object(PlayerContent.SpawnPointName).Transform;
        // The recording is checked at set frames: the walk is over by 99, the offer is open by
        // 149, and by 160 the button has been pressed and the card shows.
        play.PlayTo(99);
        Assert.True(Vector3.Distance(player.Position, spawn.Position) > 2f, $"the walk ended {Vector3.Distance(player.Position, spawn.Position)} from the spawn");

        play.PlayTo(149);
        var offer = Assert.Single(OpenModals());
        Assert.Equal("You can watch an ad to get saved or pay Coins", offer.bodyText!.Value);
        play.PlayTo(160);
        Assert.Empty(OpenModals());
        Assert.IsType<RewardedAd>(MobileAds.Current.Showing);
        Assert.True(play.Find<HouseAdScreen>().IsCardOpen);

        play.PlayTo(470);
        Assert.Null(MobileAds.Current.Showing);
        // Put down just above the ground at the spawn, and settled onto it since.
        var offset = player.Position - spawn.Position;
        // Sideways the player must be within 0.05 of the spawn, but height gets 0.2 because the
        // player is put down slightly above the ground and then drops onto it.
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.05f && Math.Abs(offset.Y) < 0.2f, $"the player is {offset} from the spawn");
    }

    [Fact]
    public void With_adverts_removed_one_press_of_watch_ad_loads_the_advert_shows_it_and_brings_the_player_back()
    {
        using var play = PlaySession.Start("stuck-advert.replay", """{"adsRemoved":{"int":1}}""");
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var spawn = play.Object(PlayerContent.SpawnPointName).Transform;
        play.PlayTo(149);
        // Makes sure of the starting point: with no advert loaded ahead, the press that follows
        // has to load one itself.
        Assert.False(AdsCallerManager2.Instance!.IsRewardedAdReady, "an advert was loaded ahead although adverts are removed");
        Assert.Single(OpenModals());

        // The one press of "Watch Ad" at frame 151: the advert loads, then its card shows without a second press.
        play.PlayUntil(() => MobileAds.Current.Showing is RewardedAd, "the rewarded advert's card after one press", gameSeconds: 2f);
        // A toast here would mean the press was answered with a message instead of the advert.
        Assert.Empty(OpenWindows.All.OfType<ToastModalWindow>());
        play.PlayUntil(() => MobileAds.Current.Showing is null, "the advert's countdown to run out", gameSeconds: RewardedAd.Seconds + 2f);
        play.Play(2);

        var offset = player.Position - spawn.Position;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.05f, $"the player is {offset} from the spawn");
        // The banner must stay away as well: having asked for a rewarded advert does not bring
        // back those that were removed.
        Assert.Null(play.Host.Scenes.FindObject("Banner spadework/banner"));
    }

    /// <summary>
    /// With adverts on (0) the panel warns and the gift says thanks; with adverts removed (1) the
    /// panel stays hidden and the gift has its plain title. The countdown itself runs in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(0, true, AdsTunnorGame.ThanksTitle)]
    [InlineData(1, false, AdsTunnorGame.GiftTitle)]
    public void The_advert_countdown_warns_and_thanks_only_while_adverts_come(int adsRemoved, bool warned, string giftTitle)
    {
        using var play = PlaySession.Start("look.replay", "{\"adsRemoved\":{\"int\":" + adsRemoved + "}}");
        var clock = play.Find<AdsTunnorGame>();
        // The warning is the text's parent object, so it is the parent's active state that tells
        // whether the player sees it.
        var panel = clock.myCashText!.SceneObject.Transform.Parent!.SceneObject;
        // Five minutes of countdown skipped to its last seconds.
        play.PlayUntil(() => clock.IsCounting, "the advert countdown to start", gameSeconds: 2f);
        // 8 seconds lies above the 3-second window checked next, so the clock has to run down into
        // that window by itself.
        clock.timeRemaining = 8f;

        play.PlayUntil(() => clock.timeRemaining is > 0f and < 3f, "the last seconds of the advert countdown", gameSeconds: 10f);
        Assert.Equal(warned, panel.ActiveSelf);
        var shown = new List<string>();
        // The condition also records the text each time it is tested, so the whole end of the
        // countdown can be checked afterwards: it must finish on 0 and never show a minus sign on
        // the way.
        play.PlayUntil(() =>
        {
            shown.Add(clock.myCashText.Value);
            return clock.timeRemaining <= 0f;
        }, "the advert countdown to end", gameSeconds: 5f);
        Assert.Equal("Ad in 0", shown[^1]);
        Assert.DoesNotContain(shown, s => s.Contains('-'));

        // The gift after the (requested) interstitial: thanks only for an advert there could have been.
        play.PlayUntil(() => OpenWindows.All.OfType<ToastModalWindow>().Any(t => t.IsOpen), "the gift's toast", gameSeconds: 10f);
        // Single also fails if two toasts are open, so the gift cannot be announced twice at the
        // same moment.
        Assert.Equal(giftTitle, OpenWindows.All.OfType<ToastModalWindow>().Single(t => t.IsOpen).headerText!.Value);
    }

    [Fact]
    public void The_rewarded_sell_all_pays_double_once_the_advert_has_run()
    {
        using var play = PlaySession.Start();
        play.PlayUntil(() => AdsCallerManager2.Instance?.IsRewardedAdReady == true, "a rewarded advert to be ready");
        var kind = Spadework.Game.Economy.OreSpawner.Instance!.orePrefabs[0];
        Assert.True(Spadework.Game.Economy.PlayerInventory.Instance!.AddToInventory(kind, 2));
        // The inventory screen may be closed, and therefore inactive, so the search has to include
        // inactive objects.
        var screen = play.Find<Spadework.Game.Economy.InventoryUI>(includeInactive: true);
        screen.ToggleInventory(true);
        play.Play(1);

        screen.sellAllButtonRewardedAd!.Click();
        play.PlayUntil(() => MobileAds.Current.Showing is RewardedAd, "the rewarded advert's card");
        play.PlayUntil(() => MobileAds.Current.Showing is null, "the advert's countdown to run out", gameSeconds: RewardedAd.Seconds + 2f);
        play.Play(2);

        // Two ores are sold at double pay, hence four times the value of one: at 5 dollars each
        // the plain sale is 10 and the doubled one 20. The run starts without money, so the
        // balance is the sale alone.
        Assert.Equal(4 * kind.dollarValue, PlayerStatsManager.Instance!.GetCurrency());
        Assert.Equal(0, Spadework.Game.Economy.PlayerInventory.Instance!.GetOreCount(kind));
    }

    [Fact]
    public void A_player_who_fell_through_resets_the_ground_and_the_dug_voxels_are_gone_before_the_level_reloads()
    {
        using var play = PlaySession.Start("dig.replay");
        play.PlayTo(29);
        var below = PointUnderCrosshair(play);
        play.PlayTo(280);
        var runtime = play.Find<VoxelTerrainRuntime>();
        Assert.False(runtime.IsSolid(below));
        runtime.PersistAllModifiedData();
        // Saving leaves work pending, so it is completed before the folder is read; otherwise the
        // chunk files might not be there yet.
        runtime.CompletePendingWork();
        Assert.NotEmpty(ChunkFiles(play));
        var stats = PlayerStatsManager.Instance!;
        stats.AddMoney(40);
        var ore = Spadework.Game.Economy.OreSpawner.Instance!.orePrefabs[0];
        // Fills the bag to its limit, so that adding an ore after the reload succeeds only if the
        // count was cleared.
        Assert.True(Spadework.Game.Economy.PlayerInventory.Instance!.AddToInventory(ore, stats.inventorySize));

        FallThrough(play);
        play.PlayUntil(() => OpenModals().Any(w => w.headerText?.Value == ResetterCube.Title), "the ground reset offer");
        Press(OpenModals().Single(), "Yes");
        play.Play(1);

        // Looked at one frame after the answer, before the new level has played long enough to
        // hide a file left over from the old one.
        Assert.Empty(ChunkFiles(play));
        var reloaded = play.Find<VoxelTerrainRuntime>();
        // A different runtime object proves that the level was really reloaded; the 30 frames
        // after it give the new terrain time to load before a point in it is tested.
        Assert.NotSame(runtime, reloaded);
        play.Play(30);
        Assert.True(reloaded.IsSolid(below));
        // Money outlives the ground reset, unlike the bag; stats is still the object fetched
        // before the reload.
        Assert.Equal(40, stats.GetCurrency());
        // The reload must not leave a second advert manager beside the first.
        Assert.Single(play.Host.Scenes.FindObjectsOfType<AdsCallerManager2>());
        // The reloaded level's bag is empty, and so is the count: ore fits in it again.
        Assert.Equal(0, stats.GetInventoryTotalItems());
        Assert.True(Spadework.Game.Economy.PlayerInventory.Instance!.AddToInventory(ore, 1));
    }

    [Fact]
    public void Answering_no_to_the_ground_reset_changes_nothing()
    {
        using var play = PlaySession.Start("dig.replay");
        play.PlayTo(280);
        var runtime = play.Find<VoxelTerrainRuntime>();
        runtime.PersistAllModifiedData();
        runtime.CompletePendingWork();
        // Taken once pending saves are done, so a late write cannot change the list between here
        // and the comparison at the end.
        var files = ChunkFiles(play);

        FallThrough(play);
        play.PlayUntil(() => OpenModals().Any(w => w.headerText?.Value == ResetterCube.Title), "the ground reset offer");
        Press(OpenModals().Single(), "No");
        play.Play(5);

        // The same runtime object means there was no reload; the file comparison after it covers
        // names, not contents.
        Assert.Same(runtime, play.Find<VoxelTerrainRuntime>());
        Assert.Equal(files, ChunkFiles(play));
    }

    [Fact]
    public void Answering_no_after_falling_through_puts_the_player_back_on_the_ground_they_stood_on()
    {
        using var play = PlaySession.Start("crater-fall-through-answer-no.replay",
            """{"MaxHealth":{"float":100},"MaxEnergyBattery":{"float":100},"InventorySize":{"int":3},"DynamiteAmount":{"int":1}}""");
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var spawn = play.Object(PlayerContent.SpawnPointName).Transform;
        var runtime = play.Find<VoxelTerrainRuntime>();
        play.PlayTo(590);
        // The place the player must return to, noted while they still stand on the crater floor.
        // The height check makes sure the recording did lead down there.
        var crater = player.Position;
        Assert.True(crater.Y < -3.5f, $"the player stands at {crater}, not down in the crater");

        // The ground gives way under the player (put below the level here): the question comes.
        play.PlayTo(600);
        FallThrough(play);
        play.PlayTo(719);
        // Half the height added to the centre gives the top face of the reset volume, so the
        // player has to be below that face. A centre at -20 with height 4, for example, puts it at
        // -18.
        Assert.True(player.Position.Y < AdsContent.ResetterCentre.Y + AdsContent.ResetterSize.Y / 2f, $"the player is at {player.Position}");
        Assert.Equal(ResetterCube.Title, Assert.Single(OpenModals()).headerText!.Value);

        // "No" at frame 721: the ground stays, and the player stands on it again, on the way they came, not at the spawn.
        play.PlayTo(800);
        Assert.Empty(OpenModals());
        Assert.Same(runtime, play.Find<VoxelTerrainRuntime>(includeInactive: true));
        var back = player.Position;
        Assert.True(MathF.Abs(back.Y - crater.Y) < 0.5f, $"the player is at {back}, not on the crater floor at {crater}");
        // The return point may lie up to 8 away across the ground, since it is on the way the
        // player came, but height must match within 0.5 and the spawn must be more than 5 away.
        Assert.True(new Vector2(back.X - crater.X, back.Z - crater.Z).Length() < 8f, $"the player is at {back}, far from the crater at {crater}");
        Assert.True(Vector3.Distance(back, spawn.Position) > 5f, $"the player is at {back}, by the spawn");
        Assert.True(player.SceneObject.GetComponent<Spadework.Engine.Physics.CharacterController>()!.IsGrounded);
        play.Play(100);
        // A hundred more frames show that the spot holds: the player neither slides nor falls
        // through again, which would reopen the question.
        Assert.True(Vector3.Distance(back, player.Position) < 0.1f, $"the player moved on from {back} to {player.Position}");
        Assert.Empty(OpenModals());
    }

    /// <summary>
    /// Teleports the player to 3 below the bottom of the voxel terrain, using a throwaway object as
    /// the target. The offer is not open yet on return; the caller has to play on until it appears.
    /// </summary>
    private static void FallThrough(PlaySession play)
    {
        var below = Spadework.Engine.Core.SceneObject.CreateTemplate("Below the level");
        below.Transform.Position = new Vector3(0f, LevelTerrain.VoxelOrigin.Y - 3f, -6f);
        play.Object(PlayerContent.PlayerName).GetComponent<Spadework.Game.Tools.MovementController>()!.Teleport(below.Transform);
    }

    /// <summary>
    /// Sorted because the file system promises no order and two lists are compared item by item. A
    /// missing folder gives an empty list, where GetFiles would throw.
    /// </summary>
    private static string[] ChunkFiles(PlaySession play)
    {
        var folder = Path.Combine(play.DataDirectory, ChunkFolder);
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "chunk_*.vox").Order().ToArray() : [];
    }

    /// <summary>
    /// Builds a new list on each call, so a result kept from before a press does not show windows
    /// that opened or closed since.
    /// </summary>
    private static List<SimpleModalWindow> OpenModals() => OpenWindows.All.OfType<SimpleModalWindow>().Where(w => w.IsOpen).ToList();

    /// <summary>
    /// Finds the button by its exact caption; Single throws if no button, or more than one, carries
    /// it.
    /// </summary>
    private static void Press(SimpleModalWindow window, string caption) => window.buttons.Single(b => b.text?.Value == caption).Click();

    /// <summary>
    /// Call this before digging, while the ray still meets the untouched surface. The 0.3 step
    /// along the ray puts the point inside the ground, so it turns from solid to empty once dug.
    /// </summary>
    private static Vector3 PointUnderCrosshair(PlaySession play)
    {
        var camera = play.Object("PlayerCamera").Transform;
        var ray = new Spadework.Engine.Physics.Ray(camera.Position, camera.Forward);
        Assert.True(play.Host.Physics.Raycast(ray, out var hit, 20f, Spadework.Engine.Physics.LayerMask.GetMask("Terrain")), "the crosshair meets no ground");
        return hit.Point + ray.Direction * 0.3f;
    }
}
