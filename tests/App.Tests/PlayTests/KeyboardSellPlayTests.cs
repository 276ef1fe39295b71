/*
 * Plays one replay against a bag filled in code and checks the screen, the focus, the ore counts
 * and the coins between the recorded key presses. The frame numbers belong to that recording, so
 * the two must change together.
 */
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.UI;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The ore counter used with the keyboard alone: E opens it, the arrows and Return sell, Escape closes it.</summary>
public sealed class KeyboardSellPlayTests
{
    /// <summary>
    /// Starting from 3 coins instead of none shows that a sale adds to the balance.
    /// </summary>
    private const string Settings = """{"MaxHealth":{"float":100},"PlayerCurrency":{"int":3},"ShowHints":{"int":0}}""";

    [Fact]
    public void E_opens_the_counter_Return_and_the_arrows_sell_and_Escape_closes_it()
    {
        using var play = PlaySession.Start("sell-by-keyboard.replay", settingsJson: Settings);
        play.Play(1);
        // Digging the ore up takes a long replay of its own (economy-dig.replay); here it goes straight into the bag.
        var copper = new OreType { oreType = "Copper", dollarValue = 10 };
        // The two prices differ, so the total tells which ore was sold: 3 + 10 = 13 after the
        // copper, then 13 + 50 = 63 after the gold.
        var gold = new OreType { oreType = "Gold", dollarValue = 50 };
        var bag = PlayerInventory.Instance!;
        Assert.True(bag.AddToInventory(copper, 2));
        Assert.True(bag.AddToInventory(gold, 1));
        var screen = play.Find<InventoryUI>();
        var focus = screen.inventoryPanel!.GetComponent<ScreenFocus>()!;

        play.PlayTo(111);
        Assert.False(screen.IsOpen);
        play.PlayTo(115);
        var ray = play.Find<Spadework.Game.Tools.FPSInteractRaycast>();
        Assert.True(screen.IsOpen, $"E opened the counter; player {play.Object("Player").Transform.Position} cam {play.Object("PlayerCamera").Transform.Forward} ray {(ray.LastInteractable as Spadework.Engine.Core.Component)?.SceneObject.Name} counter {play.Object("Ore Counter").Transform.Position}");
        // The first row has the focus on opening, so Return can sell before any arrow is pressed.
        Assert.Equal(screen.Rows[0].button, focus.Focus.Current!.Widget);
        Assert.Equal(UiStyle.FocusColor, screen.Rows[0].button!.GetComponent<Spadework.Engine.UI.Image>()!.Color);

        play.PlayTo(140);
        Assert.Equal(1, bag.GetOreCount(copper));
        Assert.Equal(13, PlayerStatsManager.Instance!.GetCurrency());

        // One copper is left while the gold is gone, so the second sale came from another row than
        // the first.
        play.PlayTo(190);
        Assert.Equal(0, bag.GetOreCount(gold));
        Assert.Equal(1, bag.GetOreCount(copper));
        Assert.Equal(63, PlayerStatsManager.Instance.GetCurrency());
        Assert.True(screen.IsOpen);

        play.PlayTo(210);
        Assert.False(screen.IsOpen);
        Assert.Equal(63, PlayerStatsManager.Instance.GetCurrency());
    }
}
