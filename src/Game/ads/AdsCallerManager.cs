using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Sdk.Ads;
using Spadework.Sdk.Consent;

namespace Spadework.Game.Ads;

/// <summary>
/// The first ads manager: starts the SDK shortly after start-up, keeps a banner, an optional rectangle banner,
/// an interstitial, an app-open advert and a rewarded interstitial loaded, serves the mailbox keys ending in
/// AdCallDB, honours the stored flags that switch adverts off and logs the SDK's advert events. It lives once for
/// the whole run and survives scene loads.
/// </summary>
/// <remarks>
/// Closing a rewarded interstitial counts as completion here: <see cref="onRewardVideoCompleted"/> and
/// <see cref="rewardedCallback"/> run on close, earned or not. Every SDK completion and event is handed to the
/// SDK's main loop before it touches this manager, the stored settings or the callback.
/// </remarks>
public sealed class AdsCallerManager : Component
{
    private const float ReloadDelay = 5f;
    private const float BannerShowDelay = 2f;
    private const float ConsentRecheckDelay = 0.2f;
    private const string TargetingKeyword = "mining-game";

    // The offline network's test units.
    private const string TestBannerUnit = "house-test/banner";
    private const string TestInterstitialUnit = "house-test/interstitial";
    private const string TestRewardedInterstitialUnit = "house-test/rewarded-interstitial";
    private const string TestAppOpenUnit = "house-test/app-open";

    private static readonly HostLocal<AdsCallerManager> Live = new();

    // Per host, so every run (and every test) starts from 0.
    private static readonly HostLocal<BannerCounters> Counters = new();

    public bool Use2ndBannerBool;
    public bool UseBanner;
    public bool useTestIDs;
    public string Android_BannerAdId = "";
    public string Android_RectangleBannerAdId = "";
    public string Android_InterstitialAdId = "";
    public string Android_RewardedAdId = "";
    public string Android_OpenAdId = "";

    /// <summary>Called when a rewarded interstitial closes.</summary>
    public IRewardedCallback? rewardedCallback;

    /// <summary>Raised when a rewarded interstitial closes.</summary>
    public SceneEvent onRewardVideoCompleted = new();

    /// <summary>The loaded rewarded interstitial.</summary>
    public RewardedInterstitialAd? rewardedInterstitialAd;

    private readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    private DateTime appOpenExpireTime;
    private AppOpenAd? appOpenAd;
    private bool isShowingAppOpenAd;
    private bool consented;
    private BannerView? bannerView;
    private BannerView? RectangleBanner;
    private InterstitialAd? interstitialAd;
    private string BannerAdId = "";
    private string RectangleBannerAdId = "";
    private string InterstitialAdId = "";
    private string RewardedAdId = "";
    private string OpenAdId = "";
    private int Bannercounter_1;
    private int Bannercounter_2;
    private MobileAds ads = null!;

    /// <summary>The live manager; the first one in the loaded scenes when none is stored yet.</summary>
    public static AdsCallerManager? Instance
    {
        get
        {
            if (Live.Value is { IsAlive: true, IsDestroying: false } live)
            {
                return live;
            }

            if (Engine.Hosting.GameHost.Current?.Scenes is not { } scenes || scenes.FindFirstObjectOfType<AdsCallerManager>() is not { } found)
            {
                return null;
            }

            Live.Value = found;
            scenes.DontDestroyOnLoad(found.SceneObject);
            return found;
        }
    }

    /// <summary>Standard banner: 0 none or failed, 1 loading, 2 loaded.</summary>
    public static int BannerAdCounter
    {
        get => Counters.Value?.Standard ?? 0;
        set => CountersOfHost().Standard = value;
    }

    /// <summary>The same for the rectangle banner.</summary>
    public static int BannerAdCounter_2
    {
        get => Counters.Value?.Rectangle ?? 0;
        set => CountersOfHost().Rectangle = value;
    }

