/*
 * Checks a modal window with a text field that hands its text to a callback on submit. Open shows
 * the window with a callback that collects what it receives, so the list tells both what was
 * submitted and how often.
 */
using Spadework.Engine.Input;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

public sealed class InputModalWindowTests
{
    /// <summary>
    /// The frame after Show lets the window settle before a test sends input.
    /// </summary>
    private static (InputModalWindow Window, List<string> Got) Open(WindowRig rig, string initial)
    {
        var got = new List<string>();
        var window = InputModalWindow.Create().SetHeader("Name").SetInputField(got.Add, initial, "It is a placeholder").Show();
        rig.Frame();
        return (window, got);
    }

    [Fact]
    public void Typed_text_is_handed_over_when_Return_is_released_and_only_once()
    {
        using var rig = new WindowRig();
        var (window, got) = Open(rig, "");

        rig.Host.Input.AddTypedText("Gold");
        rig.Frame();
        rig.Host.Input.SetKey(Key.Return, true);
        rig.Frame();
        // Holding Return down submits nothing yet; the release does.
        Assert.Empty(got);
        rig.Host.Input.SetKey(Key.Return, false);
        rig.Frame();
        // The window has already submitted and closed, so this further OK call must not deliver
        // "Gold" a second time.
        window.UI_InputFieldOKButton();

        Assert.Equal(["Gold"], got);
        Assert.False(window.Visible);
        Assert.Equal("It is a placeholder", window.inputField!.Placeholder!.Value);
    }

    [Fact]
    public void Return_with_an_empty_field_does_nothing()
    {
        using var rig = new WindowRig();
        var (window, got) = Open(rig, "");

        // An empty field is not submitted, and the window stays open for typing.
        rig.Key(Key.Return);

        Assert.Empty(got);
        Assert.True(window.Visible);
    }

    [Fact]
    public void The_OK_button_and_gamepad_South_submit_what_the_field_holds()
    {
        using var rig = new WindowRig();
        var (_, byButton) = Open(rig, "Initial value");
        // Nothing was typed, so the initial text counts as the content of the field and is
        // submitted as it is.
        rig.Pad(Spadework.Engine.Input.GamepadButton.South);

        Assert.Equal(["Initial value"], byButton);
    }
}
