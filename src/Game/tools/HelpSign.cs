using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;
using Spadework.Game.UI;

namespace Spadework.Game.Tools;

/// <summary>A signpost's listener: shows a line of help when the sign is used.</summary>
public sealed class HelpSign : Component
{
    /// <summary>What the sign says; "{Dig}" and the like become the player's keys (see <see cref="ControlText"/>).</summary>
    public string helpText = "Hold {Dig} to dig where the crosshair points.\n{Walk} walks, {Run} runs, {Crouch} crouches, {Jump} jumps, {Use} uses, Esc opens the menu.";

    /// <summary>Seconds the text stays on screen.</summary>
    public float showSeconds = 6f;

    /// <summary>The on-screen line the help appears in, if the scene has one.</summary>
    public Text? label;

    public string? ShownText { get; private set; }

    public void ShowHelp()
    {
        var text = ControlText.Render(KeyBindings.Get(Host), helpText);
        Log.Info(text.Replace('\n', ' '));
        ShownText = text;
        // On the game screen the quick-info bar shows it, on its backing panel and clear of the HUD.
        if (IndicationMessageSystem.instance?.quickInfoBar is { IsAlive: true } bar)
        {
            bar.ShowMessage(text, showSeconds);
        }
        else if (label is { IsAlive: true })
        {
            label.Value = text;
            label.SceneObject.SetActive(true);
        }

        CancelInvoke(nameof(HideHelp));
        Invoke(nameof(HideHelp), showSeconds);
    }

    private void HideHelp()
    {
        ShownText = null;
        if (label is { IsAlive: true })
        {
            label.SceneObject.SetActive(false);
        }
    }
}
