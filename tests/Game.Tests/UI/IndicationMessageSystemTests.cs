/*
 * Checks the static entry points for on-screen messages: the quick info bar, toasts and modal
 * messages with one or two buttons. Timing is the main concern, since a pending hide from an
 * earlier message must not remove a later one. WithBar builds a scene with a message system and
 * its bar, while tests of modal messages use a bare WindowRig. Tests show a message, let time pass
 * or send input through the rig, then read visibility and callbacks.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

public sealed class IndicationMessageSystemTests
{
    /// <summary>
    /// The bar starts inactive, so it is visible only after a message was shown. The local variable
    /// is needed because a lambda cannot assign an out parameter; it is copied to the out parameter
    /// once the rig has built the scene.
    /// </summary>
    private static WindowRig WithBar(out QuickInfoBar bar)
    {
        QuickInfoBar made = null!;
        var rig = new WindowRig(build: scene =>
        {
            var canvas = UiStyle.Canvas(scene, "Messages", UiStyle.HudSortOrder);
            var system = canvas.AddComponent<IndicationMessageSystem>();
            var o = UiFactory.Widget(canvas, "Quick Info", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(900, 100));
            made = o.AddComponent<QuickInfoBar>();
            made.bodyText = UiStyle.StretchedLabel(o, "Text", "");
            o.SetActive(false);
            system.quickInfoBar = made;
        });
        bar = made;
        return rig;
    }

    [Fact]
    public void A_second_quick_info_replaces_the_first_and_hides_two_seconds_after_itself()
    {
        using var rig = WithBar(out var bar);

        // The first message would hide at 2 s and the second, shown at 1 s, at 3 s. At 2.5 s the
        // bar is still up, so the first hide was cancelled, and at 3.1 s it is gone.
        IndicationMessageSystem.ShowQuickInfo("first");
        rig.Seconds(1f);
        IndicationMessageSystem.ShowQuickInfo("second");
        rig.Seconds(1.5f);

        Assert.True(bar.IsShown);
        Assert.Equal("second", bar.bodyText!.Value);
        rig.Seconds(0.6f);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void A_kept_quick_info_stays_until_hidden_even_after_a_timed_one_whose_hide_was_pending()
    {
        using var rig = WithBar(out var bar);

        IndicationMessageSystem.ShowQuickInfoKeepActive("kept");
        rig.Seconds(5f);
        Assert.True(bar.IsShown);
        IndicationMessageSystem.HideQuickInfo();
        Assert.False(bar.IsShown);

        // The timed message would hide at 2 s. The kept one takes over at 1 s and is checked at 4
        // s, well past that moment, so the pending hide must have been dropped.
        IndicationMessageSystem.ShowQuickInfo("timed");
        rig.Seconds(1f);
        IndicationMessageSystem.ShowQuickInfoKeepActive("kept again");
        rig.Seconds(3f);
        Assert.True(bar.IsShown);
        Assert.Equal("kept again", bar.bodyText!.Value);
        IndicationMessageSystem.HideQuickInfo();
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void A_kept_picture_toast_is_not_taken_away_by_the_hide_of_a_timed_one()
    {
        CustomToastSpriteNotif toast = null!;
        using var rig = new WindowRig(build: scene =>
        {
            var o = scene.CreateObject("Picture Toast");
            toast = o.AddComponent<CustomToastSpriteNotif>();
        });

        // The same rule for the picture toast: the hide set by the timed message would fall due
        // within the 3 s that follow the kept one. A null picture is accepted in both calls.
        toast.ShowMessage("timed", null);
        rig.Seconds(1f);
        toast.ShowMessageKeepActive("kept", null);
        rig.Seconds(3f);
        Assert.True(toast.IsShown);
    }

    [Fact]
    public void Hiding_a_hidden_bar_changes_nothing_and_the_bars_without_a_system_only_warn()
    {
        using (var rig = WithBar(out var bar))
        {
            IndicationMessageSystem.HideQuickInfo();
            Assert.False(bar.IsShown);
        }

        // This rig has no message system, so the calls have nobody to pass the message to. They
        // must return without throwing or logging an error.
        using var bare = new WindowRig();
        IndicationMessageSystem.ShowQuickInfo("nobody hears");
        IndicationMessageSystem.ShowToastMessageCustom("nobody sees", null);
        Assert.Equal(0, bare.Errors);
    }

    [Fact]
    public void Two_toasts_are_two_windows_each_closing_three_seconds_after_its_own_show()
    {
        using var rig = WithBar(out _);
        var sounds = 0;
        IndicationMessageSystem.instance!.onToastShown.AddListener(() => sounds++);

        var first = IndicationMessageSystem.ShowToastMessage("Copper", "+1 Copper");
        rig.Seconds(1f);
        var second = IndicationMessageSystem.ShowToastMessage("Iron", "+1 Iron");
        // The clock now stands at 3.1 s. The first toast, shown at 0 s, has passed its 3 s, and
        // the second, shown at 1 s, stays until 4 s. One more second brings the clock to 4.1 s and
        // closes it too.
        rig.Seconds(2.1f);

        Assert.NotSame(first, second);
        Assert.Equal(2, sounds);
        Assert.False(first.Visible);
        Assert.True(second.Visible);
        // The second toast opened while the first was still up, so it has to take another place
        // with a smaller Y instead of covering it.
        Assert.True(second.panel!.AnchoredPosition.Y < first.panel!.AnchoredPosition.Y);
        rig.Seconds(1f);
        Assert.False(second.Visible);
    }

    [Fact]
    public void A_two_button_message_is_left_only_through_its_buttons_unless_asked()
    {
        using var rig = new WindowRig();
        var calls = new List<string>();

        var strict = IndicationMessageSystem.ShowModalMessage("Reset?", "Go back to the start?", "Yes", () => calls.Add("yes"), "No", () => calls.Add("no"));
        rig.Frame();
        // Neither Escape nor a tap away from the buttons may close this message, so the player has
        // to choose. The tap on the second button, "No", then runs its callback and closes the
        // window.
        rig.Key(Key.Escape);
        rig.Tap(new Vector2(30, 30));
        Assert.True(strict.Visible);
        rig.Tap(strict.buttons[1].button!);

        // With ignore set to true Escape closes the window, but it counts as no answer: neither
        // callback runs, and the list still holds just the "no" from the first message.
        var loose = IndicationMessageSystem.ShowModalMessage("Reset?", "Go back?", "Yes", () => calls.Add("yes"), "No", () => calls.Add("no"), ignore: true);
        rig.Frame();
        rig.Key(Key.Escape);

        Assert.Equal(["no"], calls);
        Assert.Equal(ModalButtonType.Success, strict.buttons[0].Type);
        Assert.False(strict.Visible);
        Assert.False(loose.Visible);
    }

    [Fact]
    public void The_one_button_message_closes_by_Escape_without_its_callback()
    {
        using var rig = new WindowRig();
        var calls = 0;

        var window = IndicationMessageSystem.ShowModalMessage("Chest", "You found 50 coins!", "Great", () => calls++);
        rig.Frame();
        // Unlike the two-button message, this one allows Escape by default. Closing that way does
        // not count as pressing "Great", so the callback count stays 0.
        rig.Key(Key.Escape);

        Assert.False(window.Visible);
        Assert.Equal(0, calls);
        Assert.Equal("Great", Assert.Single(window.buttons).text!.Value);
    }

    [Fact]
    public void A_second_message_system_destroys_its_own_object_and_leaves_the_first()
    {
        SceneObject second = null!;
        using var rig = WithBar(out _);
        var first = IndicationMessageSystem.instance;

        // The second system is created while the first is in place. It gives way by destroying its
        // own object, and the static instance keeps pointing to the first, so messages still reach
        // the bar.
        second = rig.Scene.CreateObject("Second");
        second.AddComponent<IndicationMessageSystem>();
        rig.Frame();

        Assert.False(second.IsAlive);
        Assert.Same(first, IndicationMessageSystem.instance);
    }
}
