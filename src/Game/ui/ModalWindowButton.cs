using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;

namespace Spadework.Game.UI;

/// <summary>One action button of a modal window: a caption, the clickable widget and what it does for the caller.</summary>
public sealed class ModalWindowButton : Component
{
    /// <summary>The caption.</summary>
    public Text? text;

    /// <summary>The clickable widget.</summary>
    public Button? button;

    /// <summary>What the button does for the caller; may be empty.</summary>
    public Action? action;

    /// <summary>Tells the owning window which button was pressed.</summary>
    public delegate void ButtonPressed(ModalWindowButton modalWindowButton);

    /// <summary>Raised after <see cref="action"/> when the button is pressed; the owning window closes on it.</summary>
    public event ButtonPressed? OnButtonPressed;

    /// <summary>The kind the button was made as; the window's confirm and cancel keys look for it.</summary>
    public ModalButtonType Type { get; private set; }

    /// <summary>Sets the owner's callback (replacing any), the caption and the action, and listens to the widget's clicks.</summary>
    public void Init(ButtonPressed onButtonPressed, string _text, Action? _action, ModalButtonType _type)
    {
        OnButtonPressed = onButtonPressed;
        if (text is not null)
        {
            text.Value = _text;
        }

        action = _action;
        Type = _type;
        button?.OnClick.AddListener(Click);
    }

    /// <summary>Runs the caller's action, then tells the window.</summary>
    public void Click()
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            // The window still closes: a fault in the caller's action must not leave the game held.
            Log.Error($"The action of the window button \"{text?.Value}\" failed: {e}");
        }

        OnButtonPressed?.Invoke(this);
    }
}
