using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;

namespace Spadework.Game.UI;

/// <summary>
/// The one place from which the game tells the player something: toasts that close themselves,
/// modal messages with one or two answer buttons, the quick-info bar and the picture toast.
/// </summary>
/// <remarks>
/// <para>The toast and modal calls make windows of the modal window framework (<see cref="ModalWindow{T}"/>)
/// and need only its templates (<see cref="ModalWindowTemplates.Register"/>); the bar calls need the one
/// live <see cref="IndicationMessageSystem"/> of the game scene with its bars set, and log a warning and
/// do nothing without it.</para>
/// <para>Texts may hold colour tags (<c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c>); modal bodies are typed out
/// and may also hold the typewriter's <c>&lt;wave&gt;</c>, <c>&lt;bounce&gt;</c> and <c>&lt;shake&gt;</c> tags.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class IndicationMessageSystem : Component
{
    /// <summary>Seconds the quick-info bar and the picture toast stay up after a timed show.</summary>
    public const float BarSeconds = 2.0f;

    private static readonly HostLocal<IndicationMessageSystem> Live = new();

    /// <summary>The picture toast bar of the screen.</summary>
    public CustomToastSpriteNotif? toastMessage;

    /// <summary>The quick-info bar of the screen.</summary>
    public QuickInfoBar? quickInfoBar;

    /// <summary>Raised whenever a toast window is shown (the scene binds a short sound to it).</summary>
    public SceneEvent onToastShown = new();

    /// <summary>The one live message system of the running scene, if any.</summary>
    public static IndicationMessageSystem? instance => Live.Value is { IsAlive: true } live ? live : null;

    /// <summary>An ignorable toast with <paramref name="title"/> and <paramref name="message"/> that closes itself after 3 seconds.</summary>
    /// <remarks>The same toast while one is still open folds into it, counted in its header, instead of stacking another.</remarks>
    /// <returns>The toast (inert when its template is missing).</returns>
    public static ToastModalWindow ShowToastMessage(string title, string message)
    {
        if (OpenWindows.All.OfType<ToastModalWindow>().FirstOrDefault(t => t.Says(title, message)) is { } same)
        {
            return same.Repeat();
        }

        var toast = ToastModalWindow.Create(ignorable: true).SetHeader(title).SetBody(message).Show();
        if (toast.IsInScene)
        {
            instance?.onToastShown.Invoke();
        }

        return toast;
    }

    /// <summary>
    /// A two-button modal message: <paramref name="trueText"/> (a <see cref="ModalButtonType.Success"/> button running
    /// <paramref name="callback"/>), then <paramref name="falseText"/> (a <see cref="ModalButtonType.Danger"/> button running
    /// <paramref name="cancelcallback"/>). Either button runs its callback, then closes the window.
    /// </summary>
    /// <param name="ignore">Whether Escape, the close button or a tap beside the window may leave it without an answer
    /// (no callback runs then); false leaves it only through its buttons.</param>
    public static SimpleModalWindow ShowModalMessage(string title, string message, string trueText, Action? callback, string falseText, Action? cancelcallback, bool ignore = false) =>
        SimpleModalWindow.Create(ignore)
            .SetHeader(title)
            .SetBody(message)
            .AddButton(trueText, callback, ModalButtonType.Success)
            .AddButton(falseText, cancelcallback, ModalButtonType.Danger)
            .Show();

    /// <summary>
    /// An ignorable one-button modal message: <paramref name="trueText"/> runs <paramref name="callback"/> and closes it;
    /// Escape, the close button or a tap beside it close it without the callback.
    /// </summary>
    public static SimpleModalWindow ShowModalMessage(string title, string message, string trueText, Action? callback) =>
        SimpleModalWindow.Create(ignorable: true)
            .SetHeader(title)
            .SetBody(message)
            .AddButton(trueText, callback, ModalButtonType.Success)
            .Show();

    /// <summary>The quick-info bar shows <paramref name="message"/> for 2 seconds.</summary>
    public static void ShowQuickInfo(string message)
    {
        if (Bar() is { } bar)
        {
            bar.ShowMessage(message, BarSeconds);
        }
    }

    /// <summary>The quick-info bar shows <paramref name="message"/> until <see cref="HideQuickInfo"/>; a hide pending from <see cref="ShowQuickInfo"/> is cancelled.</summary>
    public static void ShowQuickInfoKeepActive(string message)
    {
        if (Bar() is { } bar)
        {
            bar.ShowMessageKeepActive(message);
        }
    }

    /// <summary>Hides the quick-info bar; nothing happens when it is hidden.</summary>
    public static void HideQuickInfo()
    {
        if (Bar() is { } bar)
        {
            bar.HideMessage();
        }
    }

    /// <summary>The picture toast shows <paramref name="message"/> with <paramref name="sprite"/> for 2 seconds.</summary>
    public static void ShowToastMessageCustom(string message, Texture? sprite)
    {
        if (instance?.toastMessage is { } toast)
        {
            toast.ShowMessage(message, sprite, BarSeconds);
        }
        else
        {
            Log.Warning($"No picture toast in this scene for \"{message}\"");
        }
    }

    protected override void Awake()
    {
        if (instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(SceneObject);
            return;
        }

        Live.Value = this;
    }

    private static QuickInfoBar? Bar()
    {
        var bar = instance?.quickInfoBar;
        if (bar is null)
        {
            Log.Warning("No quick-info bar in this scene");
        }

        return bar;
    }
}
