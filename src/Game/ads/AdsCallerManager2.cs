using Spadework.Engine.Core;
using Spadework.Sdk.Ads;
using Spadework.Sdk.Consent;

namespace Spadework.Game.Ads;

/// <summary>
/// The ads manager that serves the game's own requests (<see cref="ZarnAdCaller"/>): interstitials, the two
/// banners and rewarded adverts. It lives once for the whole run and survives scene loads; when the player has
/// earned a rewarded advert's reward it calls the registered <see cref="rewardedCallback"/>.
/// </summary>
/// <remarks>
/// Nothing starts, loads or is served before the player has answered the consent question (or needs not):
/// requests posted until then wait in the mailbox. A rewarded advert the player asked for outranks the timed
/// interstitial: an interstitial request that meets one on its way is dropped.
/// The SDK may raise its completions on a thread of its own; every one of them is handed to the SDK's main
/// loop first, so the held adverts, the stored settings and the callback are only touched on the main thread.
/// </remarks>
public sealed class AdsCallerManager2 : Component
{
    private const float ReloadDelay = 5f;

    private static readonly HostLocal<AdsCallerManager2> Live = new();

    public bool UseBanner;
    public bool Use2ndBannerBool;
    public string BannerAdId = "";
    public string RectangleBannerAdId = "";
    public string InterstitialAdId = "";
    public string RewardedAdId = "";
    public string RewardedInterstitialAdID = "";
    public string OpenAdId = "";

    /// <summary>Called when a rewarded advert pays out; set by the timed reward offer for each requester.</summary>
    public IRewardedCallback? rewardedCallback;

    /// <summary>Raised after each payout.</summary>
    public SceneEvent OnRewardAdCompleted = new();

    private BannerView? bannerView;
    private BannerView? rectangleBanner;
    private InterstitialAd? interstitialAd;
    private RewardedAd? rewardedAd;
    private RewardedInterstitialAd? rewardedInterstitialAd;
    private AppOpenAd? appOpenAd;
    private MobileAds ads = null!;
    private bool showRewardedWhenLoaded;
    private bool started;

    /// <summary>The live manager; the first one in the loaded scenes when none is stored yet.</summary>
    public static AdsCallerManager2? Instance
    {
        get
        {
            if (Live.Value is { IsAlive: true, IsDestroying: false } live)
            {
                return live;
            }

            if (Engine.Hosting.GameHost.Current?.Scenes is not { } scenes || scenes.FindFirstObjectOfType<AdsCallerManager2>() is not { } found)
            {
                return null;
            }

            Live.Value = found;
            scenes.DontDestroyOnLoad(found.SceneObject);
            return found;
        }
    }

    /// <summary>A rewarded advert is loaded and can be shown: the next request shows it.</summary>
    public bool IsRewardedAdReady => rewardedAd?.CanShowAd() == true;

    /// <summary>The SDK has been started: consent allowed adverts to be asked for.</summary>
    public bool IsStarted => started;

    /// <summary>A rewarded advert is asked for, on its way or on screen: no timed interstitial may take its place.</summary>
    public bool IsRewardedAdWanted => Posted("ShowRewardedAd") || showRewardedWhenLoaded || ads.Showing is RewardedAd;

