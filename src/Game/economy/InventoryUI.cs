using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;
using Spadework.Game.Ads;
using Spadework.Game.Progression;
using Spadework.Game.Tools;

namespace Spadework.Game.Economy;

/// <summary>
/// The inventory screen: one row per carried ore kind, a tap sells one unit, Sell All sells everything,
/// and the rewarded Sell All pays double after an advert. The rows follow every change of the inventory,
/// open or not.
/// </summary>
public sealed class InventoryUI : Component, IRewardedCallback
{
    public const string SellHint = "SELL on a row sells one unit (click, or arrows and Return).";
    public const string EmptyHint = "The bag is empty: dig up ore, then look at it and press {Use} to collect it.";

    public SceneObject? inventoryPanel;

    /// <summary>Template of one row.</summary>
    public SellOreView? itemPrefab;

    /// <summary>Parent of the rows; its layout arranges them.</summary>
    public Transform? contentPanel;
    public Text? currencyText;
    public Text? sellAllText;
    public Text? sellAllTextRewardedAd;

    /// <summary>Says how to sell, or, with nothing in the bag, how to fill it.</summary>
    public Text? hintText;
    public Button? sellAllButton;
    public Button? sellAllButtonRewardedAd;
    private int fullAmount;
    public SceneEvent OnInventoryUIOpen = new();
    public SceneEvent OnInventoryUIClose = new();

    private readonly List<SellOreView> rows = new();
    private bool toggling;
    private PlayerStatsManager? listenedStore;

    /// <summary>The rows shown now, in the inventory's order.</summary>
    public IReadOnlyList<SellOreView> Rows => rows;

    public int FullAmount => fullAmount;

    public bool IsOpen => inventoryPanel is { ActiveSelf: true };

    public void ToggleInventory(bool on)
    {
        toggling = true;
        inventoryPanel?.SetActive(on);
        toggling = false;
        (on ? OnInventoryUIOpen : OnInventoryUIClose).Invoke();
    }

    /// <summary>The panel closed on its own (Escape, its close button): the close is told as a toggle would.</summary>
    public void PanelClosed()
    {
        if (!toggling)
        {
            OnInventoryUIClose.Invoke();
        }
    }

    /// <summary>Sells one unit of the kind.</summary>
    public void SellOre(OreType oreType) => PlayerInventory.Instance?.SellOre(oreType, 1);

    /// <summary>Sells every unit of one kind.</summary>
    public void SellAllOre(OreType oreType)
    {
        if (PlayerInventory.Instance is { } inventory && inventory.GetOreCount(oreType) is var count and > 0)
        {
            inventory.SellOre(oreType, count);
        }
    }

    /// <summary>Sells everything at the normal price, then closes the screen.</summary>
    public void SellAllOre()
    {
        if (PlayerInventory.Instance is { } inventory)
        {
            foreach (var (kind, count) in inventory.GetInventoryContents())
            {
                inventory.SellOre(kind, count);
            }
        }

        ToggleInventory(false);
    }

    /// <summary>Asks the timed reward offer for a rewarded advert on this screen's behalf; nothing is sold until it pays out.</summary>
    public void CallRewardedAdForSellingAll()
    {
        if (AdsTunnorGame.instance is not { } offer)
        {
            Log.Warning("No timed reward offer in this scene; no rewarded advert can be asked for");
            return;
        }

        offer.CallRewardedAd(this);
    }

    /// <summary>The reward was earned: a bonus of the value carried at the last refresh, then everything sold.</summary>
    public void RewardedCompletedCallback()
    {
        PlayerStatsManager.Instance?.AddMoney(fullAmount);
        SellAllOre();
    }

    protected override void Start()
    {
        PlayerInventory.Instance?.OnInventoryChange.AddListener(UpdateInventoryUI);
        // Coins also change away from this screen (the shop, an advert's gift): the money line follows them.
        if (PlayerStatsManager.Instance is { } stats)
        {
            stats.OnDataChanged += UpdateCurrency;
            listenedStore = stats;
        }

        UpdateInventoryUI();
    }

    protected override void OnDestroy()
    {
        PlayerInventory.Instance?.OnInventoryChange.RemoveListener(UpdateInventoryUI);
        if (listenedStore is not null)
        {
            listenedStore.OnDataChanged -= UpdateCurrency;
            listenedStore = null;
        }
    }

    private void UpdateCurrency() => SetText(currencyText, "Money: $" + (PlayerStatsManager.Instance?.GetCurrency() ?? 0));

    private void UpdateInventoryUI()
    {
        ClearRows();
        fullAmount = 0;
        if (PlayerInventory.Instance is { } inventory && itemPrefab is not null && contentPanel is not null)
        {
            foreach (var (kind, count) in inventory.GetInventoryContents())
            {
                var row = Instantiate(itemPrefab.SceneObject, contentPanel).GetComponent<SellOreView>()!;
                row.SceneObject.SetActive(true);
                SetText(row.oreNameText, kind.oreType);
                SetText(row.unitsText, "x" + count);
                SetText(row.moneyAmountText, "$" + kind.dollarValue * count);
                row.button?.OnClick.AddListener(() => SellOre(kind));
                rows.Add(row);
                fullAmount += kind.dollarValue * count;
            }
        }

        SetText(hintText, rows.Count > 0 ? SellHint : ControlText.Render(KeyBindings.Get(Host), EmptyHint));
        UpdateCurrency();
        SetText(sellAllText, "Sell All (" + fullAmount + " $ )");
        SetText(sellAllTextRewardedAd, "Sell All (" + 2 * fullAmount + " $ )");
        SetInteractable(sellAllButton, fullAmount > 0);
        SetInteractable(sellAllButtonRewardedAd, fullAmount > 0);
    }

    private void ClearRows()
    {
        if (contentPanel is not null)
        {
            foreach (var child in contentPanel.Children.ToArray())
            {
                // Out of the layout now; the object goes at the end of the frame.
                child.SceneObject.SetActive(false);
                Destroy(child.SceneObject);
            }
        }

        rows.Clear();
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }
}
