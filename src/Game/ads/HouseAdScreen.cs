/*
 * Mirrors the state of the adverts SDK on screen by polling it, instead of listening for events.
 * Awake builds a banner canvas and a hidden card once; after that each LateUpdate reads the advert
 * now showing and the current banners, and changes the scene objects to match. Button presses and
 * keys go the other way: they are passed to the advert or banner, and the card comes down when a
 * later poll no longer reports that advert. The advert last polled is remembered, so opening,
 * closing and holding the input happen on a change and not in every frame.
 */
using System.Globalization;
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.UI;
using Spadework.Sdk.Ads;

namespace Spadework.Game.Ads;

/// <summary>
/// Draws the offline network's house adverts: the full-screen card of the advert on screen (the heading
/// "Advertisement", a line about the game, its countdown and a close button) and every banner strip in its
/// corner. While a card is up it holds the player's input; Escape or gamepad East closes it like its button.
/// </summary>
public sealed class HouseAdScreen : Component
{
    /// <summary>Above every window: an advert covers the whole game while it plays.</summary>
    public const int SortOrder = UiStyle.ToastSortOrder + 10;

    /// <summary>Reference pixels per density-independent pixel of an advert size.</summary>
    private const float BannerScale = 2f;

    private static readonly Vector2 CardSize = new(1180, 640);

    /// <summary>
    /// One strip per banner view, built when the view is first polled and destroyed once the view
    /// has left the SDK's list.
    /// </summary>
    private readonly Dictionary<BannerView, SceneObject> strips = new();
    private SceneObject card = null!;
    private Text feature = null!;
    private Text countdown = null!;
    private SceneObject bannerLayer = null!;
    /// <summary>
    /// The advert found by the last poll, null when there was none; the key, close and tap handlers
    /// act on it.
    /// </summary>
    private FullScreenAd? shown;
    /// <summary>
    /// Counts the cards opened by this component and is never reset, so the feature line moves on
    /// with each one.
    /// </summary>
    private int cardsShown;
    private bool holding;

    public Text Countdown => countdown;

    public bool IsCardOpen => card.ActiveSelf;

    /// <summary>The strips on screen, for each banner view.</summary>
    public IReadOnlyDictionary<BannerView, SceneObject> Strips => strips;

    protected override void Awake()
    {
        bannerLayer = UiStyle.Canvas(SceneObject.Scene!, "House Ad Banners", UiStyle.HudSortOrder + 1);
        bannerLayer.Transform.SetParent(Transform, worldPositionStays: false);
        card = UiStyle.Canvas(SceneObject.Scene!, "House Ad Card", SortOrder);
        card.Transform.SetParent(Transform, worldPositionStays: false);
        BuildCard();
        // Matches the initial null in shown: a first poll without an advert sees no change and
        // would not hide the card itself.
        card.SetActive(false);
    }

    /// <summary>
    /// Gives the input back if the component is disabled while a card is up; without a hold this
    /// does nothing.
    /// </summary>
    protected override void OnDisable() => Hold(false);

    protected override void LateUpdate()
    {
        var ads = MobileAds.Current;
        ShowCard(ads.Showing);
        SyncBanners(ads.Banners);
    }

    protected override void Update()
    {
        if (shown is not null && (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(GamepadButton.East)))
        {
            shown.Close();
        }
    }

    /// <summary>The player presses the card's close button.</summary>
    public void CloseCard() => shown?.Close();

    /// <summary>The player taps the card.</summary>
    public void ClickCard() => shown?.Click();

    private void ShowCard(FullScreenAd? ad)
    {
        if (!ReferenceEquals(ad, shown))
        {
            shown = ad;
            if (ad is not null)
            {
                // The index is taken before the increment, so with three lines the cards show 0,
                // 1, 2, then 0 again. The list must not be empty, as the remainder by zero throws.
                feature.Value = HouseAdTexts.Features[cardsShown++ % HouseAdTexts.Features.Count];
            }

            card.SetActive(ad is not null);
            Hold(ad is not null);
        }

        if (ad is not null)
        {
            // Rounded up, so 4.2 seconds left reads 5 and 0 appears only when no time remains.
            var seconds = MathF.Ceiling(ad.SecondsLeft).ToString("F0", CultureInfo.InvariantCulture);
            countdown.Value = ad.IsRewarded ? $"Reward in {seconds} s" : $"Closes in {seconds} s";
        }
    }

