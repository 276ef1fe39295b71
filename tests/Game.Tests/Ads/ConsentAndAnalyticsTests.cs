/*
 * Checks when ConsentFormManager puts up the consent form, what a decision stores, and that
 * InitializeAnalytics starts the analytics service. Each consent test sets the region if it needs
 * one, loads the component into a scene and runs ten frames so that the form can load and appear.
 * The region has to be set before the scene loads, because the consent state is held by the
 * current host's ConsentInformation.
 */
using Spadework.Engine.Hosting;
using Spadework.Game.Ads;
using Spadework.Sdk.Analytics;
using Spadework.Sdk.Consent;

namespace Spadework.Game.Tests.Ads;

public sealed class ConsentAndAnalyticsTests
{
    private const float Dt = 0.02f;

    [Fact]
    public void Outside_the_regulated_regions_the_form_is_never_shown()
    {
        using var test = HeadlessHost.Create();
        Start(test);

        test.Host.RunFrames(10, Dt);

        Assert.Equal(ConsentStatus.NotRequired, ConsentInformation.Current.ConsentStatus);
        Assert.Null(ConsentInformation.Current.ShowingForm);
    }

    [Theory]
    [InlineData(ConsentRegion.Eea, false)]
    [InlineData(ConsentRegion.Other, true)]
    public void Where_consent_is_required_the_form_comes_back_after_a_close_without_a_decision(ConsentRegion region, bool testMode)
    {
        using var test = HeadlessHost.Create();
        ConsentInformation.Current.Region = region;
        Start(test, testMode);
        test.Host.RunFrames(10, Dt);
        var first = ConsentInformation.Current.ShowingForm;
        Assert.NotNull(first);

        first.Dismiss();
        // The form goes away at once, but its successor needs frames to load and is a new object,
        // not the old one shown again.
        Assert.Null(ConsentInformation.Current.ShowingForm);
        test.Host.RunFrames(10, Dt);

        var again = ConsentInformation.Current.ShowingForm;
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.Equal(ConsentStatus.Required, ConsentInformation.Current.ConsentStatus);
        // A close without a decision must store nothing, or the next run would take the question
        // as answered.
        Assert.False(test.Host.Settings.HasKey(ConsentInformation.StatusKey));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_decision_either_way_ends_the_form_and_is_kept_for_the_next_run(bool agree, int personalised)
    {
        using var test = HeadlessHost.Create();
        ConsentInformation.Current.Region = ConsentRegion.Eea;
        Start(test);
        test.Host.RunFrames(10, Dt);

        var form = ConsentInformation.Current.ShowingForm!;
        if (agree)
        {
            form.Consent();
        }
        else
        {
            form.DoNotConsent();
        }

        test.Host.RunFrames(10, Dt);
        Assert.Null(ConsentInformation.Current.ShowingForm);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.Current.ConsentStatus);
        // The default of -1 tells a missing key from a stored refusal, which is 0.
        Assert.Equal(personalised, test.Host.Settings.GetInt(ConsentInformation.PersonalisedKey, -1));
        // Written to disk first, because the second host reads its settings from the same
        // directory.
        test.Host.Settings.Save();

        using var next = HeadlessHost.Open(test.DataDirectory, echoLog: false);
        // Set again so that the missing form is due to the stored answer and not to a region that
        // never asks.
        ConsentInformation.Current.Region = ConsentRegion.Eea;
        next.Scenes.LoadNow("Start", scene => scene.CreateObject("Consent").AddComponent<ConsentFormManager>());
        next.RunFrames(10, Dt);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.Current.ConsentStatus);
        Assert.Null(ConsentInformation.Current.ShowingForm);
        // Opening the second host made that one current; this hands the role back before the two
        // are disposed.
        test.Host.MakeCurrent();
    }

    [Fact]
    public void Analytics_start_with_their_scene_and_say_so_in_the_log()
    {
        using var test = HeadlessHost.Create();
        test.Host.Scenes.LoadNow("Start", scene => scene.CreateObject("Analytics").AddComponent<InitializeAnalytics>());
        // Adding the component is not enough: the service starts with the first frame.
        Assert.False(AnalyticsService.IsInitialized);

        test.Host.RunFrame(Dt);

        Assert.True(AnalyticsService.IsInitialized);
        Assert.True(test.Host.Logger.Contains("Analytics started"));
    }

    private static void Start(TestHost test, bool testMode = false) =>
        test.Host.Scenes.LoadNow("Start", scene => scene.CreateObject("Consent").AddComponent<ConsentFormManager>().TestBool = testMode);
}
