/*
 * Draws the shop from the player's stats and passes button presses on to them. Awake ties each
 * button to a method that goes through Buy, which calls the store and then redraws with UpdateUI.
 * UpdateUI reads the store afresh on each call and keeps no copy of coins or levels, so it can be
 * called at any time. While the component is enabled it also listens to the store's OnDataChanged.
 * Opening and closing go through ToggleUpgradeUI or PanelClosed, which share a flag so that one
 * close is not told twice.
 */
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Progression;

namespace Spadework.Game.UI;

/// <summary>
/// The upgrade shop: four upgrade rows (shovel, inventory, jetpack, battery) with price, next-step label
/// and progress bar, and four purchases (dynamite, lamp, recharge, heal). The stats store decides every
/// purchase; the panel shows prices and availability, and refreshes after each press and whenever the stats change
/// while it is open.
/// </summary>
public sealed class UpgradeUI : Component
{
    public Text? currencyText;

    public Button? shovelUpgradeButton;
    public Text? shovelUpgradeCostText;
    public Text? shovelUpgradeNameText;
    public Image? shovelProgressBar;

    public Button? inventoryUpgradeButton;
    public Text? inventoryUpgradeCostText;
    public Text? inventoryUpgradeNameText;
    public Image? inventoryProgressBar;

    public Button? jetpackUpgradeButton;
    public Text? jetpackUpgradeCostText;
    public Text? jetpackUpgradeNameText;
    public Image? jetpackProgressBar;

    public Button? batteryUpgradeButton;
    public Text? batteryUpgradeCostText;
    public Text? batteryUpgradeNameText;
    public Image? batteryProgressBar;

    /// <summary>Price shown for dynamite; the store decides with its own.</summary>
    public int dynamiteCost = 100;
    public Button? dynamiteButton;
    public Text? dynamiteCostText;

    /// <summary>Price shown for a lamp; the store decides with its own.</summary>
    public int lampCost = 25;
    public Button? lampButton;
    public Text? lampCostText;

    public Button? batteryRechargeButton;
    public Text? batteryRechargeCostText;

    public Button? healButton;
    public Text? healCostText;

    public SceneObject? upgradePanel;

    /// <summary>
    /// Indexed by current level and shared by the four upgrade rows. Its length also sets where a
    /// row shows as maxed: with 15 prices, levels 0 to 14 show a price and level 15 shows "Maxed".
    /// </summary>
    public int[] upgradePrices = [5, 10, 15, 25, 35, 50, 70, 100, 140, 180, 250, 350, 500, 900, 1500];

    /// <summary>
    /// Indexed by current level like the prices; keep the two the same length, since a level with a
    /// price but no name gets an empty label.
    /// </summary>
    public string[] upgradeNamesShovel = UpgradeLabels.Shovel;
    public string[] upgradeNamesInventory = UpgradeLabels.Inventory;
    public string[] upgradeNamesJetpack = UpgradeLabels.Jetpack;
    public string[] upgradeNamesBattery = UpgradeLabels.Battery;

    public SceneEvent OnUpdgadeUIOpen = new();
    public SceneEvent OnUpgradeUIClose = new();
    /// <summary>
    /// True only while ToggleUpgradeUI switches the panel, so that PanelClosed can tell that change
    /// from a close made elsewhere.
    /// </summary>
    private bool toggling;
    /// <summary>
    /// The store whose OnDataChanged this panel is subscribed to, or null when there is none.
    /// </summary>
    private PlayerStatsManager? listenedStore;

    /// <summary>
    /// False without a panel; it reads the panel's own active flag, not that of its parents.
    /// </summary>
    public bool IsOpen => upgradePanel is { ActiveSelf: true };

    /// <summary>
    /// Raises the open or close event on each call, even when the panel is missing or already in
    /// the wanted state.
    /// </summary>
    public void ToggleUpgradeUI(bool on)
    {
        // The flag must be set before SetActive: a PanelClosed call made during the switch would
        // otherwise raise the close event, and the last line here would raise it again.
        toggling = true;
        upgradePanel?.SetActive(on);
        toggling = false;
        (on ? OnUpdgadeUIOpen : OnUpgradeUIClose).Invoke();
    }

    /// <summary>The panel closed on its own (Escape, its close button): the close is told as a toggle would.</summary>
    public void PanelClosed()
    {
        if (!toggling)
        {
            OnUpgradeUIClose.Invoke();
        }
    }

