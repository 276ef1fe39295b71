using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;

namespace Spadework.Sdk.Consent;

/// <summary>
/// The consent module of one host, as an offline stand-in. Whether consent is required follows
/// <see cref="Region"/> (or a debug geography); the player's decision is kept in the stored settings, so it
/// holds across runs. The form is shown by the game as one of its own windows while it is <see cref="ShowingForm"/>.
/// </summary>
/// <remarks>Completions are raised on the main thread at the start of the next frame.</remarks>
public sealed class ConsentInformation
{
    /// <summary>Stored setting: "Obtained" once the player has decided.</summary>
    public const string StatusKey = "ConsentStatus";

    /// <summary>Stored setting: 1 when the player agreed to personalised adverts, 0 when not.</summary>
    public const string PersonalisedKey = "ConsentPersonalisedAds";

    private static readonly HostLocal<ConsentInformation> Local = new();

    private readonly GameHost host;
    private readonly List<Action> nextFrame = new();
    private bool updated;

    private ConsentInformation(GameHost host)
    {
        this.host = host;
        host.FrameStarted += RaiseDue;
    }

    /// <summary>The consent module of the current host, made on first use.</summary>
    public static ConsentInformation Current
    {
        get
        {
            if (Local.Value is not { } info)
            {
                info = new ConsentInformation(GameHost.Current ?? throw new InvalidOperationException("No host is running"));
                Local.Value = info;
            }

            return info;
        }
    }

    public ConsentRegion Region { get; set; } = ConsentRegion.Other;

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The form on screen, waiting for the player.</summary>
    public ConsentForm? ShowingForm { get; private set; }

    public bool IsConsentFormAvailable() => updated;

    /// <summary>
    /// Whether adverts may be asked for: only once the status is known and either needs no consent or has the
    /// player's answer. Until then nothing advert-related may load, show or count down.
    /// </summary>
    public bool CanRequestAds() => ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    /// <summary>Works out the status; <paramref name="onUpdated"/> is raised once, with an error or none.</summary>
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        var eea = parameters.ConsentDebugSettings?.DebugGeography switch
        {
            DebugGeography.EEA => true,
            DebugGeography.NotEEA => false,
            _ => Region == ConsentRegion.Eea,
        };
        Later(() =>
        {
            updated = true;
            ConsentStatus = !eea ? ConsentStatus.NotRequired
                : host.Settings.GetString(StatusKey) == nameof(ConsentStatus.Obtained) ? ConsentStatus.Obtained
                : ConsentStatus.Required;
            onUpdated(null);
        });
    }

    internal void Later(Action raise) => nextFrame.Add(raise);

    internal bool TryPutOnScreen(ConsentForm form)
    {
        if (ShowingForm is not null)
        {
            return false;
        }

        ShowingForm = form;
        return true;
    }

    internal void Closed(ConsentForm form, bool? personalised)
    {
        if (!ReferenceEquals(ShowingForm, form))
        {
            return;
        }

        ShowingForm = null;
        if (personalised is { } agreed)
        {
            host.Settings.SetString(StatusKey, nameof(ConsentStatus.Obtained));
            host.Settings.SetInt(PersonalisedKey, agreed ? 1 : 0);
            ConsentStatus = ConsentStatus.Obtained;
            Log.Info(agreed ? "Consent given for personalised adverts" : "Consent refused for personalised adverts");
        }
    }

    private void RaiseDue()
    {
        if (nextFrame.Count == 0)
        {
            return;
        }

        var due = nextFrame.ToArray();
        nextFrame.Clear();
        foreach (var raise in due)
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                Log.Error($"A consent callback threw: {e}");
            }
        }
    }
}
