using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Game.Tools;

/// <summary>A signpost's listener: shows a line of help when the sign is used.</summary>
public sealed class HelpSign : Component
{
    public string helpText = "Hold the dig button (or I) to dig where the crosshair points. WASD walks, Shift runs, C crouches, Space jumps, E uses.";

    /// <summary>Seconds the text stays on screen.</summary>
    public float showSeconds = 6f;

    public string? ShownText { get; private set; }

    public void ShowHelp()
    {
        Log.Info(helpText);
        ShownText = helpText;
        CancelInvoke(nameof(HideHelp));
        Invoke(nameof(HideHelp), showSeconds);
    }

    private void HideHelp() => ShownText = null;
}
