using System.Globalization;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Progression;

namespace Spadework.Game.UI;

/// <summary>
/// The game screen's heads-up display: health, battery and inventory bars, the inventory count, the
/// coins and the player's height, and four warnings switched on and off by band, each crossing also
/// raised as a scene event once.
/// </summary>
/// <remarks>
/// Bands: health low at or below 30 %; battery critical at or below 10 %, low above that up to 30 %;
/// the inventory full when it holds its size or more. Leaving the low battery band only counts as a
/// recovery (<see cref="OnBatteryRecovered"/>) when the battery is at 90 % or more. The warning object is
/// switched before its event is raised. The stat displays redraw on every change of the stats store,
/// the height every frame. The signal flags survive disabling and enabling.
/// </remarks>
public sealed class GameplayUIInfo : Component
{
    public const float LowBand = 0.3f;
    public const float CriticalBand = 0.1f;
    public const float RecoveredBand = 0.9f;

    private static readonly HostLocal<GameplayUIInfo> Live = new();

    public Transform? playerTransform;
    public Image? healthBar;
    public Image? staminaBar;
    public Image? inventoryBar;
    public Text? oreAmountText;
    public Text? moneyAmountText;
    public Text? heightText;
    public SceneObject? fullInventoryMessage;
    public SceneObject? lowBatteryMessage;
    public SceneObject? criticalBatteryMessage;
    public SceneObject? lowHealthMessage;

    public SceneEvent OnLowHealth = new();
    public SceneEvent OnHealthRecovered = new();
    public SceneEvent OnLowBattery = new();
    public SceneEvent OnCriticalBattery = new();
    public SceneEvent OnBatteryRecovered = new();
    public SceneEvent OnInventoryFull = new();
    public SceneEvent OnInventoryAvailable = new();

    public bool isLowHealthTriggered;
    public bool isLowBatteryTriggered;
    public bool isCriticalBatteryTriggered;
    public bool isInventoryFullTriggered;

    private PlayerStatsManager? listenedTo;
    private float shownHeight = float.NaN;

    /// <summary>The one live HUD of the running scene, if any.</summary>
    public static GameplayUIInfo? Instance => Live.Value is { IsAlive: true } live ? live : null;

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(SceneObject);
            return;
        }

        Live.Value = this;
    }

    protected override void OnEnable()
    {
        ChangeStats();
        listenedTo = PlayerStatsManager.Instance;
        if (listenedTo is not null)
        {
            listenedTo.OnDataChanged += ChangeStats;
        }
    }

    protected override void OnDisable()
    {
        if (listenedTo is not null)
        {
            listenedTo.OnDataChanged -= ChangeStats;
            listenedTo = null;
        }
    }

    protected override void Update() => UpdateHeight();

    private void ChangeStats()
    {
        if (PlayerStatsManager.Instance is not { } stats)
        {
            return;
        }

        UpdateHealthBar(stats);
        UpdateStaminaBar(stats);
        UpdateOreAmount(stats);
        UpdateMoneyAmount(stats);
    }

    private void UpdateHealthBar(PlayerStatsManager stats)
    {
        var r = stats.health / stats.maxHealth;
        SetFill(healthBar, r);
        if (r <= LowBand)
        {
            lowHealthMessage?.SetActive(true);
            if (!isLowHealthTriggered)
            {
                OnLowHealth.Invoke();
                isLowHealthTriggered = true;
            }
        }
        else
        {
            lowHealthMessage?.SetActive(false);
            if (isLowHealthTriggered)
            {
                OnHealthRecovered.Invoke();
                isLowHealthTriggered = false;
            }
        }
    }

    private void UpdateStaminaBar(PlayerStatsManager stats)
    {
        var r = stats.energyBattery / stats.maxEnergyBattery;
        SetFill(staminaBar, r);
        if (r <= CriticalBand)
        {
            lowBatteryMessage?.SetActive(false);
            criticalBatteryMessage?.SetActive(true);
            if (!isCriticalBatteryTriggered)
            {
                OnCriticalBattery.Invoke();
                isCriticalBatteryTriggered = true;
            }

            return;
        }

        isCriticalBatteryTriggered = false;
        if (r <= LowBand)
        {
            lowBatteryMessage?.SetActive(true);
            criticalBatteryMessage?.SetActive(false);
            if (!isLowBatteryTriggered)
            {
                OnLowBattery.Invoke();
                isLowBatteryTriggered = true;
            }

            return;
        }

        lowBatteryMessage?.SetActive(false);
        criticalBatteryMessage?.SetActive(false);
        if (isLowBatteryTriggered)
        {
            if (r >= RecoveredBand)
            {
                OnBatteryRecovered.Invoke();
            }

            isLowBatteryTriggered = false;
        }
    }

    private void UpdateOreAmount(PlayerStatsManager stats)
    {
        var n = stats.totalItemsInInventory;
        var s = stats.inventorySize;
        if (oreAmountText is not null)
        {
            oreAmountText.Value = string.Create(CultureInfo.InvariantCulture, $"Inventory : {n} / {s}");
        }

        SetFill(inventoryBar, n / (float)s);
        if (n < s)
        {
            fullInventoryMessage?.SetActive(false);
            if (isInventoryFullTriggered)
            {
                OnInventoryAvailable.Invoke();
                isInventoryFullTriggered = false;
            }
        }
        else
        {
            fullInventoryMessage?.SetActive(true);
            if (!isInventoryFullTriggered)
            {
                OnInventoryFull.Invoke();
                isInventoryFullTriggered = true;
            }
        }
    }

    private void UpdateMoneyAmount(PlayerStatsManager stats)
    {
        if (moneyAmountText is not null)
        {
            moneyAmountText.Value = stats.playerCurrency.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void UpdateHeight()
    {
        if (heightText is null || playerTransform is null)
        {
            return;
        }

        // Formatting only when the shown whole number changes keeps the per-frame step free of garbage.
        var rounded = MathF.Round(playerTransform.Position.Y, MidpointRounding.AwayFromZero);
        // Just below the ground rounds to -0, which formats as "-0m"; the player is at 0 m there.
        if (rounded == 0f)
        {
            rounded = 0f;
        }

        if (rounded == shownHeight)
        {
            return;
        }

        shownHeight = rounded;
        heightText.Value = "Height: " + rounded.ToString("F0", CultureInfo.InvariantCulture) + "m";
    }

    private static void SetFill(Image? bar, float r)
    {
        if (bar is not null)
        {
            bar.FillAmount = r;
        }
    }
}
