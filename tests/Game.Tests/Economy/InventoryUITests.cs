/*
 * Checks the inventory screen's rows, captions, balance and selling, mostly by clicking its
 * buttons directly and reading the texts back. The Rig builds the bag and the screen in one scene
 * and leaves the screen closed, so tests that depend on it being open call ToggleInventory
 * themselves. Changes go in through the inventory or the stats store, and the asserts read the
 * screen straight afterwards, which means the texts must follow those changes without waiting for
 * a frame. Frames are run only where input or the removal of old row objects needs them.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;
using Spadework.Game.Ads;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Progression;

namespace Spadework.Game.Tests.Economy;

public sealed class InventoryUITests
{
    private static readonly OreType Copper = new() { oreType = "Copper", dollarValue = 10 };
    private static readonly OreType Gold = new() { oreType = "Gold", dollarValue = 50 };

    private sealed class Rig : IDisposable
    {
        private readonly TestHost test = StatsHost.Create();

        public Rig()
        {
            Host.Input.ScreenSize = new Vector2(1920, 1080);
            Host.Scenes.LoadNow("Bag", scene =>
            {
                Inventory = scene.CreateObject("Inventory").AddComponent<PlayerInventory>();
                Screen = InventoryUIView.Build(scene);
            });
            // The store is fetched after the scene has loaded, and the bag size is set before a
            // test can add ore.
            Stats = StatsHost.Store();
            Stats.inventorySize = 10;
            Frame();
        }

        public GameHost Host => test.Host;

        public PlayerInventory Inventory { get; private set; } = null!;

        public InventoryUI Screen { get; private set; } = null!;

        public PlayerStatsManager Stats { get; }

        /// <summary>
        /// Evaluated anew on each enumeration, so a call after a sale sees the rows as they are
        /// then.
        /// </summary>
        public IEnumerable<(string Name, string Units, string Value)> Rows() =>
            Screen.Rows.Select(r => (r.oreNameText!.Value, r.unitsText!.Value, r.moneyAmountText!.Value));

        public void Frame() => Host.RunFrame(0.02f);

        public void Dispose() => test.Dispose();
    }

    [Fact]
    public void An_empty_bag_shows_no_rows_zero_on_both_captions_disabled_buttons_and_the_balance()
    {
        using var rig = new Rig();
        // The bag is filled and emptied again, so the empty state must come from a refresh and not
        // from how the screen was built. The sale adds 10 to the 12, hence $22 below.
        rig.Stats.AddMoney(12);
        rig.Inventory.AddToInventory(Copper, 1);
        rig.Inventory.SellOre(Copper, 1);

        Assert.Empty(rig.Screen.Rows);
        Assert.Equal("The bag is empty: dig up ore, then look at it and press E to collect it.", rig.Screen.hintText!.Value);
        Assert.Equal("Sell All (0 $ )", rig.Screen.sellAllText!.Value);
        Assert.Equal("Sell All (0 $ )", rig.Screen.sellAllTextRewardedAd!.Value);
        Assert.False(rig.Screen.sellAllButton!.Interactable);
        Assert.False(rig.Screen.sellAllButtonRewardedAd!.Interactable);
        Assert.Equal("Money: $22", rig.Screen.currencyText!.Value);
    }

    [Fact]
    public void Two_kinds_show_a_row_each_with_units_and_value_and_the_captions_carry_the_total_and_its_double()
    {
        using var rig = new Rig();
        rig.Inventory.AddToInventory(Copper, 3);
        rig.Inventory.AddToInventory(Gold, 1);

        Assert.Equal([("Copper", "x3", "$30"), ("Gold", "x1", "$50")], rig.Rows());
        Assert.Equal(InventoryUI.SellHint, rig.Screen.hintText!.Value);
        // Three Copper at 10 and one Gold at 50 make 80. The rewarded caption shows twice that,
        // 160.
        Assert.Equal("Sell All (80 $ )", rig.Screen.sellAllText!.Value);
        Assert.Equal("Sell All (160 $ )", rig.Screen.sellAllTextRewardedAd!.Value);
        Assert.True(rig.Screen.sellAllButton!.Interactable);
    }

    [Fact]
    public void A_tap_on_a_row_sells_one_unit_and_the_row_of_a_kind_sold_out_is_gone()
    {
        using var rig = new Rig();
        rig.Inventory.AddToInventory(Copper, 2);
        rig.Inventory.AddToInventory(Gold, 1);

        // Row 1 is Gold, whose only unit goes, so its row disappears. Row 0 is then Copper, which
        // drops from two units to one. The sales bring 50 + 10 = 60.
        rig.Screen.Rows[1].button!.Click();
        Assert.Equal([("Copper", "x2", "$20")], rig.Rows());
        rig.Screen.Rows[0].button!.Click();
        Assert.Equal([("Copper", "x1", "$10")], rig.Rows());
        Assert.Equal(60, rig.Stats.GetCurrency());
        // The count is taken after a frame, which gives the replaced row objects time to leave the
        // panel.
        rig.Frame();
        // The old rows are gone from the list, not just from the controller's view of it.
        Assert.Equal(1, rig.Screen.contentPanel!.ChildCount);
    }

    [Fact]
    public void Sell_all_sells_every_kind_pays_the_full_value_and_closes_the_screen()
    {
        using var rig = new Rig();
        rig.Inventory.AddToInventory(Copper, 3);
        rig.Inventory.AddToInventory(Gold, 1);
        // The screen has to be open first, or its closing and the close event would prove nothing.
        rig.Screen.ToggleInventory(true);
        var closed = 0;
        rig.Screen.OnInventoryUIClose.AddListener(() => closed++);

        rig.Screen.sellAllButton!.Click();

        Assert.Equal(80, rig.Stats.GetCurrency());
        Assert.Empty(rig.Inventory.GetInventoryContents());
        Assert.False(rig.Screen.IsOpen);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_rewarded_sell_pays_double_empties_the_bag_and_closes_the_screen()
    {
        using var rig = new Rig();
        rig.Inventory.AddToInventory(Copper, 3);
        rig.Inventory.AddToInventory(Gold, 1);
        rig.Screen.ToggleInventory(true);
        // Must exist before the click: the screen hands itself to this object as the callback, and
        // with no such object the rewarded sale does not happen, as the next test shows.
        var offer = rig.Host.Scenes.Active.CreateObject("Ad Clock").AddComponent<AdsTunnorGame>();

        rig.Screen.sellAllButtonRewardedAd!.Click();
        // Nothing is sold until the advert has paid out.
        Assert.Equal(0, rig.Stats.GetCurrency());
        Assert.Same(rig.Screen, offer.rewardedCallback);
        // The click also leaves this setting at 1, as the request for the advert.
        Assert.Equal(1, rig.Host.Settings.GetInt("ShowRewardedAd"));
        // The test plays the advert's part by calling the completion itself. Only now are the
        // goods worth 80 sold, for 160.
        offer.rewardedCallback!.RewardedCompletedCallback();

        Assert.Equal(160, rig.Stats.GetCurrency());
        Assert.Empty(rig.Inventory.GetInventoryContents());
        Assert.False(rig.Screen.IsOpen);
    }

    [Fact]
    public void Without_an_advert_to_ask_for_the_rewarded_sell_sells_nothing()
    {
        using var rig = new Rig();
        rig.Inventory.AddToInventory(Gold, 1);

        // Called directly, in a scene with no advert object. The Gold must stay in the bag, since
        // a player who cannot watch the advert must neither lose ore nor be paid.
        rig.Screen.CallRewardedAdForSellingAll();

        Assert.Equal(1, rig.Inventory.GetOreCount(Gold));
        Assert.Equal(0, rig.Stats.GetCurrency());
    }

    [Fact]
    public void Coins_spent_or_gained_elsewhere_show_at_once_whether_the_screen_is_open_or_not()
    {
        using var rig = new Rig();
        rig.Stats.AddMoney(30);
        rig.Inventory.AddToInventory(Copper, 1);
        rig.Screen.ToggleInventory(true);

        // Spending 25 of 30 leaves 5, read with the screen open and no frame in between.
        rig.Stats.SpendMoney(25);
        Assert.Equal("Money: $5", rig.Screen.currencyText!.Value);
        rig.Screen.ToggleInventory(false);
        // This gain comes while the screen is closed. On reopening the caption must read 5 + 100 =
        // 105 and not the old 5.
        rig.Stats.AddMoney(100);
        rig.Screen.ToggleInventory(true);
        Assert.Equal("Money: $105", rig.Screen.currencyText.Value);
    }

    [Fact]
    public void Opening_holds_the_players_input_and_escape_closes_the_screen_and_tells_its_listeners()
    {
        using var rig = new Rig();
        var heard = new List<string>();
        // Both listeners write to one list, so the final check covers the order of the events and
        // also that neither fired twice.
        rig.Screen.OnInventoryUIOpen.AddListener(() => heard.Add("open"));
        rig.Screen.OnInventoryUIClose.AddListener(() => heard.Add("close"));

        rig.Screen.ToggleInventory(true);
        // The gate is checked after a frame has run with the screen open.
        rig.Frame();
        Assert.True(GameplayInputGate.Get(rig.Host).IsBlocked);
        rig.Host.Input.SetKey(Spadework.Engine.Input.Key.Escape, true);
        rig.Frame();
        rig.Host.Input.SetKey(Spadework.Engine.Input.Key.Escape, false);
        rig.Frame();
        // Extra frames after the key is up let the gate reopen, and would expose a second close
        // event.
        rig.Frame();

        Assert.False(rig.Screen.IsOpen);
        Assert.False(GameplayInputGate.Get(rig.Host).IsBlocked);
        Assert.Equal(["open", "close"], heard);
    }
}
