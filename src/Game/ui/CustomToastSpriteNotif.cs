using Spadework.Engine.Core;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Sdk.Tween;

namespace Spadework.Game.UI;

/// <summary>The toast bar with a picture, on its own object: a message with the same sprite in two slots.</summary>
public sealed class CustomToastSpriteNotif : Component
{
    public Text? bodyText;
    public Image? image1;
    public Image? image2;

    /// <summary>Played forward each time the bar is shown with a timer.</summary>
    public TweenAnimation? tweenAnimation;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Shows the message with <paramref name="sprite1"/> and hides the bar <paramref name="duration"/> seconds later.</summary>
    public void ShowMessage(string message, Texture? sprite1, float duration = 2.0f)
    {
        CancelInvoke();
        tweenAnimation?.Restart();
        Fill(message, sprite1);
        SceneObject.SetActive(true);
        Invoke(nameof(HideMessage), duration);
    }

    /// <summary>Shows the message with <paramref name="sprite1"/> until hidden.</summary>
    public void ShowMessageKeepActive(string message, Texture? sprite1)
    {
        // A hide pending from an earlier timed show would take this one away.
        CancelInvoke();
        Fill(message, sprite1);
        SceneObject.SetActive(true);
    }

    public void HideMessage() => SceneObject.SetActive(false);

    private void Fill(string message, Texture? sprite)
    {
        if (bodyText is not null)
        {
            bodyText.Value = message;
        }

        if (image1 is not null)
        {
            image1.Sprite = sprite;
        }

        if (image2 is not null)
        {
            image2.Sprite = sprite;
        }
    }
}
