/*
 * Checks how an ore behaves when the player looks at it, picks it up or has it blown up. The tests
 * build a PickupRig, take ores from its Ore method and call Detected, NoLongerDetecting,
 * CanInteract, Interact and Destroy by hand, so no player object is involved. Results are read
 * from the rig's inventory, info bar, toasts, log and settings. After Interact or Destroy one
 * frame is run before the scene is inspected.
 */
using Spadework.Engine.Rendering;
using Spadework.Game.Economy;

namespace Spadework.Game.Tests.Economy;

public sealed class PickableOreTests
{
    private static readonly OreType Gold = new() { oreType = "Gold", dollarValue = 40 };
    private static readonly OreType Coal = new() { oreType = "Coal", dollarValue = 2 };

    [Fact]
    public void Looked_at_with_room_it_shows_its_kind_and_the_pickup_colour_and_looking_away_hides_both()
    {
        using var rig = new PickupRig();
        var ore = rig.Ore(Gold);

        ore.Detected();
        Assert.True(ore.outline!.Enabled);
        Assert.Equal(1, ore.outline.ColorIndex);
        Assert.True(rig.Bar.IsShown);
        Assert.Equal("Gold", rig.Bar.bodyText!.Value);
        Assert.True(rig.Host.Logger.Contains("Looking at: Gold Ore"));

        ore.NoLongerDetecting();
        Assert.False(ore.outline.Enabled);
        Assert.False(rig.Bar.IsShown);
        Assert.True(rig.Host.Logger.Contains("No longer looking at: Gold Ore"));
    }

    [Fact]
    public void With_one_place_left_it_is_collected_and_the_next_ore_shows_inventory_is_full_and_stays_when_used()
    {
        using var rig = new PickupRig(capacity: 3);
        // Two of the three places are taken, so there is room for exactly one more ore.
        rig.Inventory.AddToInventory(Coal, 2);
        var first = rig.Ore(Gold, "Ore_Gold_(1.00, 2.00, 3.00)");

        Assert.True(first.CanInteract());
        first.Detected();
        first.Interact();
        rig.Host.RunFrame(PickupRig.Dt);

        Assert.False(first.SceneObject.IsAlive);
        Assert.Equal(1, rig.Inventory.GetOreCount(Gold));
        Assert.Equal(3, rig.Stats.GetInventoryTotalItems());
        Assert.False(rig.Bar.IsShown);
        Assert.Contains("Ore Collected", rig.Toasts());
        // The id given to SetOreData is also the settings key, and collecting the ore writes 1
        // under it.
        Assert.Equal(1, rig.Host.Settings.GetInt("Ore_Gold_(1.00, 2.00, 3.00)"));

        var second = rig.Ore(Coal);
        Assert.False(second.CanInteract());
        second.Detected();
        // Colour index 0 goes with a full bag, where the first test sees 1 with room left; the
        // outline is on in both cases.
        Assert.Equal(0, second.outline!.ColorIndex);
        Assert.True(second.outline.Enabled);
        Assert.Equal("Inventory is full", rig.Bar.bodyText!.Value);

        // The first ore's toast may still be in the scene, so the counts before and after are
        // compared. Toasts() is a lazy query, and Count() fixes the earlier number here.
        var toasts = rig.Toasts().Count();
        second.Interact();
        rig.Host.RunFrame(PickupRig.Dt);
        Assert.True(second.SceneObject.IsAlive);
        Assert.Equal(2, rig.Inventory.GetOreCount(Coal));
        Assert.Equal(toasts, rig.Toasts().Count());
        Assert.True(rig.Bar.IsShown);
    }

    [Fact]
    public void Blown_up_it_is_lost_with_a_toast_and_nothing_goes_into_the_bag()
    {
        using var rig = new PickupRig();
        var ore = rig.Ore(Gold);
        ore.Detected();

        ore.Destroy();
        rig.Host.RunFrame(PickupRig.Dt);

        Assert.False(ore.SceneObject.IsAlive);
        Assert.Equal(0, rig.Inventory.GetOreCount(Gold));
        Assert.False(rig.Bar.IsShown);
        Assert.Contains("Ore Destroyed", rig.Toasts());
        Assert.True(rig.Host.Logger.Contains("Destroying: Gold Ore"));
    }
}
