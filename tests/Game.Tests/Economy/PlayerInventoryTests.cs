/*
 * Checks the bag of carried ore together with the stats store that holds its capacity, item total
 * and money. Scene loads a level with one inventory and returns both objects; the tests then add,
 * remove and sell ore and compare the bag's contents with the store's numbers. Listeners on the
 * events of both record what is raised and which state is visible at that moment. The store
 * outlives a scene load while the bag belongs to its level, and the reload test depends on that
 * difference.
 */
using Spadework.Engine.Hosting;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Progression;

namespace Spadework.Game.Tests.Economy;

public sealed class PlayerInventoryTests
{
    private static readonly OreType Coal = new() { oreType = "Coal", dollarValue = 2 };
    private static readonly OreType Iron = new() { oreType = "Iron", dollarValue = 25 };
    private static readonly OreType Gold = new() { oreType = "Gold", dollarValue = 40 };

    /// <summary>A scene with the inventory and a fresh store of the given capacity.</summary>
    internal static (PlayerInventory Inventory, PlayerStatsManager Stats) Scene(TestHost t, int capacity = 3)
    {
        PlayerInventory? inventory = null;
        t.Host.Scenes.LoadNow("Bag", scene => inventory = scene.CreateObject("Inventory").AddComponent<PlayerInventory>());
        // One frame lets the new inventory start up before the capacity is set and ore is added.
        t.Host.RunFrames(1, 0.02f);
        var stats = StatsHost.Store();
        stats.inventorySize = capacity;
        return (inventory!, stats);
    }

    /// <summary>
    /// The row with 2 carried and 2 more is the telling one: one place is free, yet the total stays
    /// 2, because an addition that fits in part is refused as a whole.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true, 3)]
    [InlineData(3, 1, false, 3)]
    [InlineData(2, 2, false, 2)]
    [InlineData(0, 3, true, 3)]
    public void Additions_are_all_or_nothing_up_to_the_capacity(int carried, int amount, bool added, int totalAfter)
    {
        using var t = StatsHost.Create();
        var (bag, stats) = Scene(t, capacity: 3);
        if (carried > 0)
        {
            Assert.True(bag.AddToInventory(Coal, carried));
        }

        var changes = 0;
        // Attached after the bag was prefilled, so the counter covers just the addition under
        // test.
        bag.OnInventoryChange.AddListener(() => changes++);

        Assert.Equal(added, bag.AddToInventory(Iron, amount));
        Assert.Equal(totalAfter, stats.GetInventoryTotalItems());
        Assert.Equal(added ? amount : 0, bag.GetOreCount(Iron));
        Assert.Equal(added ? 1 : 0, changes);
    }

    [Fact]
    public void Removing_more_than_is_carried_or_a_kind_not_carried_changes_nothing()
    {
        using var t = StatsHost.Create();
        var (bag, stats) = Scene(t);
        bag.AddToInventory(Coal, 2);

        // Two ways to fail: 3 asked for with 2 carried, and a kind that has no entry in the bag.
        Assert.False(bag.RemoveFromInventory(Coal, 3));
        Assert.False(bag.RemoveFromInventory(Gold, 1));
        Assert.Equal(2, bag.GetOreCount(Coal));
        Assert.Equal(2, stats.GetInventoryTotalItems());
    }

    [Fact]
    public void A_new_kind_takes_the_place_freed_most_recently_and_an_emptied_kind_collected_again_returns_to_its_place()
    {
        using var t = StatsHost.Create();
        var (bag, _) = Scene(t, capacity: 10);
        bag.AddToInventory(Coal, 1);
        bag.AddToInventory(Iron, 1);
        bag.AddToInventory(Gold, 1);

        bag.SellOre(Iron, 1);
        Assert.Equal([Coal, Gold], bag.GetInventoryContents().Keys);
        bag.AddToInventory(Iron, 1);
        // Iron is back in the middle place it left, ahead of Gold, although it was added last.
        Assert.Equal([Coal, Iron, Gold], bag.GetInventoryContents().Keys);

        // Two places freed: the later one is taken first.
        bag.SellOre(Coal, 1);
        bag.SellOre(Gold, 1);
        // Gold was sold last, so the third place is the first to be reused and Gold gets it; Coal
        // then takes the first place, and the order comes out unchanged.
        bag.AddToInventory(Gold, 2);
        bag.AddToInventory(Coal, 1);
        Assert.Equal([Coal, Iron, Gold], bag.GetInventoryContents().Keys);
        // The same sales again, but now Coal alone is collected and takes the third place, which
        // Gold freed last. The first place stays empty, so Iron comes before Coal: the order
        // follows the freed places and not the kind.
        bag.SellOre(Coal, 1);
        bag.SellOre(Gold, 2);
        bag.AddToInventory(Coal, 1);
        Assert.Equal([Iron, Coal], bag.GetInventoryContents().Keys);
    }

