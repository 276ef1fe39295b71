using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Game.Ads;
using Spadework.Sdk.Ads;
using Spadework.Sdk.Consent;

namespace Spadework.Game.Tests.Ads;

/// <summary>A headless host on the offline advert network, with a network connection, and the ads managers on demand.</summary>
internal sealed class AdsRig : IDisposable
{
    public const float Dt = 0.02f;

    private AdsRig(Action<GameHost>? beforeStart, ConsentRegion region)
    {
        Test = HeadlessHost.Create(Path.Combine(Path.GetTempPath(), "spadework-no-resources"));
        Host.System.InternetReachable = true;
        // Outside the regions that ask, no consent is needed: adverts may be asked for from the first frame.
        ConsentInformation.Current.Region = region;
        ConsentInformation.Current.Update(new ConsentRequestParameters(), _ => { });
        Host.RunFrame(Dt);
        beforeStart?.Invoke(Host);
    }

    public TestHost Test { get; }

    public GameHost Host => Test.Host;

    public MobileAds Ads => MobileAds.Current;

    public Engine.Storage.StoredSettings Settings => Host.Settings;

    /// <summary>A rig whose consent question has been asked in <paramref name="region"/>: in the EEA it waits for <see cref="AnswerConsent"/>.</summary>
    public static AdsRig Create(Action<GameHost>? beforeStart = null, ConsentRegion region = ConsentRegion.Other) => new(beforeStart, region);

    /// <summary>The player answers the consent form (loaded and shown for the purpose).</summary>
    public void AnswerConsent()
    {
        ConsentForm? loaded = null;
        ConsentForm.Load((form, _) => loaded = form);
        Frame();
        loaded!.Show(_ => { });
        loaded.Consent();
        Frame();
    }

    /// <summary>The second manager with one unit per kind ("banner", "rect", "inter", "rewarded", "rewarded-inter", "open").</summary>
    public AdsCallerManager2 StartManager2(bool useBanner = false, bool useRectangle = false)
    {
        AdsCallerManager2? manager = null;
        Host.Scenes.LoadNow("Ads", scene =>
        {
            manager = scene.CreateObject("Ads Manager 2").AddComponent<AdsCallerManager2>();
            manager.UseBanner = useBanner;
            manager.Use2ndBannerBool = useRectangle;
            manager.BannerAdId = "banner";
            manager.RectangleBannerAdId = "rect";
            manager.InterstitialAdId = "inter";
            manager.RewardedAdId = "rewarded";
            manager.RewardedInterstitialAdID = "rewarded-inter";
            manager.OpenAdId = "open";
        });
        return manager!;
    }

    /// <summary>The first manager with units "banner", "rect", "inter", "rewarded-inter", "open".</summary>
    public AdsCallerManager StartManager(bool useBanner = false, bool useRectangle = false)
    {
        AdsCallerManager? manager = null;
        Host.Scenes.LoadNow("Ads", scene =>
        {
            manager = scene.CreateObject("Ads Manager").AddComponent<AdsCallerManager>();
            manager.UseBanner = useBanner;
            manager.Use2ndBannerBool = useRectangle;
            manager.Android_BannerAdId = "banner";
            manager.Android_RectangleBannerAdId = "rect";
            manager.Android_InterstitialAdId = "inter";
            manager.Android_RewardedAdId = "rewarded-inter";
            manager.Android_OpenAdId = "open";
        });
        return manager!;
    }

    /// <summary>Runs game time on the main thread: enough for the SDK to start and every first load to land.</summary>
    public void Settle(float seconds = 2f) => Host.RunFor(seconds, Dt);

    public void Frame() => Host.RunFrame(Dt);

    public void Dispose() => Test.Dispose();
}
