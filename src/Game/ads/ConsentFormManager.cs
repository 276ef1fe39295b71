using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Sdk.Consent;

namespace Spadework.Game.Ads;

/// <summary>
/// Asks the consent module whether the player must consent to personalised advertising, and shows the consent
/// form again each time it is closed while the answer is still required. Any error ends the sequence; the game
/// goes on without a form.
/// </summary>
public sealed class ConsentFormManager : Component
{
    /// <summary>Ask as if the device were in the European Economic Area, with the module's placeholder test device.</summary>
    public bool TestBool;

    private ConsentForm? _consentForm;
    private ConsentInformation consent = null!;

    protected override void Start()
    {
        consent = ConsentInformation.Current;
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        if (TestBool)
        {
            request.ConsentDebugSettings = new ConsentDebugSettings
            {
                DebugGeography = DebugGeography.EEA,
                TestDeviceHashedIds = ["TEST-DEVICE-HASHED-ID"],
            };
        }

        consent.Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            Log.Error(error.Message);
            return;
        }

        if (consent.IsConsentFormAvailable())
        {
            LoadConsentForm();
        }
    }

    private void LoadConsentForm() => ConsentForm.Load(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error is not null || form is null)
        {
            Log.Error(error?.Message ?? "No consent form was delivered");
            return;
        }

        _consentForm = form;
        if (consent.ConsentStatus == ConsentStatus.Required)
        {
            _consentForm.Show(OnShowForm);
        }
    }

    private void OnShowForm(FormError? error)
    {
        if (error is not null)
        {
            Log.Error(error.Message);
            return;
        }

        LoadConsentForm();
    }
}
