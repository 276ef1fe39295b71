/*
 * Each operation makes a fresh window with `Create`, fills it through chained calls and ends with
 * `Show`, without which nothing would appear. No window is kept, so calling an operation again
 * opens another one.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Game.UI;

/// <summary>Shows how the modal windows are used: one operation per kind of window, meant for buttons or keys.</summary>
public sealed class ModalWindowsExample : Component
{
    public void CreateSimpleModal() =>
        SimpleModalWindow.Create().SetHeader("Simple Modal").SetBody("Here goes body").Show();

    /// <summary>
    /// Focus starts on "Yes", the first `Success` button, and gamepad East presses "No", the
    /// `Danger` one. "Cancel" has no action, so it only closes the window.
    /// </summary>
    public void CreateModalWithButtons() =>
        SimpleModalWindow.Create()
            .SetHeader("Modal With Buttons")
            .SetBody("Here goes body")
            .AddButton("Yes", () => Log.Info("Yes pressed"), ModalButtonType.Success)
            .AddButton("No", () => Log.Info("No pressed"), ModalButtonType.Danger)
            .AddButton("Cancel")
            .Show();

    /// <summary>
    /// With `ignorable` false, Escape and a background tap do nothing and the close button is
    /// hidden, so a button must be chosen.
    /// </summary>
    public void CreateNonIgnorableModal() =>
        SimpleModalWindow.Create(ignorable: false)
            .SetHeader("Modal With Buttons")
            .SetBody("You must press one of the buttons")
            .AddButton("Yes", () => Log.Info("Yes pressed"), ModalButtonType.Success)
            .AddButton("No", () => Log.Info("No pressed"), ModalButtonType.Danger)
            .Show();

    public void CreateInputModal() =>
        InputModalWindow.Create()
            .SetHeader("Input Field Modal")
            .SetBody("Enter something:")
            .SetInputField(text => Log.Info("Text: " + text), "Initial value", "It is a placeholder")
            .Show();

    /// <summary>
    /// `SetDelay` can follow `SetBody` because the chained calls return the concrete window type.
    /// </summary>
    public void CreateToastModal() =>
        ToastModalWindow.Create()
            .SetHeader("Hey!")
            .SetBody("Hello there! This is a toast modal window.")
            .SetDelay(3f)
            .Show();
}
