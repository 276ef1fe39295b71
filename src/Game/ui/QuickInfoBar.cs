using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Sdk.Tween;

namespace Spadework.Game.UI;

/// <summary>
/// The one-line hint of the game screen, on its own object: shown for a time (<see cref="ShowMessage"/>)
/// or until hidden (<see cref="ShowMessageKeepActive"/>).
/// </summary>
/// <remarks>
/// A timed show replaces a hide still pending from an earlier one; a kept show cancels it, so a message the
/// player is still looking at is not taken away by an older timer.
/// </remarks>
public sealed class QuickInfoBar : Component
{
    public Text? bodyText;

    /// <summary>Played forward each time the bar is shown with a timer.</summary>
    public TweenAnimation? tweenAnimation;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Shows <paramref name="message"/> and hides the bar <paramref name="duration"/> seconds later.</summary>
    public void ShowMessage(string message, float duration = 2.0f)
    {
        CancelInvoke();
        tweenAnimation?.Restart();
        SetText(message);
        SceneObject.SetActive(true);
        Invoke(nameof(HideMessage), duration);
    }

    /// <summary>Shows <paramref name="message"/> until <see cref="HideMessage"/>.</summary>
    public void ShowMessageKeepActive(string message)
    {
        CancelInvoke();
        SetText(message);
        SceneObject.SetActive(true);
    }

    public void HideMessage() => SceneObject.SetActive(false);

    private void SetText(string message)
    {
        if (bodyText is not null)
        {
            bodyText.Value = message;
        }
    }
}
