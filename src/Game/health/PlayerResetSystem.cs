using Spadework.Engine.Core;
using Spadework.Game.Ads;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.Game.Health;

/// <summary>
/// Offers a hurt or stuck player a reset to the spawn point, for a rewarded advert or for coins (the price rising
/// with the shovel level), and performs it: full health, a full battery and an emptied bag.
/// </summary>
/// <remarks>
/// The low-health offer comes once per low-health spell: it is not shown again while health stays at or below
/// <see cref="LowHealth"/>, and comes back once health has risen above it (a reset, a heal, the timed gift).
/// A second reset within a second of the first is ignored.
/// </remarks>
public sealed class PlayerResetSystem : Component, IRewardedCallback
{
    public const float LowHealth = 0.5f;
    public const float ResetCooldown = 1f;

    /// <summary>The spawn point: a reset puts the player at its position and rotation.</summary>
    public Transform? resetPostion;

    private bool flag_reset;
    private bool flag_Modal;
    private MovementController? movementController;
    private PlayerStatsManager? listenedTo;

    /// <summary>The low-health offer has been shown and health has not risen above <see cref="LowHealth"/> since.</summary>
    public bool IsLowHealthOfferOut => flag_Modal;

    /// <summary>Listener of the stats store: shows the low-health offer when it is due.</summary>
    public void CheckStats()
    {
        if (PlayerStatsManager.Instance is not { } stats)
        {
            return;
        }

        if (stats.health <= LowHealth && !flag_Modal)
        {
            flag_Modal = true;
            ShowModal_LowHealth();
        }
        else if (stats.health > LowHealth)
        {
            // Health came back up: the next time it runs out deserves a new offer.
            flag_Modal = false;
        }
    }

    /// <summary>The stuck offer, for the HUD's "Stuck?" button; it may be closed without an answer.</summary>
    public void ShowModal_Stuck() =>
        IndicationMessageSystem.ShowModalMessage("Watch Ad", "You can watch an ad to get saved or pay Coins",
            "Watch Ad", WatchAdForReset, GetRequiredCoinsForResetString(), PayForReset, ignore: true);

    /// <summary>Puts the player back at the spawn point with full health and battery and no items counted.</summary>
    public void ResetPlayer()
    {
        if (flag_reset)
        {
            return;
        }

        flag_reset = true;
        if (movementController is not null && resetPostion is not null)
        {
            movementController.Teleport(resetPostion);
        }

        // The bag empties with the count, so the two never part.
        var stats = PlayerStatsManager.Instance;
        stats?.RemoveAllInventoryItems();
        stats?.MaxHealth();
        stats?.MaxEnergyBattery();
        Invoke(nameof(ResetFlags), ResetCooldown);
    }

    /// <summary>The rewarded advert asked for by an offer has paid out.</summary>
    public void RewardedCompletedCallback() => ResetPlayer();

    /// <summary>The price of a reset at a shovel level.</summary>
    public static int PriceAt(int shovelLevel) => shovelLevel switch
    {
        0 => 5,
        1 => 10,
        2 => 15,
        3 => 25,
        4 => 55,
        5 => 80,
        _ => 200,
    };

    protected override void Awake() => movementController = GetComponent<MovementController>();

    protected override void OnEnable()
    {
        listenedTo = PlayerStatsManager.Instance;
        if (listenedTo is not null)
        {
            listenedTo.OnDataChanged += CheckStats;
        }
    }

    protected override void OnDisable()
    {
        if (listenedTo is not null)
        {
            listenedTo.OnDataChanged -= CheckStats;
            listenedTo = null;
        }
    }

    private int GetRequiredCoinsForReset() => PriceAt(PlayerStatsManager.Instance?.shovelLevel ?? 0);

    private string GetRequiredCoinsForResetString() => "-" + GetRequiredCoinsForReset().ToString(System.Globalization.CultureInfo.InvariantCulture) + " Coins";

    private void ShowModal_LowHealth() =>
        IndicationMessageSystem.ShowModalMessage("Watch Ad", "You can watch an ad to continue playing or pay Coins",
            "Watch Ad", WatchAdForReset, GetRequiredCoinsForResetString(), PayForReset, ignore: false);

    /// <summary>Nothing happens now: the reset follows only when the advert pays out.</summary>
    private void WatchAdForReset() => AdsTunnorGame.instance?.CallRewardedAd(this);

    private void PayForReset()
    {
        if (PlayerStatsManager.Instance is not { } stats)
        {
            return;
        }

        // A reset just done ignores this one: the coins are not taken for nothing.
        if (flag_reset)
        {
            return;
        }

        var price = GetRequiredCoinsForReset();
        if (stats.playerCurrency < price)
        {
            IndicationMessageSystem.ShowToastMessage("Not Enough Coins", "You don't have enough coins to pay for reset");
            return;
        }

        stats.SpendMoney(price);
        ResetPlayer();
        // Paid to skip the advert: no timed one right after the reset either.
        AdsTunnorGame.instance?.RestartCountdown();
    }

    private void ResetFlags()
    {
        flag_reset = false;
        flag_Modal = false;
    }
}