    [Fact]
    public void The_contents_are_a_copy_so_selling_while_walking_them_is_safe()
    {
        using var t = StatsHost.Create();
        var (bag, stats) = Scene(t, capacity: 10);
        bag.AddToInventory(Coal, 2);
        bag.AddToInventory(Gold, 1);

        // SellOre takes the emptied kind out of the bag during this walk. That works because the
        // loop runs over a copy and not over the collection being changed.
        foreach (var (kind, count) in bag.GetInventoryContents())
        {
            bag.SellOre(kind, count);
        }

        Assert.Empty(bag.GetInventoryContents());
        // Two Coal at 2 and one Gold at 40 make 4 + 40 = 44.
        Assert.Equal(44, stats.GetCurrency());
        Assert.Equal(0, stats.GetInventoryTotalItems());
    }

    [Fact]
    public void Selling_pays_the_value_logs_it_and_raises_both_events_twice_the_second_time_after_the_payment()
    {
        using var t = StatsHost.Create();
        var (bag, stats) = Scene(t);
        stats.playerCurrency = 10;
        bag.AddToInventory(Iron, 3);
        var heard = new List<string>();
        // Each entry carries the balance at the moment of the event, which shows whether the
        // payment had been made by then.
        bag.OnInventoryChange.AddListener(() => heard.Add($"change {stats.GetCurrency()}"));
        bag.OnRemoveFromInventory.AddListener(() => heard.Add($"remove {stats.GetCurrency()}"));
        var storeHeard = new List<int>();
        stats.OnDataChanged += () => storeHeard.Add(bag.GetOreCount(Iron));

        bag.SellOre(Iron, 3);

        // Three Iron at 25 bring 75 and take the balance from 10 to 85. The first pair of events
        // comes from the removal and still sees the old money; a listener that displays the
        // balance gets the right figure from the second pair.
        Assert.Equal(["change 10", "remove 10", "change 85", "remove 85"], heard);
        // The store hears of the removal while the emptied kind is still listed (count 0), then of the money.
        Assert.Equal([0, 0], storeHeard);
        Assert.Equal(0, bag.GetOreCount(Iron));
        Assert.DoesNotContain(Iron, bag.GetInventoryContents().Keys);
        Assert.True(t.Host.Logger.Contains("Sold 3 Iron for $75. Current Balance: $85"));
    }

    [Fact]
    public void A_failed_sale_logs_and_moves_no_money()
    {
        using var t = StatsHost.Create();
        var (bag, stats) = Scene(t);
        var changes = 0;
        bag.OnInventoryChange.AddListener(() => changes++);

        // The bag is empty, so the removal fails and the sale ends without an event or a payment.
        bag.SellOre(Gold, 1);

        Assert.Equal(0, stats.GetCurrency());
        Assert.Equal(0, changes);
        Assert.True(t.Host.Logger.Contains("Not enough ore to sell!"));
    }

    [Theory]
    [InlineData("player reset")]
    [InlineData("new game")]
    public void Whatever_sets_the_count_to_zero_empties_the_bag_and_the_bag_fills_to_its_capacity_again(string emptying)
    {
        using var t = StatsHost.Create();
        var (bag, stats) = Scene(t);
        bag.AddToInventory(Coal, 2);
        bag.AddToInventory(Iron, 1);
        var changes = 0;
        bag.OnInventoryChange.AddListener(() => changes++);

        if (emptying == "player reset")
        {
            // Both branches act on the store and not on the bag, so the bag has to notice by
            // itself that the total has dropped to zero.
            stats.RemoveAllInventoryItems();
        }
        else
        {
            stats.ResetData();
        }

        Assert.Empty(bag.GetInventoryContents());
        Assert.Equal(0, stats.GetInventoryTotalItems());
        // Two kinds were carried, yet emptying raises one change event for the whole bag.
        Assert.Equal(1, changes);
        // Taking 3 and refusing a fourth shows that none of the old items still count against the
        // capacity.
        Assert.True(bag.AddToInventory(Gold, 3));
        Assert.False(bag.AddToInventory(Gold, 1));
        Assert.Equal(3, bag.GetOreCount(Gold));
    }

    [Fact]
    public void A_reloaded_level_s_empty_bag_starts_the_count_at_zero()
    {
        using var t = StatsHost.Create();
        var (bag, stats) = Scene(t);
        bag.AddToInventory(Coal, 3);

        // The level is replaced while the store still holds a total of 3. The new bag has to bring
        // that to zero, or the addition of 3 Iron below would be refused.
        var (reloaded, _) = Scene(t);

        Assert.NotSame(bag, reloaded);
        Assert.Equal(0, stats.GetInventoryTotalItems());
        Assert.True(reloaded.AddToInventory(Iron, 3));
        // The old bag is gone with its level: emptying the new one does not reach it.
        stats.RemoveAllInventoryItems();
        Assert.Empty(reloaded.GetInventoryContents());
    }

    [Fact]
    public void A_second_inventory_removes_its_own_object()
    {
        using var t = StatsHost.Create();
        var (first, _) = Scene(t);
        // The inventory that came first stays the Instance; the duplicate takes its whole object
        // with it, which is checked after one frame.
        var second = first.SceneObject.Scene!.CreateObject("Second").AddComponent<PlayerInventory>();
        t.Host.RunFrames(1, 0.02f);

        Assert.Same(first, PlayerInventory.Instance);
        Assert.False(second.SceneObject.IsAlive);
    }
}
