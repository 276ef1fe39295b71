/*
 * Checks which widget receives a pointer when several overlap, and what lets it pass to the one
 * beneath. Tests stack widgets or canvases through UiFixture, tap a point they share, and read
 * which listeners fired. Later siblings lie above earlier ones, so creation order is part of each
 * setup and must be kept. Where two widgets could answer, the listeners write names into a list,
 * which shows the order as well as the winner.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Engine.Tests.UI;

public sealed class EventSystemTests
{
    [Fact]
    public void The_later_sibling_on_top_takes_the_pointer()
    {
        using var ui = new UiFixture();
        var below = ui.Button("Below", new Vector2(100, 100), new Vector2(200, 200));
        // The buttons cover 100 to 300 and 200 to 400 on both axes. They share (250, 250), while
        // (150, 150) belongs to the lower one and (390, 390) to the upper one.
        var above = ui.Button("Above", new Vector2(200, 200), new Vector2(200, 200));
        var clicks = new List<string>();
        below.OnClick.AddListener(() => clicks.Add("below"));
        above.OnClick.AddListener(() => clicks.Add("above"));

        ui.Tap(new Vector2(250, 250));
        ui.Tap(new Vector2(150, 150));
        ui.Tap(new Vector2(390, 390));

        Assert.Equal(["above", "below", "above"], clicks);
    }

    [Fact]
    public void A_label_on_a_button_still_clicks_the_button()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Button", new Vector2(0, 0), new Vector2(300, 100));
        var label = ui.Widget("Label", Vector2.Zero, new Vector2(300, 100), button.SceneObject);
        // The label is made to catch the pointer itself. It has no Button, so the click must
        // travel up to the parent for the test to pass.
        label.AddComponent<Text>().RaycastTarget = true;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(new Vector2(50, 50));

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("raycast off")]
    [InlineData("group passes")]
    [InlineData("inactive")]
    [InlineData("masked out")]
    public void A_cover_that_does_not_take_pointers_lets_them_through(string how)
    {
        using var ui = new UiFixture();
        var button = ui.Button("Button", new Vector2(0, 0), new Vector2(400, 400));
        // The holder is smaller than the cover it carries and has no graphic. Its size matters in
        // the "masked out" case, where it becomes the clipping area.
        var holder = ui.Widget("Holder", new Vector2(0, 0), new Vector2(100, 100));
        var cover = ui.Widget("Cover", new Vector2(0, 0), new Vector2(400, 400), holder);
        var image = cover.AddComponent<Image>();
        switch (how)
        {
            case "raycast off":
                image.RaycastTarget = false;
                break;
            case "group passes":
                cover.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "inactive":
                cover.SetActive(false);
                break;
            case "masked out":
                holder.AddComponent<RectMask>();
                break;
        }

        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // This point is inside the cover and the button but outside the 100×100 holder, so a mask
        // on the holder must clip hits as well as drawing.
        ui.Tap(new Vector2(300, 300));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_over_ui_is_told_per_finger()
    {
        using var ui = new UiFixture();
        // A plain image with no button is enough to count as UI under a pointer.
        ui.Widget("Panel", new Vector2(0, 0), new Vector2(500, 500)).AddComponent<Image>();
        var seen = new List<(bool, bool)>();
        var probe = ui.Scene.CreateObject("Probe").AddComponent<OverUiProbe>();
        probe.Seen = seen;

        ui.Host.Input.PointerDown(0, new Vector2(100, 100));
        ui.Host.Input.PointerDown(1, new Vector2(1000, 800));
        ui.Frame();
        // Finger 0 leaves the panel while still held, so the answer must follow its current
        // position and not where it was pressed.
        ui.Host.Input.PointerMove(0, new Vector2(900, 900));
        ui.Frame();

        Assert.Equal([(true, false), (false, false)], seen);
    }

    [Fact]
    public void A_group_that_is_not_interactable_still_covers_but_gives_no_events()
    {
        using var ui = new UiFixture();
        var panel = ui.Widget("Panel", Vector2.Zero, new Vector2(500, 500));
        panel.AddComponent<CanvasGroup>().Interactable = false;
        var button = ui.Button("Button", Vector2.Zero, new Vector2(500, 500), panel);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(new Vector2(10, 10));
        // Read while the finger is still down. The group keeps covering what lies behind it even
        // though its button ignores the press.
        var over = ui.Ui.IsPointerOverUi(0);
        ui.Up(new Vector2(10, 10));

        Assert.True(over);
        Assert.Equal(0, clicks);
        // The button's own Interactable was never changed; the false comes from the group above
        // it.
        Assert.False(button.IsInteractableInHierarchy);
    }

    [Fact]
    public void A_later_canvas_is_on_top_unless_sorted_below()
    {
        using var ui = new UiFixture();
        var under = ui.Button("Under", Vector2.Zero, new Vector2(500, 500));
        var second = ui.Scene.CreateObject("Second");
        // Both canvases start with their sort order untouched, so the one created later wins the
        // first tap.
        var canvas = second.AddComponent<Canvas>();
        var overButton = ui.Button("Over", Vector2.Zero, new Vector2(500, 500), second);
        var clicks = new List<string>();
        under.OnClick.AddListener(() => clicks.Add("under"));
        overButton.OnClick.AddListener(() => clicks.Add("over"));

        ui.Tap(new Vector2(10, 10));
        // The new order has to count at the next tap, without rebuilding the canvas; -1 puts it
        // below the fixture's canvas.
        canvas.SortOrder = -1;
        ui.Tap(new Vector2(10, 10));

        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void Moving_a_window_last_among_its_siblings_brings_it_to_the_front()
    {
        using var ui = new UiFixture();
        var first = ui.Scene.CreateObject("First Window");
        first.AddComponent<Canvas>();
        var firstButton = ui.Button("A", Vector2.Zero, new Vector2(500, 500), first);
        var second = ui.Scene.CreateObject("Second Window");
        second.AddComponent<Canvas>();
        var secondButton = ui.Button("B", Vector2.Zero, new Vector2(500, 500), second);
        var clicks = new List<string>();
        firstButton.OnClick.AddListener(() => clicks.Add("first"));
        secondButton.OnClick.AddListener(() => clicks.Add("second"));

        ui.Tap(new Vector2(10, 10));
        // Neither canvas has a sort order set, so their sibling order decides. Moving the first
        // one to the end reverses the result of the same tap.
        first.Transform.SetAsLastSibling();
        ui.Tap(new Vector2(10, 10));

        Assert.Equal(["second", "first"], clicks);
    }

    /// <summary>
    /// Asks about fingers 0 and 1 during Update and adds one pair per frame, so the list index is
    /// the frame number. It shows that game code can rely on the answer inside its own Update.
    /// </summary>
    private sealed class OverUiProbe : Component
    {
        public List<(bool, bool)> Seen { get; set; } = new();

        protected internal override void Update() =>
            Seen.Add((UiSystem.Get(Host).IsPointerOverUi(0), UiSystem.Get(Host).IsPointerOverUi(1)));
    }
}
