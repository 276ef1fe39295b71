/*
 * Builds the small scene that the ore pickup tests run in and hands out ready-made ores. The
 * constructor creates the host, loads the scene whose callback fills Inventory, Spawner and Bar,
 * sets the capacity on the stats store and runs one frame. Ore then adds objects to the active
 * scene, and Toasts searches that scene for message windows. Disposing the rig disposes the host,
 * so a test holds it in a using declaration.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Progression;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.Economy;

/// <summary>A scene with the stats store, the inventory, the spawner, the message system and its quick-info bar.</summary>
internal sealed class PickupRig : IDisposable
{
    public const float Dt = 0.02f;

    private readonly TestHost test;

    public PickupRig(int capacity = 3)
    {
        test = StatsHost.Create();
        Host.Input.ScreenSize = new Vector2(1920, 1080);
        // Registered before the scene loads, so the toasts the tests look for can be made once the
        // message system runs.
        ModalWindowTemplates.Register(Host);
        Host.Scenes.LoadNow("Pickup", scene =>
        {
            Inventory = scene.CreateObject("Inventory").AddComponent<PlayerInventory>();
            Spawner = scene.CreateObject("Spawner").AddComponent<OreSpawner>();
            var canvas = UiStyle.Canvas(scene, "Messages", UiStyle.HudSortOrder);
            var system = canvas.AddComponent<IndicationMessageSystem>();
            var o = UiFactory.Widget(canvas, "Quick Info", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(900, 100));
            Bar = o.AddComponent<QuickInfoBar>();
            Bar.bodyText = UiStyle.StretchedLabel(o, "Text", "");
            // The bar starts hidden, so when a test finds it shown, the ore has caused that.
            o.SetActive(false);
            system.quickInfoBar = Bar;
        });
        Stats = StatsHost.Store();
        Stats.inventorySize = capacity;
        Host.RunFrame(Dt);
    }

    public GameHost Host => test.Host;

    public TestHost Test => test;

    /// <summary>
    /// Filled inside the LoadNow callback, which has to run before the constructor returns; null!
    /// covers the gap for the compiler.
    /// </summary>
    public PlayerInventory Inventory { get; private set; } = null!;

    public OreSpawner Spawner { get; private set; } = null!;

    public QuickInfoBar Bar { get; private set; } = null!;

    public PlayerStatsManager Stats { get; }

    public PickableOre Ore(OreType kind, string id = "Ore_Test")
    {
        var ore = Host.Scenes.Active.CreateObject(kind.oreType + " Ore");
        var outline = ore.AddComponent<Outline>();
        outline.Enabled = false;
        var pickup = ore.AddComponent<PickableOre>();
        pickup.outline = outline;
        // The id ends up as the settings key written on collection, so ores that must be told
        // apart need different ids.
        pickup.SetOreData(kind, id);
        return pickup;
    }

    /// <summary>Titles of the toast windows now in the scene.</summary>
    public IEnumerable<string> Toasts() =>
        Host.Scenes.Active.AllObjects().Select(o => o.GetComponent<ToastModalWindow>()).OfType<ToastModalWindow>().Where(t => t.IsAlive)
            .Select(t => t.headerText?.Value ?? string.Empty);

    public void Dispose() => test.Dispose();
}