    public void RequestInterstitial()
    {
        interstitialAd?.Destroy();
        InterstitialAd.Load(InterstitialAdId, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (error is null)
            {
                interstitialAd = ad;
            }
        }));
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd?.CanShowAd() != true)
        {
            return;
        }

        interstitialAd.Show();
        Invoke(nameof(RequestInterstitial), ReloadDelay);
    }

    public void RequestRewardedAd()
    {
        rewardedAd?.Destroy();
        RewardedAd.Load(RewardedAdId, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (error is null)
            {
                rewardedAd = ad;
            }

            if (showRewardedWhenLoaded && ad is null)
            {
                // The advert the player asked for cannot be had: say so rather than leave the press unanswered.
                showRewardedWhenLoaded = false;
                UI.IndicationMessageSystem.ShowToastMessage(NoAdvertTitle, NoAdvertText);
            }
        }));
    }

    public const string NoAdvertTitle = "No advert right now";
    public const string NoAdvertText = "None could be loaded; try again in a moment";

    /// <summary>A rewarded advert was asked for while none was ready: it shows as soon as one has loaded.</summary>
    public bool IsRewardedAdPending => showRewardedWhenLoaded;

    /// <summary>
    /// Shows the rewarded advert; when none is ready (none is loaded ahead once adverts were removed, and each show
    /// spends one) it starts a load and shows the advert once it has loaded, so one press does what it says.
    /// A load that brings no advert tells the player.
    /// </summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd?.CanShowAd() != true)
        {
            if (!showRewardedWhenLoaded)
            {
                showRewardedWhenLoaded = true;
                RequestRewardedAd();
            }

            return;
        }

        if (ads.Showing is not null)
        {
            showRewardedWhenLoaded = true;
            return;
        }

        showRewardedWhenLoaded = false;
        rewardedAd.Show(reward => OnMain(() => OnRewardCompleted(reward)));
        Invoke(nameof(RequestRewardedAd), ReloadDelay);
    }

    public void RequestRewardedInterstitialAd()
    {
        rewardedInterstitialAd?.Destroy();
        RewardedInterstitialAd.Load(RewardedInterstitialAdID, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (error is null)
            {
                rewardedInterstitialAd = ad;
            }
        }));
    }

    public void ShowRewardedInterstitialAd(Action? onReward)
    {
        if (rewardedInterstitialAd?.CanShowAd() != true)
        {
            RequestRewardedInterstitialAd();
            return;
        }

        rewardedInterstitialAd.Show(_ => OnMain(() => onReward?.Invoke()));
        Invoke(nameof(RequestRewardedInterstitialAd), ReloadDelay);
    }

    public void InitBanner()
    {
        bannerView?.Destroy();
        bannerView = new BannerView(BannerAdId, AdSize.Banner, AdPosition.TopRight);
        bannerView.LoadAd(new AdRequest());
    }

    public void InitRectangleBanner()
    {
        rectangleBanner?.Destroy();
        rectangleBanner = new BannerView(RectangleBannerAdId, AdSize.MediumRectangle, AdPosition.BottomLeft);
        rectangleBanner.LoadAd(new AdRequest());
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    public void ShowRectangleBanner() => rectangleBanner?.Show();

    public void HideRectangleBanner() => rectangleBanner?.Hide();

    public void RequestAndLoadAppOpenAd()
    {
        appOpenAd?.Destroy();
        AppOpenAd.Load(OpenAdId, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (error is null)
            {
                appOpenAd = ad;
            }
        }));
    }

    public void ShowAppOpenAd()
    {
        if (appOpenAd?.CanShowAd() == true)
        {
            appOpenAd.Show();
        }
    }

    protected override void Awake()
    {
        ads = MobileAds.Current;
        if (Live.Value is { IsAlive: true } first && first != this)
        {
            Destroy(SceneObject);
            return;
        }

        Live.Value = this;
        Host.Scenes.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() => StartOnceConsented();

    protected override void Update()
    {
        if (Live.Value != this || !StartOnceConsented())
        {
            return;
        }

        // The mailbox, in a fixed order: a banner shown and hidden in one frame ends hidden.
        if (Posted("ShowIntAd"))
        {
            // The player's own request goes first; the timed one is not kept for later either.
            if (!IsRewardedAdWanted)
            {
                ShowInterstitialAd();
            }

            Clear("ShowIntAd");
        }

        if (Posted("ShowMRectBanner"))
        {
            ShowRectangleBanner();
            Clear("ShowMRectBanner");
        }

        if (Posted("HideMRectBanner"))
        {
            HideRectangleBanner();
            Clear("HideMRectBanner");
        }

        if (Posted("ShowBanner"))
        {
            ShowBanner();
            Clear("ShowBanner");
        }

        if (Posted("HideBanner"))
        {
            HideBanner();
            Clear("HideBanner");
        }

        if (Posted("ShowRewardedAd"))
        {
            ShowRewardedAd();
            Clear("ShowRewardedAd");
        }

        // Waits for the card of another advert (the timed interstitial) to close, and for the game to run again
        // if it was paused meanwhile: only one card shows at a time, and none over the pause menu.
        if (showRewardedWhenLoaded && rewardedAd?.CanShowAd() == true && ads.Showing is null && Time.TimeScale > 0f)
        {
            ShowRewardedAd();
        }
    }

    /// <summary>Starts the SDK once adverts may be asked for; true from then on.</summary>
    private bool StartOnceConsented()
    {
        if (!started && Live.Value == this && ConsentInformation.Current.CanRequestAds())
        {
            started = true;
            ads.Initialize(() => OnMain(HandleInitCompleteAction));
        }

        return started;
    }

    private void HandleInitCompleteAction()
    {
        // Removing adverts removes every kind here, rewarded ones included.
        if (Settings.GetInt("adsRemoved") != 0)
        {
            return;
        }

        if (UseBanner)
        {
            InitBanner();
        }

        if (Use2ndBannerBool)
        {
            InitRectangleBanner();
        }

        RequestInterstitial();
        RequestAndLoadAppOpenAd();
        RequestRewardedAd();
        RequestRewardedInterstitialAd();
    }

    private void OnRewardCompleted(Reward reward)
    {
        // The reward's type and amount do not matter to the game.
        _ = reward;

        // A requester destroyed since (the level reloaded under the advert) is not called into.
        if (rewardedCallback is not Component { IsAlive: false })
        {
            rewardedCallback?.RewardedCompletedCallback();
        }

        OnRewardAdCompleted.Invoke();
    }

    private bool Posted(string key) => Settings.GetInt(key) == 1;

    private void Clear(string key) => Settings.SetInt(key, 0);

    /// <summary>Brings an SDK completion, raised on whatever thread the SDK uses, onto the main loop.</summary>
    private void OnMain(Action action) => ads.RunOnMainLoop(() =>
    {
        if (IsAlive)
        {
            action();
        }
    });
}
