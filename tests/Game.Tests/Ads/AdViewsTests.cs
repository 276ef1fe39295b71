/*
 * Checks that the advert card, the banner strips and the consent window follow the state of the
 * advert and consent SDK. AdsRig supplies the host and the clock; loading and showing finish over
 * simulated time, so tests let the rig settle or run a frame before they read a view.
 */
using Spadework.Engine.UI;
using Spadework.Game.Ads;
using Spadework.Game.UI;
using Spadework.Sdk.Ads;
using Spadework.Sdk.Consent;

namespace Spadework.Game.Tests.Ads;

public sealed class AdViewsTests
{
    [Fact]
    public void The_card_shows_the_countdown_holds_the_input_and_its_close_button_ends_the_advert_unpaid()
    {
        using var rig = AdsRig.Create();
        var screen = Build(rig);
        RewardedAd? ad = null;
        RewardedAd.Load("unit", new AdRequest(), (loaded, _) => ad = loaded);
        rig.Settle(1f);
        var paid = false;

        ad!.Show(_ => paid = true);
        rig.Host.RunFor(1.1f, AdsRig.Dt);

        Assert.True(screen.IsCardOpen);
        Assert.Equal("Reward in 4 s", screen.Countdown.Value);
        Assert.True(GameplayInputGate.Get(rig.Host).IsBlocked);
        var close = screen.SceneObject.SelfAndDescendants().Single(o => o.Name == "Close Button").GetComponent<Button>()!;
        close.Click();
        // Waiting past the 4 s that were left would reveal a reward that still pays after the card
        // was closed.
        rig.Settle(6f);

        Assert.False(paid);
        Assert.False(screen.IsCardOpen);
        Assert.False(GameplayInputGate.Get(rig.Host).IsBlocked);
    }

    [Fact]
    public void Banner_strips_follow_their_views()
    {
        using var rig = AdsRig.Create();
        var screen = Build(rig);
        var banner = new BannerView("strip", AdSize.Banner, AdPosition.TopRight);
        banner.LoadAd(new AdRequest());
        rig.Settle(1f);
        Assert.True(screen.Strips[banner].ActiveSelf);

        banner.Hide();
        rig.Frame();
        // Hiding keeps the strip in the dictionary but makes it inactive; destroying the banner
        // removes its entry. Each change is read after a frame has run.
        Assert.False(screen.Strips[banner].ActiveSelf);

        banner.Destroy();
        rig.Frame();
        Assert.Empty(screen.Strips);
    }

    [Fact]
    public void The_consent_window_closed_without_an_answer_comes_back_and_an_answer_ends_it()
    {
        using var rig = AdsRig.Create(host => ModalWindowTemplates.Register(host));
        ConsentInformation.Current.Region = ConsentRegion.Eea;
        ConsentFormView? view = null;
        rig.Host.Scenes.LoadNow("Game", scene =>
        {
            scene.CreateObject("Consent").AddComponent<ConsentFormManager>();
            view = scene.CreateObject("Consent Form").AddComponent<ConsentFormView>();
        });
        rig.Settle(0.5f);
        var first = Assert.Single(Windows.Modals);
        Assert.Equal(ConsentFormView.Title, Windows.Header(first));
        Assert.Equal(["Consent", "Do not consent"], Windows.Buttons(first));

        first.UI_IgnorePopup();
        rig.Settle(0.5f);
        var again = Assert.Single(Windows.Modals);
        // It has to be a new window: finding the old one still open would also satisfy the count
        // of one.
        Assert.NotSame(first, again);

        Windows.Press(again, "Do not consent");
        rig.Settle(1f);
        Assert.Empty(Windows.Modals);
        // Obtained means that the question was answered, so a refusal reaches it too. The refusal
        // itself is stored as 0, and the default of -1 tells that apart from a key that was not
        // written.
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.Current.ConsentStatus);
        Assert.Equal(0, rig.Settings.GetInt(ConsentInformation.PersonalisedKey, -1));
    }

    private static HouseAdScreen Build(AdsRig rig)
    {
        HouseAdScreen? screen = null;
        // LoadNow runs the callback before it returns, so the screen is set by the time it is
        // used. The frame then lets the new component run before a test looks at it.
        rig.Host.Scenes.LoadNow("Game", scene => screen = scene.CreateObject("House Adverts").AddComponent<HouseAdScreen>());
        rig.Frame();
        return screen!;
    }
}
