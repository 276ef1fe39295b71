/*
 * Drives the inventory screen through simulated keys, d-pad and stick, and checks where the focus
 * lands, what gets sold and when the screen closes. The Rig builds the bag and the screen in one
 * scene, fills the bag, opens the screen and runs a frame, so a test begins with a focus already
 * set. Tests then press through Key or Pad, which run the frames themselves, and read the result
 * as a short name from Focused. Prices of 10 and 50 make the balance tell which ore was sold.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Progression;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.Economy;

/// <summary>The inventory screen with keyboard and gamepad only: a visible focus over SELL, Sell All, the rewarded Sell All and close.</summary>
public sealed class InventoryFocusTests
{
    private static readonly OreType Copper = new() { oreType = "Copper", dollarValue = 10 };
    private static readonly OreType Gold = new() { oreType = "Gold", dollarValue = 50 };

    private sealed class Rig : IDisposable
    {
        private readonly TestHost test = StatsHost.Create();

        /// <summary>
        /// The order matters: the scene must exist before Inventory and Screen are used, the bag
        /// size is set before ore goes in, and the ore is in before the screen opens, so that the
        /// first focus is chosen among finished rows.
        /// </summary>
        public Rig(params (OreType Kind, int Units)[] ore)
        {
            Host.Input.ScreenSize = new Vector2(1920, 1080);
            Host.Scenes.LoadNow("Bag", scene =>
            {
                Inventory = scene.CreateObject("Inventory").AddComponent<PlayerInventory>();
                Screen = InventoryUIView.Build(scene);
            });
            Stats = StatsHost.Store();
            Stats.inventorySize = 10;
            Frame();
            foreach (var (kind, units) in ore)
            {
                Inventory.AddToInventory(kind, units);
            }

            Screen.ToggleInventory(true);
            Frame();
        }

        public GameHost Host => test.Host;

        public PlayerInventory Inventory { get; private set; } = null!;

        public InventoryUI Screen { get; private set; } = null!;

        public PlayerStatsManager Stats { get; }

        public ScreenFocus Focus => Screen.inventoryPanel!.GetComponent<ScreenFocus>()!;

        /// <summary>What the focus is on: a row's ore name, "all", "ad" or "close".</summary>
        public string Focused()
        {
            // Throws when nothing has the focus, and Single below throws when the widget is
            // neither a known button nor exactly one row's button, so a stray focus fails the test
            // instead of returning a wrong name.
            var widget = Focus.Focus.Current!.Widget;
            return widget == Screen.sellAllButton ? "all"
                : widget == Screen.sellAllButtonRewardedAd ? "ad"
                : widget == Screen.inventoryPanel!.GetComponent<UiScreen>()!.closeButton ? "close"
                : Screen.Rows.Single(r => r.button == widget).oreNameText!.Value;
        }

        public void Frame() => Host.RunFrame(0.02f);

        /// <summary>
        /// One frame sees the key down and the next sees it up, so calling this twice with the same
        /// key counts as two presses. Shift is set before the key so both are down in the same
        /// frame. The full type name is needed because Key alone means this method inside Rig.
        /// </summary>
        public void Key(Key key, bool shift = false)
        {
            Host.Input.SetKey(Spadework.Engine.Input.Key.LeftShift, shift);
            Host.Input.SetKey(key, true);
            Frame();
            Host.Input.SetKey(key, false);
            Host.Input.SetKey(Spadework.Engine.Input.Key.LeftShift, false);
            Frame();
        }

        public void Pad(GamepadButton button)
        {
            Host.Input.SetButton(button, true);
            Frame();
            Host.Input.SetButton(button, false);
            Frame();
        }

        public void Dispose() => test.Dispose();
    }

    [Fact]
    public void The_focus_starts_on_the_first_row_and_goes_over_the_rows_both_sell_alls_and_close_in_reading_order()
    {
        using var rig = new Rig((Copper, 2), (Gold, 1));
        Assert.Equal("Copper", rig.Focused());
        Assert.Equal(UiStyle.FocusColor, rig.Screen.Rows[0].button!.GetComponent<Image>()!.Color);

        var seen = new List<string>();
        // From Copper, Down reaches Gold, Tab Sell All, Right the rewarded button and Tab close.
        // The next Tab wraps to Copper, Shift+Tab wraps back to close, and Up steps to the
        // rewarded button.
        foreach (var (key, shift) in new[] { (Key.DownArrow, false), (Key.Tab, false), (Key.RightArrow, false), (Key.Tab, false), (Key.Tab, false), (Key.Tab, true), (Key.UpArrow, false) })
        {
            rig.Key(key, shift);
            seen.Add(rig.Focused());
        }

        Assert.Equal(["Gold", "all", "ad", "close", "Copper", "close", "ad"], seen);
        // The row that lost the focus must get its normal colour back, or two buttons would look
        // focused.
        Assert.Equal(UiStyle.ButtonSuccessColor, rig.Screen.Rows[0].button!.GetComponent<Image>()!.Color);
        Assert.Equal(UiStyle.FocusColor, rig.Screen.sellAllButtonRewardedAd!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Return_sells_one_unit_of_the_focused_row_and_the_focus_stays_in_its_place_as_rows_go()
    {
        using var rig = new Rig((Copper, 2), (Gold, 1));

        // One of two Copper units goes, so the row survives and keeps the focus.
        rig.Key(Key.Return);
        Assert.Equal(1, rig.Inventory.GetOreCount(Copper));
        Assert.Equal("Copper", rig.Focused());

        rig.Key(Key.DownArrow);
        rig.Key(Key.Return);
        Assert.Equal(0, rig.Inventory.GetOreCount(Gold));
        Assert.Equal(60, rig.Stats.GetCurrency());
        // The Gold row is gone; its place in the order is Sell All's now.
        Assert.Equal("all", rig.Focused());

        // Sell All takes the last Copper: 10 + 50 from the single sales plus 10 makes 70, and the
        // screen closes.
        rig.Key(Key.Return);
        Assert.Equal(70, rig.Stats.GetCurrency());
        Assert.False(rig.Screen.IsOpen);
    }

    [Fact]
    public void The_d_pad_and_South_sell_and_the_stick_moves_the_focus_once_per_push()
    {
        using var rig = new Rig((Copper, 1), (Gold, 2));

        rig.Pad(GamepadButton.DpadDown);
        rig.Pad(GamepadButton.South);
        Assert.Equal(1, rig.Inventory.GetOreCount(Gold));

        // The stick is held down for two frames. If it moved the focus on both, the focus would go
        // from Gold past Sell All to the rewarded button.
        rig.Host.Input.SetAxis(GamepadAxis.LeftY, -1f);
        rig.Frame();
        rig.Frame();
        rig.Host.Input.SetAxis(GamepadAxis.LeftY, 0f);
        rig.Frame();
        Assert.Equal("all", rig.Focused());

        // Two steps up lead from Sell All over Gold to Copper. Selling it adds 10 to the 50 from
        // the earlier Gold, and one Gold is left in the bag.
        rig.Pad(GamepadButton.DpadUp);
        rig.Pad(GamepadButton.DpadUp);
        rig.Pad(GamepadButton.South);
        Assert.Equal(0, rig.Inventory.GetOreCount(Copper));
        Assert.Equal(60, rig.Stats.GetCurrency());
        Assert.True(rig.Screen.IsOpen);
    }

    [Fact]
    public void With_an_empty_bag_the_greyed_sell_alls_are_skipped_and_Return_on_close_closes()
    {
        using var rig = new Rig();

        Assert.Equal("close", rig.Focused());
        // Close is the only button that can take the focus here, so Tab comes back round to it.
        rig.Key(Key.Tab);
        Assert.Equal("close", rig.Focused());
        Assert.Equal(UiStyle.ButtonSuccessColor, rig.Screen.sellAllButton!.GetComponent<Image>()!.Color);

        rig.Key(Key.Return);
        Assert.False(rig.Screen.IsOpen);
    }

    [Fact]
    public void Reopened_the_screen_starts_on_its_first_button_again()
    {
        using var rig = new Rig((Copper, 1), (Gold, 1));
        // Moves the focus to Sell All before closing, so a remembered position would show up as
        // "all" after reopening.
        rig.Key(Key.DownArrow);
        rig.Key(Key.DownArrow);
        rig.Key(Key.Escape);
        Assert.False(rig.Screen.IsOpen);

        rig.Screen.ToggleInventory(true);
        rig.Frame();

        Assert.Equal("Copper", rig.Focused());
    }
}
