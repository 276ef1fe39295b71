using System.Globalization;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Progression;
using Spadework.Game.UI;
using Spadework.Sdk.Consent;

namespace Spadework.Game.Ads;

/// <summary>
/// The game's advert clock and its one door to rewarded adverts. It counts down on screen, asks for an
/// interstitial when the count reaches zero, thanks the player 2.5 seconds later with a gift (a full battery and
/// full health, one time in four also <see cref="giftCoins"/> coins) and starts the next countdown 25 seconds
/// after the request.
/// <see cref="CallRewardedAd"/> asks for a rewarded advert on a caller's behalf and registers its callback with
/// the second ads manager.
/// </summary>
/// <remarks>
/// The countdown runs in game time, and only at the player's breaks: not before the consent question is answered,
/// not while a window, a screen or an advert holds the player's input, and not while a rewarded advert the player
/// asked for is on its way. That advert, like a reset paid for, starts the countdown again from the top: the player
/// who just watched or paid gets a full quiet spell. The gift follows whether or not an interstitial was shown.
/// </remarks>
public sealed class AdsTunnorGame : Component
{
    private const float GiftDelay = 2.5f;
    private const float NextCountdownDelay = 25f;
    private const float WarningSeconds = 5f;

    private static readonly HostLocal<AdsTunnorGame> Current = new();

    /// <summary>Shows the countdown.</summary>
    public Text? myCashText;

    /// <summary>Raised in every frame in which fewer than 5 seconds remain.</summary>
    public SceneEvent showAdTimerEvent = new();

    /// <summary>Raised once when the countdown ends.</summary>
    public SceneEvent hideAdTimerEvent = new();

    public float timeToShowAd = 30f;
    public float timeRemaining;

    /// <summary>Coins of the gift that comes one time in four.</summary>
    public int giftCoins = 100;

    /// <summary>The callback handed to the last <see cref="CallRewardedAd"/>.</summary>
    public IRewardedCallback? rewardedCallback;

    private bool startTimer;

    /// <summary>The component of the current game scene.</summary>
    public static AdsTunnorGame? instance => Current.Value is { IsAlive: true } live ? live : null;

    /// <summary>The draw that decides the gift: 0 adds the coins (0 to 3, uniform). Tests seed it.</summary>
    public Random GiftRandom { get; set; } = new();

    /// <summary>
    /// Asks for a rewarded advert on behalf of <paramref name="callback"/>. The manager serves the request at its
    /// next poll with the callback registered then: the last caller before the poll is the one called back.
    /// </summary>
    public void CallRewardedAd(IRewardedCallback callback)
    {
        rewardedCallback = callback;
        ZarnAdCaller.SetAdCall(AdType.Reward, true);
        if (AdsCallerManager2.Instance is { } manager)
        {
            manager.rewardedCallback = callback;
        }
    }

    /// <summary>Ends the countdown at once and asks for the interstitial.</summary>
    public void showAd()
    {
        timeRemaining = 0f;
        startTimer = false;
        hideAdTimerEvent.Invoke();
        ZarnAdCaller.SetAdCall(AdType.Interstitial, true);
        Invoke(nameof(ShowQuickAfterAdMessage), GiftDelay);
        Invoke(nameof(ResetTimer), NextCountdownDelay);
    }

    protected override void Awake() => Current.Value = this;

    protected override void Start() => ResetTimer();

    /// <summary>
    /// Starts the countdown again from the top, so the next timed advert is a full countdown away: called when the
    /// player has just watched a rewarded advert or paid to skip one.
    /// </summary>
    public void RestartCountdown()
    {
        var warning = startTimer && timeRemaining < WarningSeconds;
        CancelInvoke(nameof(ResetTimer));
        ResetTimer();
        if (warning)
        {
            hideAdTimerEvent.Invoke();
        }
    }

    /// <summary>Whether the countdown runs this frame (see the remarks of the class).</summary>
    public bool IsCounting => startTimer && ConsentInformation.Current.CanRequestAds() && !GameplayInputGate.Get(Host).IsBlocked;

    protected override void Update()
    {
        if (!startTimer)
        {
            return;
        }

        if (AdsCallerManager2.Instance?.IsRewardedAdWanted == true)
        {
            // Held at the top until the player's advert is over: the quiet spell counts from its end.
            RestartCountdown();
            return;
        }

        if (!IsCounting)
        {
            return;
        }

        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.DeltaTime;
            if (myCashText is not null)
            {
                // The last step may overshoot below zero, which would read "Ad in -0".
                myCashText.Value = "Ad in " + MathF.Max(timeRemaining, 0f).ToString("F0", CultureInfo.InvariantCulture);
            }

            if (timeRemaining < WarningSeconds)
            {
                showAdTimerEvent.Invoke();
            }
        }
        else
        {
            showAd();
        }
    }

    public const string ThanksTitle = "Thanks for watching";

    /// <summary>The gift's title once adverts are removed: no advert was shown to thank the player for.</summary>
    public const string GiftTitle = "A gift for you";

    private void ShowQuickAfterAdMessage()
    {
        var title = Settings.GetInt("adsRemoved") != 0 ? GiftTitle : ThanksTitle;
        if (GiftRandom.Next(0, 4) != 0)
        {
            IndicationMessageSystem.ShowToastMessage(title, "Your energy and health are restored");
        }
        else
        {
            IndicationMessageSystem.ShowToastMessage(title, "Here is a gift for you : " + giftCoins.ToString(CultureInfo.InvariantCulture) + " coins");
            PlayerStatsManager.Instance?.AddMoney(giftCoins);
        }

        PlayerStatsManager.Instance?.MaxEnergyBattery();
        PlayerStatsManager.Instance?.MaxHealth();
    }

    private void ResetTimer()
    {
        startTimer = true;
        timeRemaining = timeToShowAd;
    }
}
