/*
 * Checks the order of a button's press, release and click events, the tints it shows, and when it
 * must stay silent. Most tests start from Setup, whose listeners write event names into one shared
 * list, then drive pointers through UiFixture and compare the whole list. Comparing the list also
 * catches extra or misplaced events. The template test builds its own button, because it needs a
 * copy made from a template.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// Builds a button covering 100 to 300 on both axes, so (150, 150) is inside and (900, 900) is
    /// outside. The fixture passes to the caller, which must dispose it; hence the using line at
    /// the top of each test that calls this.
    /// </summary>
    private static (UiFixture Ui, Button Button, List<string> Events) Setup()
    {
        var ui = new UiFixture();
        var button = ui.Button("Dig", new Vector2(100, 100), new Vector2(200, 200));
        var events = new List<string>();
        button.OnPress.AddListener(() => events.Add("press"));
        button.OnRelease.AddListener(() => events.Add("release"));
        button.OnClick.AddListener(() => events.Add("click"));
        return (ui, button, events);
    }

    [Fact]
    public void Press_then_release_then_click()
    {
        var (ui, button, events) = Setup();
        using var _ = ui;

        ui.Down(new Vector2(150, 150));
        Assert.Equal(["press"], events);
        Assert.True(button.IsPressed);
        // A move that stays inside the button must add no event and must not spoil the click.
        ui.Move(new Vector2(160, 160));
        ui.Up(new Vector2(160, 160));

        Assert.Equal(["press", "release", "click"], events);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Releasing_outside_does_not_click_and_pressing_outside_then_entering_does_nothing()
    {
        var (ui, _, events) = Setup();
        using var _ui = ui;

        ui.Down(new Vector2(150, 150));
        ui.Up(new Vector2(900, 900));
        // This second press starts outside, so sliding in and lifting over the button must add
        // nothing to the list.
        ui.Down(new Vector2(900, 900));
        ui.Move(new Vector2(150, 150));
        ui.Up(new Vector2(150, 150));

        Assert.Equal(["press", "release"], events);
    }

    [Fact]
    public void Two_fingers_hold_as_one_and_each_lift_over_it_clicks()
    {
        var (ui, _, events) = Setup();
        using var _ui = ui;

        ui.Down(new Vector2(150, 150), finger: 0);
        ui.Down(new Vector2(160, 160), finger: 1);
        ui.Up(new Vector2(150, 150), finger: 0);
        ui.Up(new Vector2(160, 160), finger: 1);

        // The first lift gives a click but no release, since finger 1 still holds the button. The
        // second lift ends the hold, so release comes before its click.
        Assert.Equal(["press", "click", "release", "click"], events);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("switched off")]
    public void A_held_button_that_stops_taking_input_is_released_without_a_click(string how)
    {
        var (ui, button, events) = Setup();
        using var _ = ui;

        ui.Down(new Vector2(150, 150));
        if (how == "switched off")
        {
            button.SceneObject.SetActive(false);
        }
        else
        {
            button.Interactable = false;
        }

        // The pointer is still down during this frame, and the later lift must not turn into a
        // click.
        ui.Frame();
        ui.Up(new Vector2(150, 150));

        Assert.Equal(["press", "release"], events);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_that_is_not_interactable_gives_no_events_and_the_disabled_look()
    {
        var (ui, button, events) = Setup();
        using var _ = ui;
        button.Interactable = false;

        ui.Tap(new Vector2(150, 150));
        // Calling Click from code has to respect Interactable too, not just pointer input.
        button.Click();

        Assert.Empty(events);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void Hover_and_press_looks_tint_the_target_graphic()
    {
        var (ui, button, _) = Setup();
        using var _ui = ui;
        var image = button.GetComponent<Image>()!;

        // The mouse supplies the hover while the press below comes from finger 0, so the two looks
        // are set by separate inputs.
        ui.Host.Input.SetMousePosition(new Vector2(150, 150));
        ui.Frame();
        var hovered = image.Tint;
        ui.Down(new Vector2(150, 150));
        var pressed = image.Tint;
        // The mouse has to leave as well; if it stayed over the button, the highlighted colour
        // could remain after the finger lifts.
        ui.Host.Input.SetMousePosition(new Vector2(900, 900));
        ui.Up(new Vector2(900, 900));
        ui.Frame();

        Assert.Equal(button.HighlightedColor, hovered);
        Assert.Equal(button.PressedColor, pressed);
        Assert.Equal(button.NormalColor, image.Tint);
    }

    [Fact]
    public void Clicks_fire_before_the_updates_of_the_same_frame()
    {
        var (ui, button, events) = Setup();
        using var _ = ui;
        var probe = ui.Scene.CreateObject("Probe").AddComponent<Probe>();
        probe.Events = events;

        // Down and Up run one frame apiece, so the list must hold two updates, with the pointer
        // events of a frame ahead of its update.
        ui.Down(new Vector2(150, 150));
        ui.Up(new Vector2(150, 150));

        Assert.Equal(["press", "update", "release", "click", "update"], events);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_of_the_frame_runs()
    {
        var (ui, button, events) = Setup();
        using var _ = ui;
        // Added after the recording listener, so "click" is already in the list when this one
        // throws.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        ui.Tap(new Vector2(150, 150));
        // The second tap proves that the exception neither stopped the frame loop nor left the
        // button unable to click.
        ui.Tap(new Vector2(150, 150));

        Assert.Equal(2, events.Count(e => e == "click"));
        Assert.True(ui.Host.Logger.Contains("boom"));
    }

    [Fact]
    public void Click_listeners_follow_template_copies()
    {
        using var ui = new UiFixture();
        var template = SceneObject.CreateTemplate("ButtonTemplate");
        template.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        var copy = ui.Scene.Instantiate(template, ui.CanvasObject.Transform).GetComponent<Button>()!;
        var clicks = 0;
        copy.OnClick.AddListener(() => clicks++);

        ui.Tap(new Vector2(50, 50));

        Assert.Equal(1, clicks);
        // Zero here means the copy has its own listener list; a shared one would let a listener on
        // one copy react to others.
        Assert.Equal(0, template.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    /// <summary>
    /// Writes "update" into the test's event list, which places the component update among the
    /// pointer events.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Events { get; set; } = new();

        protected internal override void Update() => Events.Add("update");
    }
}
