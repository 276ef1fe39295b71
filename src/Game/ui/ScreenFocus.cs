using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.UI.Menus;

namespace Spadework.Game.UI;

/// <summary>
/// The keyboard and gamepad focus of a <see cref="UiScreen"/>: arrows, Tab and Shift+Tab, the D-pad or
/// the stick move a visible focus over the screen's buttons, Return or gamepad South press the focused
/// one (Escape and East still close the screen). The buttons are asked for each frame, so rows that
/// come and go (an ore kind sold out) keep the focus near where it was.
/// </summary>
public sealed class ScreenFocus : Component
{
    /// <summary>The screen's buttons in focus order (reading order).</summary>
    public Func<IEnumerable<Button?>>? buttons;

    private readonly FocusNavigator navigator = new(sidesMove: true);
    private readonly Dictionary<Selectable, Vector4> ownColors = new();
    private MenuFocus focus = new();
    private int openedFrame = -1;

    public MenuFocus Focus => focus;

    protected override void OnEnable()
    {
        openedFrame = Time.FrameCount;
        navigator.Reset(Time.UnscaledTime);
        focus = new MenuFocus();
        Refresh();
    }

    protected override void Update()
    {
        Refresh();
        var screen = GetComponent<UiScreen>();
        var held = OpenWindows.AnyHoldsInput || (screen is not null && GameplayInputGate.Get(Host).IsBlockedBesides(screen));
        // The key that opened the screen, or closed a window over it, does not press a button too.
        if (!held && Time.FrameCount != openedFrame)
        {
            navigator.Navigate(Input, Time.UnscaledTime, focus);
            focus.SkipUnusable();
        }

        UiStyle.ShowFocus(focus, ownColors);
    }

    /// <summary>Takes the buttons there now; when they changed, the focus keeps its place in the order.</summary>
    private void Refresh()
    {
        var now = (buttons?.Invoke() ?? []).OfType<Button>().Where(b => b.IsAlive && b.SceneObject.ActiveInHierarchy).ToList();
        if (!now.SequenceEqual(focus.Items.Select(i => i.Widget)))
        {
            var place = Math.Max(focus.Index, 0);
            var fresh = new MenuFocus();
            foreach (var button in now)
            {
                fresh.Add(button, button.Click);
            }

            if (now.Count > 0)
            {
                fresh.Focus(now[Math.Min(place, now.Count - 1)]);
            }

            focus = fresh;
            foreach (var gone in ownColors.Keys.Where(k => !k.IsAlive).ToList())
            {
                ownColors.Remove(gone);
            }
        }

        focus.SkipUnusable();
    }
}
