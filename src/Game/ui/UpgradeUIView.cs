/*
 * Lays out the upgrade shop in code and hands the widgets that change to an UpgradeUI component.
 * Build creates the screen, attaches UpgradeUI to it, then fills that component's fields from the
 * tuples UpgradeRow and PurchaseTile return. Titles and other fixed labels are not passed on.
 * Since UpgradeUI wires its buttons on first opening, all its fields must be set before the screen
 * opens.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Game.UI;

/// <summary>
/// Builds the upgrade shop in the game's one style: the coins line, four upgrade rows (title, next step,
/// progress bar, price on the buy button) and four purchase tiles (dynamite, lamp, recharge, heal). The
/// screen holds the player's input while open; Escape or its close button closes it.
/// </summary>
public static class UpgradeUIView
{
    public const string ScreenName = "Upgrade Screen";
    public static readonly Vector2 PanelSize = new(1500, 920);
    private const float Width = 1380f;
    private const float RowHeight = 96f;
    private const float TileHeight = 200f;

    public static UpgradeUI Build(Scene scene)
    {
        var screen = UiScreen.Create<UiScreen>(scene, ScreenName, "Upgrades", PanelSize);
        var content = screen.Content;

        // On the panel itself, so every opening refreshes it; it wires its buttons when first opened.
        var ui = screen.SceneObject.AddComponent<UpgradeUI>();
        ui.upgradePanel = screen.SceneObject;
        screen.Closed.AddListener(ui.PanelClosed);

        // Widgets sit by their anchor's edge: the rows hang from the top, the tiles stand on the bottom.
        ui.currencyText = UiStyle.Label(content, "Money", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(Width, 56), "Money: $0", UiStyle.FontBody, TextAnchor.MiddleLeft, UiStyle.AccentColor);
        // Offsets from the top edge are negative downwards. The coins line covers 10 to 66, so the
        // first row at 80 leaves a gap of 14.
        var y = -80f;
        (ui.shovelUpgradeButton, ui.shovelUpgradeCostText, ui.shovelUpgradeNameText, ui.shovelProgressBar) = UpgradeRow(content, "Shovel", y);
        y -= RowHeight + UiStyle.Spacing * 0.75f;
        (ui.inventoryUpgradeButton, ui.inventoryUpgradeCostText, ui.inventoryUpgradeNameText, ui.inventoryProgressBar) = UpgradeRow(content, "Ore Bag", y);
        y -= RowHeight + UiStyle.Spacing * 0.75f;
        (ui.jetpackUpgradeButton, ui.jetpackUpgradeCostText, ui.jetpackUpgradeNameText, ui.jetpackProgressBar) = UpgradeRow(content, "Jetpack", y);
        y -= RowHeight + UiStyle.Spacing * 0.75f;
        (ui.batteryUpgradeButton, ui.batteryUpgradeCostText, ui.batteryUpgradeNameText, ui.batteryProgressBar) = UpgradeRow(content, "Battery", y);

        // Four tiles and three gaps fill the rows' width exactly. With a spacing of 20, a tile
        // would be (1380 - 60) / 4 = 330 wide.
        var tile = (Width - 3 * UiStyle.Spacing) / 4;
        // Offsets are measured from the middle to a tile's centre, hence the half tile. In the
        // same example the centres fall at -525, -175, 175 and 525.
        var x = -Width / 2 + tile / 2;
        (ui.dynamiteButton, ui.dynamiteCostText) = PurchaseTile(content, "Dynamite", x);
        x += tile + UiStyle.Spacing;
        (ui.lampButton, ui.lampCostText) = PurchaseTile(content, "Lamp", x);
        x += tile + UiStyle.Spacing;
        (ui.batteryRechargeButton, ui.batteryRechargeCostText) = PurchaseTile(content, "Recharge", x);
        x += tile + UiStyle.Spacing;
        (ui.healButton, ui.healCostText) = PurchaseTile(content, "Heal", x);

        var focus = screen.SceneObject.AddComponent<ScreenFocus>();
        // The lambda reads the fields each time it is called, so a button replaced later is picked
        // up. A new shop button must be added here too, or ScreenFocus is not given it.
        focus.buttons = () => new[]
        {
            ui.shovelUpgradeButton, ui.inventoryUpgradeButton, ui.jetpackUpgradeButton, ui.batteryUpgradeButton,
            ui.dynamiteButton, ui.lampButton, ui.batteryRechargeButton, ui.healButton, screen.closeButton,
        };
        return ui;

        (Button, Text) PurchaseTile(SceneObject parent, string name, float at)
        {
            var strip = UiStyle.Panel(parent, name + " Tile", new Vector2(0.5f, 0), new Vector2(at, 10), new Vector2(tile, TileHeight), UiStyle.SurfaceColor).SceneObject;
            UiStyle.Label(strip, "Title", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(tile - 20, 56), name, UiStyle.FontBody, TextAnchor.MiddleCenter);
            var button = UiStyle.Button(strip, "Buy", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(tile - 40, UiStyle.ButtonHeight), "Cost: $0", ModalButtonType.Success, UiStyle.FontSmall);
            // The label is searched for with inactive objects included, so it is found even while
            // the screen is hidden.
            return (button, button.GetComponentInChildren<Text>(includeInactive: true)!);
        }
    }

    private static (Button, Text, Text, Image) UpgradeRow(SceneObject parent, string title, float y)
    {
        var strip = UiStyle.Panel(parent, title + " Row", new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(Width, RowHeight), UiStyle.SurfaceColor).SceneObject;
        UiStyle.Label(strip, "Title", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(240, RowHeight), title, UiStyle.FontBody);
        // Left to right a row holds the title at 30 to 270, this text and the bar at 300 to 900,
        // the price caption at 930 to 1090 and the button at 1120 to 1360. Widening one means
        // moving its neighbours.
        var name = UiStyle.Label(strip, "Next Step", new Vector2(0, 0.5f), new Vector2(300, 18), new Vector2(600, 48), "", UiStyle.FontBody, TextAnchor.MiddleLeft, UiStyle.TextMutedColor);
        var bar = UiStyle.Bar(strip, "Progress", new Vector2(0, 0.5f), new Vector2(300, -24), new Vector2(600, 24), UiStyle.AccentColor);
        UiStyle.Label(strip, "Price", new Vector2(1, 0.5f), new Vector2(-290, 0), new Vector2(160, RowHeight), "Price", UiStyle.FontSmall, TextAnchor.MiddleRight, UiStyle.TextMutedColor);
        var button = UiStyle.Button(strip, "Buy", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(240, RowHeight - 20), "0", ModalButtonType.Success);
        // Callers unpack by position, and the price and next step are both Text, so swapping them
        // would still compile.
        return (button, button.GetComponentInChildren<Text>(includeInactive: true)!, name, bar);
    }
}
