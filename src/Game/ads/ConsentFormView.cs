using Spadework.Engine.Core;
using Spadework.Game.UI;
using Spadework.Sdk.Consent;

namespace Spadework.Game.Ads;

/// <summary>
/// Shows the consent module's form as one of the game's own modal windows: "Consent" or "Do not consent"
/// records the decision; closing the window any other way (Escape, its close button, a tap beside it) leaves the
/// decision open, so the form comes back.
/// </summary>
public sealed class ConsentFormView : Component
{
    public const string Title = "Your privacy";

    public const string Message = "Spadework shows adverts. May they be chosen for you (personalised adverts)? " +
        "You can play either way; nothing is sent anywhere from this offline version.";

    private ConsentForm? presented;
    private SimpleModalWindow? window;

    public SimpleModalWindow? Window => window;

    protected override void LateUpdate()
    {
        var form = ConsentInformation.Current.ShowingForm;
        if (form is not null && !ReferenceEquals(form, presented))
        {
            presented = form;
            window = IndicationMessageSystem.ShowModalMessage(Title, Message, "Consent", form.Consent, "Do not consent", form.DoNotConsent, ignore: true);
            if (!window.IsInScene)
            {
                // No window template: the form waits rather than coming back every frame.
                window = null;
            }

            return;
        }

        // Left without an answer: the form is still waiting.
        if (form is not null && window is { IsOpen: false })
        {
            window = null;
            form.Dismiss();
        }

        if (form is null)
        {
            presented = null;
            window = null;
        }
    }
}
