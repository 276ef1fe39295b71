using System.Collections.Concurrent;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;

namespace Spadework.Sdk.Ads;

/// <summary>
/// The advertising SDK of one host, as an offline stand-in: a network of house adverts about this game.
/// Nothing is fetched or sent. A load ends after <see cref="LoadDelaySeconds"/> with the outcome scripted for
/// its ad unit (<see cref="SetOutcome"/>, else <see cref="DefaultOutcome"/>); the game draws the advert that is
/// on screen (<see cref="Showing"/>) and the banners (<see cref="Banners"/>).
/// </summary>
/// <remarks>
/// Every frame, before any component runs: the actions handed to <see cref="RunOnMainLoop"/> before this frame
/// run, then loads and the advert on screen advance by the frame's unscaled time. Completions and events are
/// raised on the main thread at that point, or on the SDK's own worker thread when
/// <see cref="DeliverOnWorkerThread"/> is set, as a real SDK may do; callers that touch game state then hand
/// their work to <see cref="RunOnMainLoop"/>.
/// </remarks>
public sealed class MobileAds
{
    /// <summary>The currency code for "no currency": house adverts earn nothing.</summary>
    public const string NoCurrency = "XXX";

    private const float InitializeSeconds = 0.1f;

    private static readonly HostLocal<MobileAds> Local = new();

    private readonly ConcurrentQueue<Action> mainLoop = new();
    private readonly List<PendingLoad> loads = new();
    private readonly Dictionary<string, AdLoadOutcome> outcomes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> loadCounts = new(StringComparer.Ordinal);
    private readonly List<BannerView> banners = new();
    private int served;

    private MobileAds(GameHost host) => host.FrameStarted += () => Pump(host.Time.UnscaledDeltaTime);

    /// <summary>The SDK of the current host, made on first use.</summary>
    public static MobileAds Current
    {
        get
        {
            if (Local.Value is not { } ads)
            {
                ads = new MobileAds(GameHost.Current ?? throw new InvalidOperationException("No host is running"));
                Local.Value = ads;
            }

            return ads;
        }
    }

    /// <summary>The outcome of a load of an ad unit that has none scripted (the command line's --ads).</summary>
    public AdLoadOutcome DefaultOutcome { get; set; } = AdLoadOutcome.Filled;

    public float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>Raise completions and events on the SDK's worker thread instead of the main thread.</summary>
    public bool DeliverOnWorkerThread { get; set; }

    /// <summary>The wall clock adverts expire by; tests set their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen advert on screen, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>The banner views made and not destroyed.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    public void SetOutcome(string adUnitId, AdLoadOutcome outcome) => outcomes[adUnitId] = outcome;

    /// <summary>How many loads of the ad unit have started.</summary>
    public int LoadCount(string adUnitId) => loadCounts.GetValueOrDefault(adUnitId);

    /// <summary>Starts the SDK; <paramref name="onComplete"/> is raised once it is ready.</summary>
    public void Initialize(Action onComplete)
    {
        loads.Add(new PendingLoad(InitializeSeconds, () =>
        {
            if (!IsInitialized)
            {
                IsInitialized = true;
                Log.Info("Ads SDK ready (offline house adverts; nothing is fetched or sent)");
            }

            Deliver(onComplete);
        }));
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of a later frame; callable from any thread.</summary>
    public void RunOnMainLoop(Action action) => mainLoop.Enqueue(action);

    /// <summary>Starts a load; <paramref name="complete"/> runs on the main thread when it ends.</summary>
    internal void StartLoad(string adUnitId, string format, Action<AdLoadOutcome, ResponseInfo> complete)
    {
        loadCounts[adUnitId] = LoadCount(adUnitId) + 1;
        var outcome = outcomes.GetValueOrDefault(adUnitId, DefaultOutcome);
        loads.Add(new PendingLoad(LoadDelaySeconds, () => complete(outcome, new ResponseInfo(adUnitId, format, ++served))));
    }

    /// <summary>Raises a completion or event on the thread the SDK delivers on.</summary>
    internal void Deliver(Action raise)
    {
        if (DeliverOnWorkerThread)
        {
            SdkThread.Post(raise);
        }
        else
        {
            raise();
        }
    }

    internal bool TryPutOnScreen(FullScreenAd ad)
    {
        if (Showing is not null)
        {
            return false;
        }

        Showing = ad;
        return true;
    }

    internal void TakeOffScreen(FullScreenAd ad)
    {
        if (ReferenceEquals(Showing, ad))
        {
            Showing = null;
        }
    }

    internal void Add(BannerView banner) => banners.Add(banner);

    internal void Remove(BannerView banner) => banners.Remove(banner);

    private void Pump(float deltaSeconds)
    {
        // Only what was posted before this frame: an action that posts again waits for the next one.
        for (var n = mainLoop.Count; n > 0 && mainLoop.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"An action run on the main loop threw: {e}");
            }
        }

        var count = loads.Count;
        for (var i = 0; i < count; i++)
        {
            loads[i].SecondsLeft -= deltaSeconds;
        }

        // Loads started by a completion are appended past the count and first advance next frame.
        for (var i = 0; i < count; i++)
        {
            if (loads[i].SecondsLeft <= 0f)
            {
                loads[i].Complete();
            }
        }

        loads.RemoveAll(l => l.SecondsLeft <= 0f && l.Completed);
        Showing?.Advance(deltaSeconds);
    }

    private sealed class PendingLoad(float seconds, Action complete)
    {
        public float SecondsLeft { get; set; } = seconds;

        public bool Completed { get; private set; }

        public void Complete()
        {
            if (Completed)
            {
                return;
            }

            Completed = true;
            complete();
        }
    }
}
