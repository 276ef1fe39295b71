/*
 * Checks which first-run hint is current at chosen points of two sessions. The first follows a
 * replay and reads the hint before a modal window opens, after it closes and once more later. The
 * second has no replay and calls the managers directly, so coins from a gift and coins from a sale
 * arrive by separate calls.
 */
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.UI;
using Spadework.Game.UI.Menus;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The first-run hints as a new player meets them: Return belongs to an open window first; the shovel hint follows a sale.</summary>
public sealed class HintPlayTests
{
    [Fact]
    public void Return_that_answers_a_window_leaves_the_hint_and_Return_in_play_skips_it()
    {
        using var play = PlaySession.Start("hint-return-window.replay", debug: true);
        var hints = play.Find<FirstRunHints>();
        play.PlayTo(99);
        Assert.Equal(FirstRunHints.DigHint, hints.Current);

        play.PlayTo(110);
        Assert.Single(OpenWindows.All.OfType<SimpleModalWindow>(), w => w.IsOpen);
        play.PlayTo(160);
        Assert.DoesNotContain(OpenWindows.All.OfType<SimpleModalWindow>(), w => w.IsOpen);
        Assert.Equal(FirstRunHints.DigHint, hints.Current);

        play.PlayTo(200);
        Assert.Null(hints.Current);
    }

    [Fact]
    public void Coins_from_a_gift_bring_no_shovel_hint_and_a_sale_does()
    {
        using var play = PlaySession.Start();
        var hints = play.Find<FirstRunHints>();
        var stats = PlayerStatsManager.Instance!;
        play.Play(5);
        stats.AddMoney(100);
        // WasShown is asked below instead of Current, so a hint that came and went within these
        // 1500 frames fails the test too.
        play.Play(30 * 50);
        Assert.False(hints.WasShown(FirstRunHints.ShovelHint), $"the hint on screen: {hints.Current}");

        var kind = OreSpawner.Instance!.orePrefabs[0];
        Assert.True(PlayerInventory.Instance!.AddToInventory(kind, 1));
        play.Play(5);
        PlayerInventory.Instance.SellOre(kind, 1);
        play.PlayUntil(() => hints.Current == FirstRunHints.ShovelHint, "the shovel hint", gameSeconds: 20f);
    }
}