    /// <summary>A loaded app-open advert that may still be shown (by the SDK's clock, local time).</summary>
    public bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && LocalNow < appOpenExpireTime;

    private DateTime LocalNow => ads.Clock.GetLocalNow().DateTime;

    /// <summary>Banners and interstitials only with no paid removal, a network, and adverts not removed.</summary>
    private bool Gate => Settings.GetInt("PServicesDB") == 0 && Host.System.InternetReachable && Settings.GetInt("adsRemoved") == 0;

    public void RequestInterstitial()
    {
        if (!Gate)
        {
            return;
        }

        // A destroyed advert cannot be shown; the field keeps it until a new one arrives.
        interstitialAd?.Destroy();
        InterstitialAd.Load(InterstitialAdId, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (error is not null)
            {
                return;
            }

            if (ad is null)
            {
                Settings.SetInt("AdScreenShow", 0);
                return;
            }

            Settings.SetInt("AdScreenShow", 1);
            interstitialAd = ad;
        }));
    }

    public bool ShowInterStitialAd()
    {
        if (interstitialAd?.CanShowAd() != true)
        {
            return false;
        }

        if (Settings.GetInt("noads") != 0)
        {
            return true;
        }

        interstitialAd.Show();
        Invoke(nameof(RequestInterstitial), ReloadDelay);
        return true;
    }

    public void LoadRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is not null)
        {
            rewardedInterstitialAd.Destroy();
            rewardedInterstitialAd = null;
        }

        Log.Info("Loading the rewarded interstitial ad.");
        var request = new AdRequest();
        request.Keywords.Add(TargetingKeyword);
        RewardedInterstitialAd.Load(RewardedAdId, request, (ad, error) => OnMain(() =>
        {
            if (ad is null || error is not null)
            {
                Log.Error("rewarded interstitial ad failed to load an ad with error : " + (error?.GetMessage() ?? "no advert was delivered"));
                return;
            }

            Log.Info("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
            rewardedInterstitialAd = ad;
            RegisterEventHandlers(ad);
        }));
    }

    public void ShowRewardedInterstitialAd(Action? onReward)
    {
        if (rewardedInterstitialAd?.CanShowAd() != true)
        {
            LoadRewardedInterstitialAd();
            return;
        }

        rewardedInterstitialAd.Show(reward => OnMain(() =>
        {
            onReward?.Invoke();
            Log.Info($"Rewarded interstitial ad rewarded the user. Type: {reward.Type}, amount: {reward.Amount}.");
        }));
    }

    public void DestroyRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is null)
        {
            return;
        }

        Log.Info("Destroying rewarded interstitial ad.");
        rewardedInterstitialAd.Destroy();
        rewardedInterstitialAd = null;
    }

    public void LogResponseInfo()
    {
        if (rewardedInterstitialAd is not null)
        {
            Log.Info(rewardedInterstitialAd.GetResponseInfo().ToString());
        }
    }

    public void InitBanner()
    {
        if (!Gate)
        {
            return;
        }

        BannerAdCounter = 1;
        bannerView?.Destroy();
        var view = new BannerView(BannerAdId, AdSize.Banner, AdPosition.TopRight);
        bannerView = view;
        view.OnBannerAdLoaded += () => OnMain(() =>
        {
            Invoke(nameof(ShowBanner), BannerShowDelay);
            if (BannerAdCounter == 1)
            {
                BannerAdCounter = 2;
            }
        });
        view.OnBannerAdLoadFailed += _ => OnMain(() =>
        {
            // Never reset: at most three attempts in a manager's life.
            BannerAdCounter = 0;
            Bannercounter_1++;
            if (Bannercounter_1 <= 2)
            {
                InitBanner();
            }
        });
        view.OnAdPaid += value => OnMain(() => LogPaid(value));
        view.LoadAd(new AdRequest());
    }

    public void ShowBanner()
    {
        if (Gate)
        {
            bannerView?.Show();
        }
    }

    public void HideBanner() => bannerView?.Hide();

    public void RequestBanner_2()
    {
        if (!Use2ndBannerBool || !Gate)
        {
            return;
        }

        BannerAdCounter_2 = 1;
        RectangleBanner?.Destroy();
        var view = new BannerView(RectangleBannerAdId, AdSize.MediumRectangle, AdPosition.BottomLeft);
        RectangleBanner = view;
        view.OnBannerAdLoaded += () => OnMain(() =>
        {
            // Loaded hidden: the rectangle waits until it is asked for.
            if (BannerAdCounter_2 == 1)
            {
                if (Use2ndBannerBool)
                {
                    view.Hide();
                }

                BannerAdCounter_2 = 2;
            }
        });
        view.OnBannerAdLoadFailed += _ => OnMain(() =>
        {
            BannerAdCounter_2 = 0;
            Bannercounter_2++;
            if (Bannercounter_2 <= 2)
            {
                RequestBanner_2();
            }
        });
        view.OnAdPaid += value => OnMain(() => LogPaid(value));
        view.LoadAd(new AdRequest());
    }

    public void ShowBanner_2()
    {
        if (Gate && Use2ndBannerBool)
        {
            RectangleBanner?.Show();
        }
    }

    public void HideBanner_2()
    {
        if (Use2ndBannerBool)
        {
            RectangleBanner?.Hide();
        }
    }

    public void RequestAndLoadAppOpenAd()
    {
        if (Settings.GetInt("adsRemoved") != 0)
        {
            return;
        }

        DestroyAppOpenAd();
        AppOpenAd.Load(OpenAdId, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (ad is null || error is not null)
            {
                return;
            }

            appOpenAd = ad;
            appOpenExpireTime = LocalNow + APPOPEN_TIMEOUT;
            ad.OnAdFullScreenContentOpened += () => OnMain(() => isShowingAppOpenAd = true);
            ad.OnAdFullScreenContentClosed += () => OnMain(() => isShowingAppOpenAd = false);
        }));
    }

    public void DestroyAppOpenAd()
    {
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
    }

    public void ShowAppOpenAd()
    {
        if (Settings.GetInt("adsRemoved") != 0 || isShowingAppOpenAd)
        {
            return;
        }

        if (IsAppOpenAdAvailable)
        {
            appOpenAd!.Show();
        }
        else
        {
            RequestAndLoadAppOpenAd();
        }
    }

    protected override void Awake()
    {
        ads = MobileAds.Current;
        if (useTestIDs)
        {
            BannerAdId = RectangleBannerAdId = TestBannerUnit;
            InterstitialAdId = TestInterstitialUnit;
            RewardedAdId = TestRewardedInterstitialUnit;
            OpenAdId = TestAppOpenUnit;
        }
        else
        {
            BannerAdId = Android_BannerAdId;
            RectangleBannerAdId = Android_RectangleBannerAdId;
            InterstitialAdId = Android_InterstitialAdId;
            RewardedAdId = Android_RewardedAdId;
            OpenAdId = Android_OpenAdId;
        }

        Settings.SetInt("RewardWacthed", 0);
        if (Live.Value is { IsAlive: true } first && first != this)
        {
            Destroy(SceneObject);
            return;
        }

        Live.Value = this;
        Host.Scenes.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (Live.Value != this)
        {
            return;
        }

        BannerAdCounter = 0;
        BannerAdCounter_2 = 0;
        Invoke(nameof(DelaySett), 0.2f);
    }

    protected override void Update()
    {
        // Requests wait in the mailbox until the SDK may be started (the consent question answered).
        if (Live.Value != this || !consented)
        {
            return;
        }

        // At most one interstitial request a frame; the others wait.
        if (Posted("PauseAdCallDB"))
        {
            ShowInterStitialAd();
            Clear("PauseAdCallDB");
        }
        else if (Posted("LvlCompleteAdCallDB"))
        {
            ShowInterStitialAd();
            Clear("LvlCompleteAdCallDB");
        }
        else if (Posted("LvlFailedAdCallDB"))
        {
            ShowInterStitialAd();
            Clear("LvlFailedAdCallDB");
        }

        if (Posted("MRECAdCallDBShow"))
        {
            ShowBanner_2();
            Clear("MRECAdCallDBShow");
        }

        if (Posted("MRECAdCallDBHide"))
        {
            HideBanner_2();
            Clear("MRECAdCallDBHide");
        }

        ServeBannerKeys("SmartBannerAdCallDBShow", "SmartBannerAdCallDBHide");
        ServeBannerKeys("BannerAdCallDBShow", "BannerAdCallDBHide");

        if (Posted("BannerAdRegenerate"))
        {
            Clear("BannerAdRegenerate");
        }

        if (Posted("RewardAdCallDB"))
        {
            ShowRewardedInterstitialAd(null);
            Clear("RewardAdCallDB");
        }
    }

    private void DelaySett()
    {
        // Nothing is loaded before the player has answered the consent question: ask again a little later.
        if (!ConsentInformation.Current.CanRequestAds())
        {
            Invoke(nameof(DelaySett), ConsentRecheckDelay);
            return;
        }

        consented = true;
        ads.Initialize(HandleInitCompleteAction);
    }

    private void HandleInitCompleteAction() => ads.RunOnMainLoop(() =>
    {
        if (Settings.GetInt("adsRemoved") == 0)
        {
            // The rectangle banner is loaded only along with the standard one.
            if (UseBanner)
            {
                InitBanner();
                if (Use2ndBannerBool)
                {
                    RequestBanner_2();
                }
            }

            RequestInterstitial();
            RequestAndLoadAppOpenAd();
        }

        // Rewarded adverts stay available after adverts were removed.
        LoadRewardedInterstitialAd();
    });

    private void RegisterEventHandlers(RewardedInterstitialAd ad)
    {
        ad.OnAdPaid += value => OnMain(() => Log.Info($"Rewarded interstitial ad paid {value.Value} {value.CurrencyCode}."));
        ad.OnAdImpressionRecorded += () => OnMain(() => Log.Info("Rewarded interstitial ad recorded an impression."));
        ad.OnAdClicked += () => OnMain(() => Log.Info("Rewarded interstitial ad was clicked."));
        ad.OnAdFullScreenContentOpened += () => OnMain(() => Log.Info("Rewarded interstitial ad full screen content opened."));
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Log.Info("Rewarded interstitial ad full screen content closed.");
            LoadRewardedInterstitialAd();
            onRewardVideoCompleted.Invoke();
            rewardedCallback?.RewardedCompletedCallback();
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            Log.Error("Rewarded interstitial ad failed to open full screen content with error : " + error.GetMessage());
            LoadRewardedInterstitialAd();
        });
    }

    private void ServeBannerKeys(string showKey, string hideKey)
    {
        if (Posted(showKey))
        {
            ShowBanner();
            Clear(showKey);
        }

        if (Posted(hideKey))
        {
            HideBanner();
            Clear(hideKey);
        }
    }

    private static void LogPaid(AdValue value) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", "Banner ad received a paid event.", value.CurrencyCode, value.Value));

    private static BannerCounters CountersOfHost()
    {
        if (Counters.Value is not { } counters)
        {
            counters = new BannerCounters();
            Counters.Value = counters;
        }

        return counters;
    }

    private bool Posted(string key) => Settings.GetInt(key) == 1;

    private void Clear(string key) => Settings.SetInt(key, 0);

    /// <summary>Brings an SDK completion or event, raised on whatever thread the SDK uses, onto the main loop.</summary>
    private void OnMain(Action action) => ads.RunOnMainLoop(() =>
    {
        if (IsAlive)
        {
            action();
        }
    });

    private sealed class BannerCounters
    {
        public int Standard { get; set; }

        public int Rectangle { get; set; }
    }
}
