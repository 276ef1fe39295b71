/*
 * Reads the open windows from the shared OpenWindows list as plain text, so tests can compare
 * messages and press buttons by caption.
 */
using Spadework.Game.UI;

namespace Spadework.Game.Tests.Ads;

/// <summary>The message windows open on the running host, read as the player would.</summary>
internal static class Windows
{
    public static IReadOnlyList<SimpleModalWindow> Modals =>
        OpenWindows.All.OfType<SimpleModalWindow>().Where(w => w.IsOpen).ToList();

    /// <summary>
    /// Joins header and body as "header: body", with a missing text read as empty. The list is a
    /// snapshot, so read it again after running frames.
    /// </summary>
    public static IReadOnlyList<string> Toasts =>
        OpenWindows.All.OfType<ToastModalWindow>().Where(w => w.IsOpen).Select(w => $"{w.headerText?.Value}: {w.bodyText?.Value}").ToList();

    public static string Header(SimpleModalWindow window) => window.headerText?.Value ?? "";

    public static string Body(SimpleModalWindow window) => window.bodyText?.Value ?? "";

    public static IReadOnlyList<string> Buttons(SimpleModalWindow window) => window.buttons.Select(b => b.text?.Value ?? "").ToList();

    /// <summary>Presses the button captioned <paramref name="caption"/>.</summary>
    public static void Press(SimpleModalWindow window, string caption) =>
        window.buttons.Single(b => b.text?.Value == caption).Click();
}
