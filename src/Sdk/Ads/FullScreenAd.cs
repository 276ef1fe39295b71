namespace Spadework.Sdk.Ads;

/// <summary>
/// A full-screen house advert: a card about the game with a countdown and a close button, drawn by the game
/// while it is <see cref="MobileAds.Showing"/>. It can be shown once, until it is destroyed or expires.
/// </summary>
/// <remarks>
/// Showing raises opened, impression and paid (a house advert earns 0); the countdown then runs in unscaled
/// frame time. When it runs out, a rewarded kind pays its reward, and the card closes itself. <see cref="Close"/>
/// before then closes it with no reward. Closing raises full-screen closed.
/// </remarks>
public abstract class FullScreenAd
{
    private readonly MobileAds network;
    private readonly DateTimeOffset expiresAt;
    private Action<Reward>? onReward;
    private bool shown;
    private bool destroyed;

    private protected FullScreenAd(MobileAds network, ResponseInfo info, string adUnitId, TimeSpan lifetime, float countdownSeconds)
    {
        this.network = network;
        Info = info;
        AdUnitId = adUnitId;
        expiresAt = network.Clock.GetUtcNow() + lifetime;
        CountdownSeconds = countdownSeconds;
        SecondsLeft = countdownSeconds;
    }

    /// <summary>
    /// Starts a load of <paramref name="kind"/> for the unit and raises <paramref name="adLoadCallback"/> once: with the
    /// advert <paramref name="make"/> builds when filled, with none on no fill, with none and an error on a scripted error.
    /// </summary>
    private protected static void Load<T>(string adUnitId, string kind, Func<MobileAds, ResponseInfo, T> make, Action<T?, AdError?> adLoadCallback)
        where T : FullScreenAd
    {
        var network = MobileAds.Current;
        network.StartLoad(adUnitId, kind, (outcome, info) =>
        {
            switch (outcome)
            {
                case AdLoadOutcome.Filled:
                    var ad = make(network, info);
                    network.Deliver(() => adLoadCallback(ad, null));
                    break;
                case AdLoadOutcome.NoFill:
                    network.Deliver(() => adLoadCallback(null, null));
                    break;
                default:
                    network.Deliver(() => adLoadCallback(null, new AdError($"Load of ad unit \"{adUnitId}\" failed (scripted error)")));
                    break;
            }
        });
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public string AdUnitId { get; }

    /// <summary>Pays a reward when the countdown runs out.</summary>
    public abstract bool IsRewarded { get; }

    public float CountdownSeconds { get; }

    public float SecondsLeft { get; private set; }

    public bool RewardEarned { get; private set; }

    public bool IsOnScreen { get; private set; }

    private ResponseInfo Info { get; }

    /// <summary>False once the advert has been shown or destroyed, or when it has expired.</summary>
    public bool CanShowAd() => !shown && !destroyed && network.Clock.GetUtcNow() < expiresAt;

    public ResponseInfo GetResponseInfo() => Info;

    /// <summary>Frees the advert: it can no longer be shown. A card on screen stays until it closes, as with the real kind.</summary>
    public void Destroy() => destroyed = true;

    /// <summary>The player closes the card; before the countdown has run out a rewarded advert pays nothing.</summary>
    public void Close()
    {
        if (IsOnScreen)
        {
            TakeOff();
        }
    }

    /// <summary>The player taps the card.</summary>
    public void Click()
    {
        if (IsOnScreen)
        {
            network.Deliver(() => OnAdClicked?.Invoke());
        }
    }

    private protected void ShowAd(Action<Reward>? reward)
    {
        if (!CanShowAd())
        {
            var why = destroyed ? "destroyed" : shown ? "already shown" : "expired";
            network.Deliver(() => OnAdFullScreenContentFailed?.Invoke(new AdError($"The advert cannot be shown: it was {why}")));
            return;
        }

        if (!network.TryPutOnScreen(this))
        {
            network.Deliver(() => OnAdFullScreenContentFailed?.Invoke(new AdError("Another advert is on screen")));
            return;
        }

        shown = true;
        IsOnScreen = true;
        onReward = reward;
        network.Deliver(() =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(0, MobileAds.NoCurrency));
        });
    }

    internal void Advance(float deltaSeconds)
    {
        SecondsLeft = Math.Max(0f, SecondsLeft - deltaSeconds);
        if (SecondsLeft > 0f)
        {
            return;
        }

        if (IsRewarded && !RewardEarned)
        {
            RewardEarned = true;
            if (onReward is { } pay)
            {
                network.Deliver(() => pay(new Reward("coins", 1)));
            }
        }

        TakeOff();
    }

    private void TakeOff()
    {
        IsOnScreen = false;
        network.TakeOffScreen(this);
        network.Deliver(() => OnAdFullScreenContentClosed?.Invoke());
    }
}
