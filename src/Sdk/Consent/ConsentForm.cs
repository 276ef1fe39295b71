namespace Spadework.Sdk.Consent;

/// <summary>
/// The consent form. Once shown it waits for the player: <see cref="Consent"/> or <see cref="DoNotConsent"/>
/// records a decision; <see cref="Dismiss"/> closes it without one, so the status stays as it was.
/// </summary>
public sealed class ConsentForm
{
    private readonly ConsentInformation information;
    private Action<FormError?>? onDismissed;

    private ConsentForm(ConsentInformation information) => this.information = information;

    /// <summary>Loads the form; <paramref name="onLoaded"/> is raised once, with the form or an error.</summary>
    public static void Load(Action<ConsentForm?, FormError?> onLoaded)
    {
        var information = ConsentInformation.Current;
        information.Later(() =>
        {
            if (information.IsConsentFormAvailable())
            {
                onLoaded(new ConsentForm(information), null);
            }
            else
            {
                onLoaded(null, new FormError("No consent form is available: request a consent information update first"));
            }
        });
    }

    /// <summary>Puts the form on screen; <paramref name="onFormDismissed"/> is raised once the player has closed it.</summary>
    public void Show(Action<FormError?> onFormDismissed)
    {
        if (!information.TryPutOnScreen(this))
        {
            information.Later(() => onFormDismissed(new FormError("A consent form is already on screen")));
            return;
        }

        onDismissed = onFormDismissed;
    }

    public void Consent() => Close(true);

    public void DoNotConsent() => Close(false);

    public void Dismiss() => Close(null);

    private void Close(bool? personalised)
    {
        if (!ReferenceEquals(information.ShowingForm, this))
        {
            return;
        }

        information.Closed(this, personalised);
        if (onDismissed is { } raise)
        {
            onDismissed = null;
            information.Later(() => raise(null));
        }
    }
}
