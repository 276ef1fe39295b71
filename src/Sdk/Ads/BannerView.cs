namespace Spadework.Sdk.Ads;

/// <summary>
/// A banner strip in a corner of the screen, drawn by the game while <see cref="IsOnScreen"/>. Like the real
/// kind it shows itself when its load succeeds; <see cref="Show"/> and <see cref="Hide"/> switch it without
/// reloading.
/// </summary>
public sealed class BannerView
{
    private readonly MobileAds network;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        network = MobileAds.Current;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        network.Add(this);
    }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action<AdValue>? OnAdPaid;

    /// <summary>Never raised: a house banner opens no full-screen content.</summary>
    public event Action? OnAdFullScreenContentOpened
    {
        add { }
        remove { }
    }

    /// <summary>Never raised: a house banner opens no full-screen content.</summary>
    public event Action? OnAdFullScreenContentClosed
    {
        add { }
        remove { }
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsOnScreen => IsLoaded && IsVisible && !IsDestroyed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            return;
        }

        network.StartLoad(AdUnitId, "banner", (outcome, _) =>
        {
            if (IsDestroyed)
            {
                return;
            }

            switch (outcome)
            {
                case AdLoadOutcome.Filled:
                    IsLoaded = true;
                    IsVisible = true;
                    network.Deliver(() =>
                    {
                        OnBannerAdLoaded?.Invoke();
                        OnAdImpressionRecorded?.Invoke();
                        OnAdPaid?.Invoke(new AdValue(0, MobileAds.NoCurrency));
                    });
                    break;
                case AdLoadOutcome.NoFill:
                    network.Deliver(() => OnBannerAdLoadFailed?.Invoke(new AdError("No fill: the network had no banner to show")));
                    break;
                default:
                    network.Deliver(() => OnBannerAdLoadFailed?.Invoke(new AdError($"Load of banner unit \"{AdUnitId}\" failed (scripted error)")));
                    break;
            }
        });
    }

    public void Show() => IsVisible = true;

    public void Hide() => IsVisible = false;

    public void Destroy()
    {
        IsDestroyed = true;
        network.Remove(this);
    }

    /// <summary>The player taps the strip.</summary>
    public void Click()
    {
        if (IsOnScreen)
        {
            network.Deliver(() => OnAdClicked?.Invoke());
        }
    }
}
