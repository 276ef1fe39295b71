using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.UI;

namespace Spadework.Game.Economy;

/// <summary>
/// Builds the inventory screen in the game's one style: the coins line, a scrolling list of ore rows
/// (name, units, value, a sell-one button) and the two Sell All buttons. The screen holds the player's
/// input while open; Escape or its close button closes it.
/// </summary>
public static class InventoryUIView
{
    public const string ScreenName = "Inventory Screen";
    public static readonly Vector2 PanelSize = new(1300, 880);
    private const float RowHeight = 96f;

    public static InventoryUI Build(Scene scene)
    {
        var screen = UiScreen.Create<UiScreen>(scene, ScreenName, "Ore Bag", PanelSize);
        var content = screen.Content;

        var controller = scene.CreateObject("Inventory UI").AddComponent<InventoryUI>();
        controller.inventoryPanel = screen.SceneObject;
        // Escape and the close button close the panel itself; the screen still tells its listeners.
        screen.Closed.AddListener(controller.PanelClosed);

        controller.currencyText = UiStyle.Label(content, "Money", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(PanelSize.X - 120, 60), "Money: $0", UiStyle.FontBody, TextAnchor.MiddleLeft, UiStyle.AccentColor);
        controller.hintText = UiStyle.Label(content, "Hint", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(PanelSize.X - 120, 40), InventoryUI.SellHint, UiStyle.FontSmall, TextAnchor.MiddleLeft, UiStyle.TextMutedColor);

        var list = UiFactory.ScrollList(content, "Rows", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(PanelSize.X - 120, 440), UiStyle.Spacing / 2);
        controller.contentPanel = list.Transform;
        controller.itemPrefab = RowTemplate(PanelSize.X - 120);

        var half = (PanelSize.X - 120 - UiStyle.Spacing) / 2;
        controller.sellAllButton = UiStyle.Button(content, "Sell All", new Vector2(0.5f, 0), new Vector2(-(half + UiStyle.Spacing) / 2, 60), new Vector2(half, UiStyle.ButtonHeight), "Sell All (0 $ )", ModalButtonType.Success);
        controller.sellAllText = controller.sellAllButton.GetComponentInChildren<Text>(includeInactive: true);
        controller.sellAllButton.OnClick.AddListener(controller.SellAllOre);
        controller.sellAllButtonRewardedAd = UiStyle.Button(content, "Sell All Rewarded", new Vector2(0.5f, 0), new Vector2((half + UiStyle.Spacing) / 2, 60), new Vector2(half, UiStyle.ButtonHeight), "Sell All (0 $ )", ModalButtonType.Normal);
        controller.sellAllTextRewardedAd = controller.sellAllButtonRewardedAd.GetComponentInChildren<Text>(includeInactive: true);
        controller.sellAllButtonRewardedAd.OnClick.AddListener(controller.CallRewardedAdForSellingAll);
        UiStyle.Label(controller.sellAllButtonRewardedAd.SceneObject, "Ad Badge", new Vector2(0.5f, 0), new Vector2(0, -24), new Vector2(half, 36), "watch an ad: double pay", UiStyle.FontSmall, TextAnchor.MiddleCenter, UiStyle.AccentColor);
        var focus = screen.SceneObject.AddComponent<ScreenFocus>();
        focus.buttons = () => controller.Rows.Select(r => r.button)
            .Append(controller.sellAllButton).Append(controller.sellAllButtonRewardedAd).Append(screen.closeButton);
        return controller;
    }

    /// <summary>One row: name, units and value on a surface strip, with a sell-one button at its end.</summary>
    private static SellOreView RowTemplate(float width)
    {
        var row = SceneObject.CreateTemplate("Ore Row");
        row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(width, RowHeight));
        row.AddComponent<Image>().Rounded(UiStyle.CornerRadius).Color = UiStyle.SurfaceColor;
        var view = row.AddComponent<SellOreView>();
        // Widgets sit by their anchor's edge: x is the left edge here, the right edge for the button.
        view.oreNameText = UiStyle.Label(row, "Name", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(380, RowHeight), "", UiStyle.FontBody);
        view.unitsText = UiStyle.Label(row, "Units", new Vector2(0, 0.5f), new Vector2(430, 0), new Vector2(160, RowHeight), "", UiStyle.FontBody, TextAnchor.MiddleCenter, UiStyle.TextMutedColor);
        view.moneyAmountText = UiStyle.Label(row, "Value", new Vector2(0, 0.5f), new Vector2(610, 0), new Vector2(240, RowHeight), "", UiStyle.FontBody, TextAnchor.MiddleRight, UiStyle.AccentColor);
        view.button = UiStyle.Button(row, "Sell One", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(220, RowHeight - 20), "SELL", ModalButtonType.Success);
        row.SetActive(false);
        return view;
    }
}
