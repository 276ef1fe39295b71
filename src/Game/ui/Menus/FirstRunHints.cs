using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tools;

namespace Spadework.Game.UI.Menus;

/// <summary>
/// Short hints for a new player through the quick-info bar, each shown once when it first fits and
/// remembered in the stored settings. Return skips the hint on screen; the settings turn them off.
/// </summary>
public sealed class FirstRunHints : Component
{
    public const string ShownKey = "HintsShown";

    // The constants name each hint in the stored "HintsShown" list (kept as they always were, so an old
    // list still matches); what the player reads is the template, with the keys the player bound.
    private static readonly Dictionary<string, string> Templates = new()
    {
        [DigHint] = "Hold {Dig} to dig",
        [CollectHint] = "Press {Use} to collect",
    };

    public const string DigHint = "Hold the left mouse button or I to dig";
    public const string DigDownHint = "Dig down: ore lies deeper";
    public const string CollectHint = "Press E to collect";
    public const string SellHint = "Sell ore at the counter";
    public const string ShovelHint = "Buy a bigger shovel at the terminal";

    /// <summary>Seconds a hint stays up.</summary>
    public float showSeconds = 5f;

    /// <summary>Seconds of play before the first hint.</summary>
    public float firstDelay = 1.5f;

    /// <summary>Strokes after which the player is told to dig down.</summary>
    public int strokesBeforeDigDown = 6;

    public TunnorMobileControlTest? digController;
    public FPSInteractRaycast? interact;

    /// <summary>Where the hints show when the scene has no quick-info bar.</summary>
    public Text? fallbackLine;

    private readonly HashSet<string> shown = new();
    private string? current;
    private float currentLeft;
    private float played;
    private int strokes;
    private int? lastItems;
    private int? lastCoins;
    private bool sold;
    private bool blockedLastFrame;

    /// <summary>The hint on screen, if any.</summary>
    public string? Current => current;

    /// <summary>Whether the hint was shown in this or an earlier run.</summary>
    public bool WasShown(string hint) => shown.Contains(hint);

    public void Skip()
    {
        if (current is null)
        {
            return;
        }

        current = null;
        if (IndicationMessageSystem.instance?.quickInfoBar is not null)
        {
            IndicationMessageSystem.HideQuickInfo();
        }
        else if (fallbackLine is { IsAlive: true })
        {
            fallbackLine.SceneObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        foreach (var hint in Settings.GetString(ShownKey).Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            shown.Add(hint);
        }
    }

    protected override void OnEnable() => digController?.onDig.AddListener(CountStroke);

    protected override void OnDisable() => digController?.onDig.RemoveListener(CountStroke);

    protected override void Update()
    {
        if (!GameSettings.Get(Host).ShowHints)
        {
            Skip();
            return;
        }

        var stats = PlayerStatsManager.Instance;
        NoticeSale(stats);

        // Return confirms a window or presses a menu row: it skips the hint only in play, and not in the frame
        // after a window closed on it.
        var blocked = GameplayInputGate.Get(Host).IsBlocked;
        var inPlay = !blocked && !blockedLastFrame;
        blockedLastFrame = blocked;
        if (current is not null)
        {
            currentLeft -= Time.DeltaTime;
            if (currentLeft <= 0f || (inPlay && Input.GetKeyDown(Key.Return)))
            {
                Skip();
            }

            return;
        }

        played += Time.DeltaTime;

        // A hint waits while the bar tells something else or a window is open.
        if (IndicationMessageSystem.instance?.quickInfoBar is { IsShown: true } || blocked)
        {
            return;
        }

        if (strokes > 0)
        {
            // Already digging: that hint is not needed any more.
            Remember(DigHint);
        }

        if (played >= firstDelay)
        {
            TryShow(DigHint);
        }

        if (strokes >= strokesBeforeDigDown)
        {
            TryShow(DigDownHint);
        }

        if (interact?.LastInteractable is Component { IsAlive: true } looked && looked.GetComponent<PickableOre>() is not null)
        {
            TryShow(CollectHint);
        }

        if (stats is { totalItemsInInventory: > 0 })
        {
            TryShow(SellHint);
        }

        // Once ore was sold this run (coins from a gift or a chest are no sale).
        if (sold)
        {
            TryShow(ShovelHint);
        }
    }

    /// <summary>A sale takes ore out of the bag and pays for it in the same frame.</summary>
    private void NoticeSale(PlayerStatsManager? stats)
    {
        if (stats is null)
        {
            return;
        }

        if (stats.totalItemsInInventory < lastItems && stats.playerCurrency > lastCoins)
        {
            sold = true;
        }

        lastItems = stats.totalItemsInInventory;
        lastCoins = stats.playerCurrency;
    }

    /// <summary>The words shown for <paramref name="hint"/>, with the player's keys.</summary>
    public string TextOf(string hint) => Templates.TryGetValue(hint, out var template) ? ControlText.Render(KeyBindings.Get(Host), template) : hint;

    private void CountStroke() => strokes++;

    private bool Remember(string hint)
    {
        if (!shown.Add(hint))
        {
            return false;
        }

        Settings.SetString(ShownKey, string.Join("|", shown));
        return true;
    }

    private void TryShow(string hint)
    {
        if (current is not null || !Remember(hint))
        {
            return;
        }

        current = hint;
        currentLeft = showSeconds;
        var text = TextOf(hint) + "   (Return: skip)";
        if (IndicationMessageSystem.instance?.quickInfoBar is not null)
        {
            IndicationMessageSystem.ShowQuickInfoKeepActive(text);
        }
        else if (fallbackLine is { IsAlive: true })
        {
            fallbackLine.Value = text;
            fallbackLine.SceneObject.SetActive(true);
        }
    }
}
