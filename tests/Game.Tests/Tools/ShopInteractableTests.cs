/*
 * Checks that the ore counter and the upgrade terminal switch their outline and open their
 * screens. Each test builds a stats host, creates the object and its screen in a scene, runs a
 * frame, and then calls Detected, Interact and NoLongerDetecting directly in place of a raycast.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Game.Economy;
using Spadework.Game.Tests.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.Tools;

public sealed class ShopInteractableTests
{
    [Fact]
    public void The_ore_counter_highlights_while_looked_at_hides_it_on_use_and_opens_the_screen_again_on_a_second_use()
    {
        using var t = StatsHost.Create();
        // The screen size is set before the scene builds its UI, so the layout starts from a known
        // size.
        t.Host.Input.ScreenSize = new Vector2(1920, 1080);
        InventoryObjectInteractable counter = null!;
        t.Host.Scenes.LoadNow("Post", scene =>
        {
            scene.CreateObject("Bag").AddComponent<PlayerInventory>();
            var screen = InventoryUIView.Build(scene);
            var o = scene.CreateObject("Ore Counter");
            counter = o.AddComponent<InventoryObjectInteractable>();
            counter.outline = o.AddComponent<Outline>();
            // Turned off here so that the later check proves Detected switched it on.
            counter.outline.Enabled = false;
            counter.inventoryObject = screen;
        });
        t.Host.RunFrame(0.02f);
        var opened = 0;
        // IsOpen alone can't show a second opening, because the screen is not closed between the
        // two uses. The listener counts them, and the total must be 2.
        counter.inventoryObject!.OnInventoryUIOpen.AddListener(() => opened++);

        Assert.True(counter.CanInteract());
        counter.Detected();
        Assert.True(counter.outline!.Enabled);
        // The name in the log line is the scene object's name, so renaming the object above
        // changes the expected text.
        Assert.True(t.Host.Logger.Contains("Looking at: Ore Counter"));
        counter.Interact();
        Assert.False(counter.outline.Enabled);
        Assert.True(counter.inventoryObject.IsOpen);

        counter.NoLongerDetecting();
        counter.Detected();
        counter.Interact();
        Assert.Equal(2, opened);
        Assert.True(counter.inventoryObject.IsOpen);
        Assert.True(t.Host.Logger.Contains("No longer looking at: Ore Counter"));
    }

    [Fact]
    public void The_upgrade_terminal_hides_its_highlight_and_opens_the_shop()
    {
        using var t = StatsHost.Create();
        t.Host.Input.ScreenSize = new Vector2(1920, 1080);
        UpgradesInteractableObject terminal = null!;
        t.Host.Scenes.LoadNow("Post", scene =>
        {
            var o = scene.CreateObject("Upgrade Terminal");
            terminal = o.AddComponent<UpgradesInteractableObject>();
            terminal.outline = o.AddComponent<Outline>();
            terminal.upgradesUI = UpgradeUIView.Build(scene);
        });
        t.Host.RunFrame(0.02f);

        terminal.Detected();
        terminal.Interact();

        // Detected comes first, so the outline has a reason to be lit and Interact has to put it
        // out.
        Assert.False(terminal.outline!.Enabled);
        Assert.True(terminal.upgradesUI!.IsOpen);
    }
}
