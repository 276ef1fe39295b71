using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;

namespace Spadework.Game.UI;

/// <summary>
/// A window with a one-line text field. Return (released while the field has the focus and holds
/// text) or its OK button hands the text to the callback of <see cref="SetInputField"/> and closes
/// the window; the callback runs at most once.
/// </summary>
public sealed class InputModalWindow : ModalWindow<InputModalWindow>
{
    public InputField? inputField;

    /// <summary>Gets the typed text; cleared once used.</summary>
    public Action<string>? onInputFieldDone;

    /// <summary>Sets the field's text and placeholder and what to do with the text.</summary>
    public InputModalWindow SetInputField(Action<string>? onDone, string initialValue = "", string placeholderValue = "Type here")
    {
        if (inputField is not null)
        {
            inputField.Text = initialValue;
            if (inputField.Placeholder is { } placeholder)
            {
                placeholder.Value = placeholderValue;
            }
        }

        onInputFieldDone = onDone;
        return Instance;
    }

    /// <summary>For the template's OK button.</summary>
    public void UI_InputFieldOKButton() => SubmitInput();

    /// <summary>Gives the field the focus; an input window gets no default "OK" action button.</summary>
    protected override void OnBeforeShow() => inputField?.Select();

    protected override void Update()
    {
        base.Update();
        if (inputField is { IsFocused: true } field && field.Text != "" && Input.GetKeyUp(Key.Return))
        {
            SubmitInput();
        }
    }

    /// <summary>Return is the field's own submit (on release); gamepad South presses OK, East closes when ignorable.</summary>
    protected override void CheckConfirmKeys()
    {
        if (Input.GetButtonDown(GamepadButton.South))
        {
            SubmitInput();
        }
        else if (Input.GetButtonDown(GamepadButton.East) && Ignorable)
        {
            Close();
        }
    }

    private void SubmitInput()
    {
        var done = onInputFieldDone;
        onInputFieldDone = null;
        try
        {
            done?.Invoke(inputField?.Text ?? string.Empty);
        }
        catch (Exception e)
        {
            // The window still closes: a fault in the caller must not leave the game held.
            Log.Error($"The input window's callback failed: {e}");
        }

        Close();
    }
}
