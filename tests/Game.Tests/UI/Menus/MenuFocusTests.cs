/*
 * Drives MenuFocus directly, without key or pad input, over real buttons in a headless scene. The
 * Menu helper builds the focus and gives its items callbacks that write to one log, so a test can
 * compare the index with what was pressed or changed. The host owns the scene the buttons live in,
 * so a test creates it first and keeps it until its end.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;
using Spadework.Game.UI.Menus;

namespace Spadework.Game.Tests.UI.Menus;

public sealed class MenuFocusTests
{
    private static (MenuFocus Focus, Button[] Buttons, List<string> Log) Menu(TestHost test, int count)
    {
        var focus = new MenuFocus();
        var log = new List<string>();
        var buttons = new Button[count];
        for (var i = 0; i < count; i++)
        {
            // The callbacks capture this per-iteration copy; capturing i instead would make them
            // all report the final count.
            var name = "B" + i;
            buttons[i] = test.Host.Scenes.Active.CreateObject(name).AddComponent<Button>();
            focus.Add(buttons[i], () => log.Add("press " + name), d => log.Add($"change {name} {d}"));
        }

        return (focus, buttons, log);
    }

    [Fact]
    public void The_focus_starts_on_the_first_item_moves_in_reading_order_and_wraps_both_ways()
    {
        using var test = HeadlessHost.Create();
        var (focus, _, _) = Menu(test, 4);
        var seen = new List<int> { focus.Index };
        for (var i = 0; i < 4; i++)
        {
            focus.Move(1);
            seen.Add(focus.Index);
        }

        // Four steps forward have come back to 0, so stepping back gives 3, then 2.
        focus.Move(-1);
        seen.Add(focus.Index);
        focus.Move(-1);
        seen.Add(focus.Index);
        Assert.Equal([0, 1, 2, 3, 0, 3, 2], seen);
    }

    [Fact]
    public void Items_that_cannot_be_used_are_skipped_and_never_pressed()
    {
        using var test = HeadlessHost.Create();
        var (focus, buttons, log) = Menu(test, 4);
        buttons[1].Interactable = false;
        buttons[2].Interactable = false;
        // From 0 the step passes over 1 and 2 to reach 3.
        focus.Move(1);
        Assert.Equal(3, focus.Index);
        focus.Move(1);
        Assert.Equal(0, focus.Index);

        focus.Press();
        focus.Change(-1);
        Assert.Equal(["press B0", "change B0 -1"], log);
    }

    [Fact]
    public void Focusing_a_widget_by_hover_moves_the_focus_there_and_tells_once()
    {
        using var test = HeadlessHost.Create();
        var (focus, buttons, _) = Menu(test, 3);
        var moves = 0;
        focus.Moved += () => moves++;
        focus.Focus(buttons[2]);
        // The widget already has the focus, so this repeat must not raise Moved again.
        focus.Focus(buttons[2]);
        Assert.Equal(2, focus.Index);
        Assert.Equal(1, moves);
    }
}