    /// <summary>
    /// Without a store it leaves the widgets as they are. Widgets that are not set are skipped one
    /// by one, so a panel may lack some of them.
    /// </summary>
    public void UpdateUI()
    {
        if (PlayerStatsManager.Instance is not { } stats)
        {
            return;
        }

        var coins = stats.playerCurrency;
        SetText(currencyText, "Money: $" + coins);
        UpgradeRow(stats.shovelLevel, upgradeNamesShovel, shovelUpgradeButton, shovelUpgradeCostText, shovelUpgradeNameText, shovelProgressBar, coins);
        UpgradeRow(stats.inventoryLevel, upgradeNamesInventory, inventoryUpgradeButton, inventoryUpgradeCostText, inventoryUpgradeNameText, inventoryProgressBar, coins);
        UpgradeRow(stats.jetpackLevel, upgradeNamesJetpack, jetpackUpgradeButton, jetpackUpgradeCostText, jetpackUpgradeNameText, jetpackProgressBar, coins);
        UpgradeRow(stats.batteryLevel, upgradeNamesBattery, batteryUpgradeButton, batteryUpgradeCostText, batteryUpgradeNameText, batteryProgressBar, coins);
        ConsumableRow(dynamiteCost, dynamiteButton, dynamiteCostText, coins);
        ConsumableRow(lampCost, lampButton, lampCostText, coins);
        // The store works out the recharge and heal prices on each refresh, so these two rows
        // follow the player's present state; an amount of 0 shows as "Maxed".
        ConsumableRow(stats.ToRechargeAmount(), batteryRechargeButton, batteryRechargeCostText, coins);
        ConsumableRow(stats.ToHealAmount(), healButton, healCostText, coins);
    }

    public void UpgradeShovel() => Buy(s => s.UpgradeShovel());

    public void UpgradeInventory() => Buy(s => s.UpgradeInventory());

    public void UpgradeJetpack() => Buy(s => s.UpgradeJetpack());

    public void UpgradeBattery() => Buy(s => s.UpgradeBattery());

    public void BuyDynamite() => Buy(s => s.BuyDynamite());

    public void BuyLamp() => Buy(s => s.BuyLamp());

    public void RechargeBattery() => Buy(s => s.BuyRestoreEnergy());

    public void HealPlayer() => Buy(s => s.BuyRestoreHealth());

    protected override void Awake()
    {
        Listen(shovelUpgradeButton, UpgradeShovel);
        Listen(inventoryUpgradeButton, UpgradeInventory);
        Listen(jetpackUpgradeButton, UpgradeJetpack);
        Listen(batteryUpgradeButton, UpgradeBattery);
        Listen(dynamiteButton, BuyDynamite);
        Listen(lampButton, BuyLamp);
        Listen(batteryRechargeButton, RechargeBattery);
        Listen(healButton, HealPlayer);
    }

    protected override void OnEnable()
    {
        // Draws at once, because the subscription below only brings later changes.
        UpdateUI();
        // Coins and the battery also change while the shop is open (the advert gift, the idle refill): it follows them.
        if (listenedStore is null && PlayerStatsManager.Instance is { } stats)
        {
            // The null check above keeps the handler from being added twice, which would redraw
            // twice per change.
            stats.OnDataChanged += UpdateUI;
            listenedStore = stats;
        }
    }

    protected override void OnDisable()
    {
        if (listenedStore is not null)
        {
            // Unsubscribes from the remembered store rather than the current Instance, which may
            // be a different one or gone by now.
            listenedStore.OnDataChanged -= UpdateUI;
            listenedStore = null;
        }
    }

    /// <summary>
    /// Draws once more for the case where the store was not there yet in OnEnable.
    /// </summary>
    protected override void Start() => UpdateUI();

    /// <summary>
    /// Checks neither price nor level, as the store judges the purchase. The redraw follows whether
    /// or not it went through, so the rows show what the store holds afterwards.
    /// </summary>
    private void Buy(Action<PlayerStatsManager> purchase)
    {
        if (PlayerStatsManager.Instance is { } stats)
        {
            purchase(stats);
        }

        UpdateUI();
    }

    /// <summary>
    /// Expects a level of 0 or more, since a negative one would fail at the price lookup. A shovel
    /// at level 3 shows price 25 and "20cm → 23cm", fills 3/14 (about 0.21) of the bar, and can be
    /// pressed from 25 coins up.
    /// </summary>
    private void UpgradeRow(int level, string[] names, Button? button, Text? cost, Text? name, Image? bar, int coins)
    {
        if (level < upgradePrices.Length)
        {
            var price = upgradePrices[level];
            SetText(cost, price.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SetText(name, level < names.Length ? names[level] : string.Empty);
            // The float divisor matters: whole-number division would leave the bar empty until
            // level 14.
            SetFill(bar, level / 14f);
            SetInteractable(button, coins >= price);
        }
        else
        {
            SetText(cost, "Max Level");
            SetText(name, "Maxed");
            SetInteractable(button, false);
            SetFill(bar, 1f);
        }
    }

    private static void ConsumableRow(int price, Button? button, Text? cost, int coins)
    {
        SetText(cost, "Cost: $" + price);
        SetInteractable(button, coins >= price);
        // Has to come after the normal case: a price of 0 passes coins >= price, so the button
        // would stay enabled with nothing to buy.
        if (price == 0)
        {
            SetText(cost, "Maxed");
            SetInteractable(button, false);
        }
    }

    private static void Listen(Button? button, Action action) => button?.OnClick.AddListener(action);

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }

    private static void SetFill(Image? bar, float fill)
    {
        if (bar is not null)
        {
            bar.FillAmount = fill;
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
