using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tools;

namespace Spadework.Game.UI.Menus;

/// <summary>
/// Short hints for a new player through the quick-info bar. Each one comes up when it first fits and stays until
/// the player has done what it says (or skips it with Return); only then is it remembered in the stored settings,
/// so a hint left undone comes back in the next run. A later hint shows over an earlier one still up, which comes
/// back once the later one is done; a message that takes the bar meanwhile only hides a hint for as long as it lasts.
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

    /// <summary>How far under the first stroke of the run a stroke must land to have dug down.</summary>
    public const float DugDownDepth = 1.5f;

    /// <summary>Seconds of play before the first hint.</summary>
    public float firstDelay = 1.5f;

    /// <summary>Strokes after which the player is told to dig down.</summary>
    public int strokesBeforeDigDown = 6;

    public TunnorMobileControlTest? digController;
    public FPSInteractRaycast? interact;

    /// <summary>Where the hints show when the scene has no quick-info bar.</summary>
    public Text? fallbackLine;

    private readonly HashSet<string> shown = new();

    // Hints up and not yet done, the newest last: it is the one on screen.
    private readonly List<string> up = new();
    private float played;
    private int strokes;
    private float? firstStrokeHeight;
    private bool dugDown;
    private int collected;
    private int sales;
    private int shovelUpgrades;
    private int? lastItems;
    private int? lastCoins;
    private int? lastShovelLevel;
    private bool blockedLastFrame;

    // What each hint asks for, counted when it came up: it is done once the count has grown.
    private readonly Dictionary<string, int> countAtStart = new();

    /// <summary>The hint on screen, if any.</summary>
    public string? Current => up.Count > 0 ? up[^1] : null;

    /// <summary>Whether the hint was done or skipped, in this or an earlier run.</summary>
    public bool WasShown(string hint) => shown.Contains(hint);

    /// <summary>Skips the hint on screen: it is remembered as if done.</summary>
    public void Skip()
    {
        if (Current is not { } hint)
        {
            return;
        }

        Finish(hint);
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
            while (up.Count > 0)
            {
                Withdraw(up[^1]);
            }

            return;
        }

        var stats = PlayerStatsManager.Instance;
        NoticeProgress(stats);
        foreach (var hint in up.ToArray())
        {
            if (IsDone(hint))
            {
                Finish(hint);
            }
        }

        // Return confirms a window or presses a menu row: it skips the hint only in play, and not in the frame
        // after a window closed on it.
        var blocked = GameplayInputGate.Get(Host).IsBlocked;
        var inPlay = !blocked && !blockedLastFrame;
        blockedLastFrame = blocked;
        if (Current is not null && inPlay && Input.GetKeyDown(Key.Return))
        {
            Skip();
        }

        played += Time.DeltaTime;
        if (!blocked)
        {
            StartWhatFits(stats);
        }

        if (Current is { } current && !blocked && BarIsFreeFor(current))
        {
            Display(current);
        }
    }

    private void StartWhatFits(PlayerStatsManager? stats)
    {
        if (played >= firstDelay)
        {
            TryStart(DigHint);
        }

        if (strokes >= strokesBeforeDigDown)
        {
            TryStart(DigDownHint);
        }

        if (LookedAtOre() is { } ore && ore.CanInteract())
        {
            TryStart(CollectHint);
        }

        if (stats is { totalItemsInInventory: > 0 })
        {
            TryStart(SellHint);
        }

        // Once ore was sold this run (coins from a gift or a chest are no sale).
        if (sales > 0)
        {
            TryStart(ShovelHint);
        }
    }

    private PickableOre? LookedAtOre() =>
        interact?.LastInteractable is Component { IsAlive: true } looked ? looked.GetComponent<PickableOre>() : null;

    /// <summary>What the player has done towards each hint.</summary>
    private int Progress(string hint) => hint switch
    {
        DigHint => strokes,
        DigDownHint => dugDown ? 1 : 0,
        CollectHint => collected,
        SellHint => sales,
        ShovelHint => shovelUpgrades,
        _ => 0,
    };

    private bool IsDone(string hint) => Progress(hint) > countAtStart.GetValueOrDefault(hint);

    /// <summary>Counts collected ore, sales (ore out of the bag and coins in, in one frame) and shovel upgrades.</summary>
    private void NoticeProgress(PlayerStatsManager? stats)
    {
        if (stats is null)
        {
            return;
        }

        if (stats.totalItemsInInventory > lastItems)
        {
            collected++;
        }

        if (stats.totalItemsInInventory < lastItems && stats.playerCurrency > lastCoins)
        {
            sales++;
        }

        if (stats.shovelLevel > lastShovelLevel)
        {
            shovelUpgrades++;
        }

        lastItems = stats.totalItemsInInventory;
        lastCoins = stats.playerCurrency;
        lastShovelLevel = stats.shovelLevel;
    }

    /// <summary>The words shown for <paramref name="hint"/>, with the player's keys.</summary>
    public string TextOf(string hint) => Templates.TryGetValue(hint, out var template) ? ControlText.Render(KeyBindings.Get(Host), template) : hint;

    private string LineOf(string hint) => TextOf(hint) + "   (Return: skip)";

    private void CountStroke()
    {
        strokes++;
        if (digController?.LastStrokePoint is { } point)
        {
            firstStrokeHeight ??= point.Y;
            dugDown |= point.Y <= firstStrokeHeight - DugDownDepth;
        }
    }

    private void TryStart(string hint)
    {
        if (shown.Contains(hint) || up.Contains(hint))
        {
            return;
        }

        // Done before it could be told (digging before the dig hint was due): nothing to tell.
        if (Progress(hint) > 0 && hint is DigHint or DigDownHint)
        {
            Remember(hint);
            return;
        }

        // A new hint comes up only on a free bar, or over one of these hints; the collect hint also over the
        // name of the ore it is about.
        if (Bar() is { IsShown: true } bar && !ShowsAHint(bar) && !(hint == CollectHint && LookedAtOre() is not null))
        {
            return;
        }

        countAtStart[hint] = Progress(hint);
        up.Add(hint);
        Display(hint);
    }

    private bool BarIsFreeFor(string hint)
    {
        if (Bar() is not { } bar)
        {
            return fallbackLine is { IsAlive: true } line && line.Value != LineOf(hint);
        }

        if (IsDisplayed(bar, hint))
        {
            return false;
        }

        // Another message holds the bar: the hint comes back once it is gone.
        return !bar.IsShown || ShowsAHint(bar);
    }

    private bool ShowsAHint(QuickInfoBar bar) => bar.IsShown && up.Any(h => IsDisplayed(bar, h));

    private bool IsDisplayed(QuickInfoBar bar, string hint) => bar.IsShown && bar.bodyText?.Value == LineOf(hint);

    private static QuickInfoBar? Bar() => IndicationMessageSystem.instance?.quickInfoBar;

    private void Display(string hint)
    {
        var text = LineOf(hint);
        if (Bar() is not null)
        {
            IndicationMessageSystem.ShowQuickInfoKeepActive(text);
        }
        else if (fallbackLine is { IsAlive: true })
        {
            fallbackLine.Value = text;
            fallbackLine.SceneObject.SetActive(true);
        }
    }

    /// <summary>Done or skipped: remembered for good, and off the screen; the hint under it comes back.</summary>
    private void Finish(string hint)
    {
        Remember(hint);
        Withdraw(hint);
    }

    private void Withdraw(string hint)
    {
        var wasOnTop = Current == hint;
        up.Remove(hint);
        if (!wasOnTop)
        {
            return;
        }

        if (Bar() is { } bar)
        {
            if (IsDisplayed(bar, hint))
            {
                IndicationMessageSystem.HideQuickInfo();
            }
        }
        else if (fallbackLine is { IsAlive: true })
        {
            fallbackLine.SceneObject.SetActive(false);
        }

        if (Current is { } below && GameSettings.Get(Host).ShowHints)
        {
            Display(below);
        }
    }

    private void Remember(string hint)
    {
        if (shown.Add(hint))
        {
            Settings.SetString(ShownKey, string.Join("|", shown));
        }
    }
}