    private void SyncBanners(IReadOnlyList<BannerView> banners)
    {
        // The keys are copied to an array first, so that the loop does not remove entries from the
        // collection it is walking.
        foreach (var gone in strips.Keys.Where(b => !banners.Contains(b)).ToArray())
        {
            Destroy(strips[gone]);
            strips.Remove(gone);
        }

        foreach (var banner in banners)
        {
            if (!strips.TryGetValue(banner, out var strip))
            {
                strip = BuildStrip(banner);
                strips[banner] = strip;
            }

            if (strip.ActiveSelf != banner.IsOnScreen)
            {
                strip.SetActive(banner.IsOnScreen);
            }
        }
    }

    private void BuildCard()
    {
        UiStyle.Shade(card);
        var panel = UiStyle.Panel(card, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize).SceneObject;
        var tap = panel.AddComponent<Button>();
        tap.OnClick.Bind(this, nameof(ClickCard));
        UiStyle.Label(panel, "Heading", new Vector2(0, 1), new Vector2(UiStyle.Padding, -UiStyle.Padding), new Vector2(600, 50), HouseAdTexts.Heading, UiStyle.FontSmall, TextAnchor.MiddleLeft, UiStyle.TextMutedColor);
        UiStyle.Label(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(CardSize.X - 200, 110), "Spadework", UiStyle.FontTitle * 2, TextAnchor.MiddleCenter, UiStyle.AccentColor);
        feature = UiStyle.Label(panel, "Feature", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(CardSize.X - 160, 200), "", UiStyle.FontBody, TextAnchor.MiddleCenter);
        countdown = UiStyle.Label(panel, "Countdown", new Vector2(0.5f, 0), new Vector2(0, UiStyle.Padding + 20), new Vector2(600, 60), "", UiStyle.FontBody, TextAnchor.MiddleCenter, UiStyle.WarningColor);
        UiStyle.CloseButton(panel).OnClick.Bind(this, nameof(CloseCard));
    }

    private SceneObject BuildStrip(BannerView banner)
    {
        // Two corners are known here: a position other than TopRight lands at the bottom left.
        var topRight = banner.Position == AdPosition.TopRight;
        var anchor = topRight ? new Vector2(1, 1) : new Vector2(0, 0);
        // A 320 by 50 banner, for example, becomes a strip of 640 by 100 reference pixels.
        var size = new Vector2(banner.Size.Width, banner.Size.Height) * BannerScale;
        var strip = UiStyle.Panel(bannerLayer, "Banner " + banner.AdUnitId, anchor, Vector2.Zero, size, UiStyle.SurfaceColor);
        var button = strip.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(banner.Click);
        UiStyle.Label(strip.SceneObject, "Heading", new Vector2(0, 1), new Vector2(16, -6), new Vector2(200, 30), "Ad", UiStyle.FontSmall * 0.8f, TextAnchor.UpperLeft, UiStyle.AccentColor);
        UiStyle.StretchedLabel(strip.SceneObject, "Text", HouseAdTexts.BannerText, UiStyle.FontSmall, TextAnchor.MiddleCenter, inset: 12);
        // Starts hidden; SyncBanners turns it on in the same pass if the banner is on screen.
        strip.SceneObject.SetActive(false);
        return strip.SceneObject;
    }

    private void Hold(bool hold)
    {
        // Keeps Block and Release in pairs: when one advert directly follows another, ShowCard
        // asks for the hold again and no second Block is made.
        if (hold == holding)
        {
            return;
        }

        holding = hold;
        var gate = GameplayInputGate.Get(Host);
        if (hold)
        {
            gate.Block(this);
        }
        else
        {
            gate.Release(this);
        }
    }
}
