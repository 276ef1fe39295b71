/*
 * Checks that the upgrade shop can be used without a mouse: the focus moves over usable buttons,
 * is shown by colour, and Return or South buys or closes. Shop loads the view, sets the coins,
 * opens the panel and returns the buttons in the order the focus should visit them. Tests filter
 * that list by Interactable and compare it with the focus after input. The player's levels are
 * read from the shared PlayerStatsManager instance, which belongs to the running host.
 */
using System.Numerics;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Progression;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

/// <summary>The upgrade shop with keyboard and gamepad only: a visible focus over every buy button and close.</summary>
public sealed class UpgradeFocusTests
{
    private static (Spadework.Engine.Hosting.TestHost Test, UpgradeUI Shop, ScreenFocus Focus, Button[] Order) Shop(int coins)
    {
        var test = StatsHost.Create();
        test.Host.Input.ScreenSize = new Vector2(1920, 1080);
        UpgradeUI shop = null!;
        test.Host.Scenes.LoadNow("Shop", scene => shop = UpgradeUIView.Build(scene));
        // The coins must be set before the panel opens, because opening is what refreshes which
        // buttons can be used.
        StatsHost.Store(coins);
        shop.ToggleUpgradeUI(true);
        test.Host.RunFrame(0.02f);
        // This is the expected reading order, with close last. A new shop button has to be added
        // at its place here, or the comparison with the visited widgets fails.
        var order = new[]
        {
            shop.shovelUpgradeButton!, shop.inventoryUpgradeButton!, shop.jetpackUpgradeButton!, shop.batteryUpgradeButton!,
            shop.dynamiteButton!, shop.lampButton!, shop.batteryRechargeButton!, shop.healButton!, shop.GetComponent<UiScreen>()!.closeButton!,
        };
        return (test, shop, shop.GetComponent<ScreenFocus>()!, order);
    }

    /// <summary>
    /// A press takes two frames, one with the key down and one with it up, so that the next press
    /// of the same key counts as new.
    /// </summary>
    private static void Press(Spadework.Engine.Hosting.TestHost test, Key key)
    {
        test.Host.Input.SetKey(key, true);
        test.Host.RunFrame(0.02f);
        test.Host.Input.SetKey(key, false);
        test.Host.RunFrame(0.02f);
    }

    private static void Pad(Spadework.Engine.Hosting.TestHost test, GamepadButton button)
    {
        test.Host.Input.SetButton(button, true);
        test.Host.RunFrame(0.02f);
        test.Host.Input.SetButton(button, false);
        test.Host.RunFrame(0.02f);
    }

    [Fact]
    public void Tab_visits_every_buy_button_that_can_be_used_then_close_in_reading_order_and_shows_where_it_is()
    {
        var (test, _, focus, order) = Shop(coins: 100000);
        using var _ = test;
        var usable = order.Where(b => b.Interactable).ToList();
        // This guards the test against passing on a nearly empty list; nine buttons are listed and
        // at least seven must be usable.
        Assert.True(usable.Count >= 7, "with plenty of coins nearly everything is offered");

        var seen = new List<Selectable> { focus.Focus.Current!.Widget };
        // The loop presses Tab once per usable button. With seven of them, seen ends with eight
        // entries, the last being the first button again after the wrap.
        for (var i = 1; i < usable.Count + 1; i++)
        {
            Press(test, Key.Tab);
            seen.Add(focus.Focus.Current!.Widget);
            Assert.Equal(UiStyle.FocusColor, focus.Focus.Current.Widget.GetComponent<Image>()!.Color);
        }

        Assert.Equal(usable.Append(usable[0]), seen);
        // The focus is back on the first button, so the others must have dropped the focus colour
        // when it left them.
        Assert.All(usable.Skip(1), b => Assert.NotEqual(UiStyle.FocusColor, b.GetComponent<Image>()!.Color));
    }

    [Fact]
    public void With_no_coins_only_close_takes_the_focus_and_Return_closes_the_shop()
    {
        var (test, shop, focus, order) = Shop(coins: 0);
        using var _ = test;
        var usable = order.Where(b => b.Interactable).ToList();
        Assert.Equal(usable[0], focus.Focus.Current!.Widget);
        Assert.DoesNotContain(shop.shovelUpgradeButton, usable);

        // Up from the first usable button wraps to the last, which is close. Return therefore
        // closes the shop even if another button were usable.
        Press(test, Key.UpArrow);
        Assert.Equal(usable[^1], focus.Focus.Current!.Widget);
        Assert.Equal(order[^1], usable[^1]);

        Press(test, Key.Return);
        Assert.False(shop.IsOpen);
    }

    [Fact]
    public void Return_and_South_buy_what_the_focus_is_on()
    {
        var (test, shop, _, _) = Shop(coins: 100000);
        using var _ = test;

        // The shovel button has the focus on opening, so Return buys it without a move first.
        Press(test, Key.Return);
        Assert.Equal(1, PlayerStatsManager.Instance!.GetShovelLevel());

        Pad(test, GamepadButton.DpadDown);
        Pad(test, GamepadButton.South);
        // The shovel level staying at 1 shows that South bought the item the focus moved to and
        // not the earlier one as well.
        Assert.Equal(1, PlayerStatsManager.Instance.GetShovelLevel());
        Assert.Equal(1, PlayerStatsManager.Instance.GetInventoryLevel());
        Assert.True(shop.IsOpen);
    }
}
