using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>
/// Test keys that open each kind of window over the game (F6 to F10) and show the quick-info bar (F5),
/// for trying the windows by hand; the scene has them only with --debug.
/// </summary>
public sealed class WindowDemoKeys : Component
{
    public ModalWindowsExample? example;

    protected override void Update()
    {
        if (example is null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.F5))
        {
            IndicationMessageSystem.ShowQuickInfo("This is the quick-info bar: a one-line hint.");
        }
        else if (Input.GetKeyDown(Key.F6))
        {
            example.CreateSimpleModal();
        }
        else if (Input.GetKeyDown(Key.F7))
        {
            example.CreateModalWithButtons();
        }
        else if (Input.GetKeyDown(Key.F8))
        {
            example.CreateNonIgnorableModal();
        }
        else if (Input.GetKeyDown(Key.F9))
        {
            example.CreateInputModal();
        }
        else if (Input.GetKeyDown(Key.F10))
        {
            example.CreateToastModal();
        }
    }
}
