using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Engine.UI;
using Spadework.Game.Ads;
using Spadework.Game.Health;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>
/// The adverts side of the play scene: both ads managers, consent and analytics start-up, the advert clock with
/// its label, the house-advert screen, and the player's reset offers (the "Stuck?" button, and the volume under
/// the level that catches a player who fell through).
/// </summary>
public static class AdsContent
{
    public const string AdsName = "Ads";
    public const string StuckButtonName = "StuckButton";
    public const string AdClockName = "AdClock";
    public const string ResetterName = "Resetter Cube";

    /// <summary>The volume under the whole level, below the voxel terrain's floor.</summary>
    public static readonly Vector3 ResetterCentre = new(0f, -45f, 0f);
    public static readonly Vector3 ResetterSize = new(400f, 20f, 400f);

    /// <summary>
    /// Seconds of the advert countdown: the first interstitial after 5 minutes of play, and the next ones 5 minutes
    /// 25 seconds apart (the countdown and the 25 s after each advert). The economy report's figures decide it:
    /// none in the first 3 minutes, at most one in any 5.
    /// </summary>
    public const float TimeToShowAd = 300f;

    /// <summary>
    /// Coins of the gift that follows one advert in four: about one sale of ore in the first half hour (the economy
    /// report's median sale was 18 coins), so ore stays the main income.
    /// </summary>
    public const int GiftCoins = 20;

    public static void Build(Scene scene)
    {
        ModalWindowTemplates.Register(scene.Host);
        BuildManagers(scene);

        var hud = UiStyle.Canvas(scene, "Ads HUD", UiStyle.HudSortOrder);
        BuildAdClock(scene, hud);
        scene.CreateObject("House Adverts").AddComponent<HouseAdScreen>();
        scene.CreateObject("Consent Form").AddComponent<ConsentFormView>();

        var resets = BuildPlayerResets(scene);
        if (resets is not null)
        {
            // Below the HUD's column of warnings at its longest (every warning and the save warning at once).
            var stuck = UiStyle.Button(hud, StuckButtonName, new Vector2(0, 0.5f), new Vector2(40, -70), new Vector2(200, UiStyle.ButtonHeight), "Stuck?");
            stuck.OnClick.Bind(resets, nameof(PlayerResetSystem.ShowModal_Stuck));
        }

        var resetter = scene.CreateObject(ResetterName);
        resetter.Transform.Position = ResetterCentre;
        var volume = resetter.AddComponent<BoxCollider>();
        volume.Size = ResetterSize;
        volume.IsTrigger = true;
        resetter.AddComponent<ResetterCube>();
    }

    private static void BuildManagers(Scene scene)
    {
        // Kept across scene loads by the managers themselves; a reload's copies remove themselves.
        var ads = scene.CreateObject(AdsName);
        var first = ads.AddComponent<AdsCallerManager>();
        first.Android_BannerAdId = "spadework/banner-top";
        first.Android_RectangleBannerAdId = "spadework/rectangle";
        first.Android_InterstitialAdId = "spadework/interstitial";
        first.Android_RewardedAdId = "spadework/rewarded-interstitial";
        first.Android_OpenAdId = "spadework/app-open";

        var second = ads.AddComponent<AdsCallerManager2>();
        second.UseBanner = true;
        second.BannerAdId = "spadework/banner";
        second.RectangleBannerAdId = "spadework/rectangle-2";
        second.InterstitialAdId = "spadework/interstitial-2";
        second.RewardedAdId = "spadework/rewarded";
        second.RewardedInterstitialAdID = "spadework/rewarded-interstitial-2";
        second.OpenAdId = "spadework/app-open-2";

        ads.AddComponent<ConsentFormManager>();
        ads.AddComponent<InitializeAnalytics>();
    }

    private static void BuildAdClock(Scene scene, SceneObject hud)
    {
        var clock = scene.CreateObject(AdClockName).AddComponent<AdsTunnorGame>();
        clock.timeToShowAd = TimeToShowAd;
        clock.giftCoins = GiftCoins;
        // Under the banner strip, left of the pause button, on a panel of its own so it reads over the sky; seen only in the last
        // seconds before the interstitial, as a warning.
        var panel = UiStyle.Panel(hud, "AdClockPanel", new Vector2(1, 1), new Vector2(-150, -124), new Vector2(240, 64)).SceneObject;
        ToastRoom.KeepClearOf(panel.GetComponent<RectTransform>()!);
        var label = UiStyle.StretchedLabel(panel, "AdClockLabel", "", UiStyle.FontHud, TextAnchor.MiddleCenter, color: UiStyle.WarningColor);
        clock.myCashText = label;
        panel.SetActive(false);
        // With adverts removed no interstitial comes: nothing to warn of.
        clock.showAdTimerEvent.Bind(panel, static o => o.SetActive(o.Scene?.Host.Settings.GetInt("adsRemoved") == 0));
        clock.hideAdTimerEvent.Bind(panel, static o => o.SetActive(false));
    }

    private static PlayerResetSystem? BuildPlayerResets(Scene scene)
    {
        var player = scene.AllObjects().FirstOrDefault(o => o.Name == PlayerContent.PlayerName);
        var spawn = scene.AllObjects().FirstOrDefault(o => o.Name == PlayerContent.SpawnPointName);
        if (player is null || spawn is null || player.GetComponent<MovementController>() is null)
        {
            return null;
        }

        var resets = player.GetComponent<PlayerResetSystem>() ?? player.AddComponent<PlayerResetSystem>();
        resets.resetPostion = spawn.Transform;
        return resets;
    }
}
