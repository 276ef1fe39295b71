using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI;
using Spadework.Game.UI.Menus;

namespace Spadework.App.Tests.PlayTests;

/// <summary>Collecting tells the player what is going on: the collect hint, out of reach, and hints that wait to be done.</summary>
public sealed class CollectFeedbackPlayTests
{
    [Fact]
    public void E_at_ore_out_of_reach_says_so_the_collect_hint_shows_at_ore_and_the_first_hint_stays_until_done()
    {
        using var play = PlaySession.Start("collect-out-of-reach.replay");
        var hints = play.Find<FirstRunHints>();
        var bar = IndicationMessageSystem.instance!.quickInfoBar!;
        var spawn = play.Object(PlayerContent.PlayerName).Transform.Position;
        var far = LayFreedCoal(play, spawn + new Vector3(0f, 0f, 4.5f));
        var near = LayFreedCoal(play, spawn + new Vector3(0f, 0f, 2f));

        // Nothing done for 8 s: the dig hint is still up.
        play.PlayUntil(() => play.Frame >= 400, "8 s of standing");
        Assert.Equal(FirstRunHints.DigHint, hints.Current);
        Assert.True(bar.IsShown);
        Assert.StartsWith(hints.TextOf(FirstRunHints.DigHint), bar.bodyText!.Value);

        // E at the far coal: out of reach, said in the bar; nothing collected.
        play.PlayUntil(() => bar.IsShown && bar.bodyText!.Value.Contains("out of reach"), "the out-of-reach message", gameSeconds: 3f);
        Assert.True(far.IsAlive);
        Assert.Equal(0, PlayerStatsManager.Instance!.totalItemsInInventory);

        // At the near one: the collect hint, then the ring collects it and the hint is done.
        play.PlayUntil(() => hints.Current == FirstRunHints.CollectHint && bar.bodyText!.Value.StartsWith(hints.TextOf(FirstRunHints.CollectHint)),
            "the collect hint", gameSeconds: 3f);
        play.PlayUntil(() => !near.IsAlive, "the near coal to be collected", gameSeconds: 3f);
        Assert.Equal(1, PlayerStatsManager.Instance!.totalItemsInInventory);
        play.PlayUntil(() => hints.Current != FirstRunHints.CollectHint, "the collect hint to go", gameSeconds: 1f);
        Assert.True(hints.WasShown(FirstRunHints.CollectHint));

        // The dig hint is back until a stroke digs.
        Assert.False(hints.WasShown(FirstRunHints.DigHint));
        play.PlayUntil(() => hints.WasShown(FirstRunHints.DigHint), "a stroke to finish the dig hint", gameSeconds: 6f);
        Assert.NotEqual(FirstRunHints.DigHint, hints.Current);
    }

    /// <summary>A coal lying freed on the ground, as a dig leaves it.</summary>
    private static SceneObject LayFreedCoal(PlaySession play, Vector3 column)
    {
        Assert.True(play.Host.Physics.Raycast(new Ray(column + Vector3.UnitY * 10f, -Vector3.UnitY), out var ground, 20f, LayerMask.GetMask("Terrain")));
        var coal = OreSpawner.Instance!.orePrefabs.First(o => o.oreType == "Coal");
        var ore = play.Scene.Instantiate(play.Host.Resources.LoadTemplate(coal.orePrefabName)!, ground.Point + Vector3.UnitY * 0.25f, Quaternion.Identity);
        ore.GetComponent<PickableOre>()!.SetOreData(coal, "Ore_test_" + column.Z);
        ore.SetActive(true);
        play.PlayUntil(() => ore.GetComponent<UncoverDetection>()!.IsPickable, "the coal to come free", gameSeconds: 2f);
        return ore;
    }
}
