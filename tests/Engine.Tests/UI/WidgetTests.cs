/*
 * Exercises sliders, input fields, layout groups, images, labels and scroll lists on a canvas
 * built by UiFixture, except for the tag tests, which call RichText directly. Key, text and wheel
 * input is queued on the host and takes effect when a frame runs, so a test queues input, runs a
 * frame and then reads the widget. Widget rectangles and pointer positions measure y upward from
 * the bottom of the canvas, 1080 high by default, while the painter's text positions measure y
 * downward from the top. Tests share no state, because those that need a fixture create and
 * dispose their own.
 */
using System.Numerics;
using Spadework.Engine.Input;
using Spadework.Engine.UI;

namespace Spadework.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void Dragging_a_slider_sets_its_value_within_the_range()
    {
        using var ui = new UiFixture();
        var o = ui.Widget("Slider", new Vector2(100, 100), new Vector2(1000, 50));
        o.AddComponent<Image>();
        var slider = o.AddComponent<Slider>();
        var fill = ui.Widget("Fill", Vector2.Zero, new Vector2(1000, 50), o).AddComponent<Image>();
        fill.Type = ImageType.Filled;
        slider.FillImage = fill;
        slider.MinValue = 10;
        slider.MaxValue = 20;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        // The slider spans x 100 to 1100, so pressing at 350 is a quarter of the way: 10 + 0.25 *
        // (20 - 10) = 12.5. The press alone sets the value, before any movement.
        ui.Down(new Vector2(350, 120));
        var atQuarter = slider.Value;
        // The pointer leaves the slider far behind, yet the drag still controls it and the value
        // is held at the maximum.
        ui.Move(new Vector2(5000, 120));
        ui.Up(new Vector2(5000, 120));

        Assert.Equal(12.5f, atQuarter, 3);
        Assert.Equal(20f, slider.Value);
        Assert.Equal(1f, fill.FillAmount);
        // Exactly two entries: releasing at the position of the last move must not report the same
        // value again.
        Assert.Equal([12.5f, 20f], changes);
    }

    /// <summary>
    /// With no range set the slider runs from 0 to 1. NaN needs its own case because comparisons
    /// with it are false, so a plain pair of limit checks would let it through; it must end at the
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_slider_value_stays_in_range(float set, float expected)
    {
        using var ui = new UiFixture();
        var slider = ui.Widget("Slider", Vector2.Zero, new Vector2(100, 10)).AddComponent<Slider>();

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void An_input_field_takes_focus_typing_and_return_then_escape()
    {
        using var ui = new UiFixture();
        var o = ui.Widget("Field", new Vector2(100, 100), new Vector2(600, 80));
        o.AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        field.TextComponent = ui.Widget("Text", Vector2.Zero, new Vector2(600, 80), o).AddComponent<Text>();
        field.Placeholder = ui.Widget("Placeholder", Vector2.Zero, new Vector2(600, 80), o).AddComponent<Text>();
        var submitted = new List<string>();
        var ended = new List<string>();
        field.Submitted += submitted.Add;
        field.EditEnded += ended.Add;

        // Text typed while nothing has focus has to be used up by this frame. If it were kept, it
        // would appear in the field after the tap below.
        ui.Host.Input.AddTypedText("ignored");
        ui.Frame();
        ui.Tap(new Vector2(150, 120));
        ui.Host.Input.AddTypedText("ab<c");
        ui.Frame();
        // Backspace removes the "c" and leaves "ab<". The key is released before the next frame so
        // that it cannot delete a second character.
        ui.Host.Input.SetKey(Key.Backspace, true);
        ui.Frame();
        ui.Host.Input.SetKey(Key.Backspace, false);
        ui.Host.Input.SetKey(Key.Return, true);
        ui.Frame();
        var focusedAfterReturn = field.IsFocused;
        ui.Host.Input.SetKey(Key.Return, false);
        ui.Host.Input.SetKey(Key.Escape, true);
        ui.Frame();
        // The extra frame, with Escape still held, would expose a second EditEnded; the list below
        // must hold one entry.
        ui.Frame();

        Assert.Equal("ab<", field.Text);
        Assert.Equal(["ab<"], submitted);
        // Return submits the text but keeps the focus. Escape is what ends the edit, which is why
        // submitted and ended are recorded separately.
        Assert.True(focusedAfterReturn);
        Assert.False(field.IsFocused);
        Assert.Equal(["ab<"], ended);
        Assert.False(field.Placeholder.Enabled);
        Assert.Equal("ab<", field.TextComponent.Value);
        // The typed text ends in "<", so the field turns markup off on its text component and the
        // player's characters are shown literally.
        Assert.False(field.TextComponent.RichText);
    }

    [Fact]
    public void A_tap_elsewhere_drops_the_focus_and_an_empty_field_shows_its_placeholder()
    {
        using var ui = new UiFixture();
        var o = ui.Widget("Field", new Vector2(100, 100), new Vector2(600, 80));
        o.AddComponent<Image>();
        var field = o.AddComponent<InputField>();
        field.Placeholder = ui.Widget("Placeholder", Vector2.Zero, new Vector2(600, 80), o).AddComponent<Text>();
        field.CharacterLimit = 3;

        // Select gives focus from code, without a tap, and typing in the next frame is then
        // accepted up to the limit: "abcdef" is cut to "abc".
        field.Select();
        ui.Host.Input.AddTypedText("abcdef");
        ui.Frame();
        var typed = field.Text;
        // The field covers x 100 to 700 and y 100 to 180, so this tap lands outside it.
        ui.Tap(new Vector2(1500, 900));
        field.Text = "";
        ui.Frame();

        Assert.Equal("abc", typed);
        Assert.False(field.IsFocused);
        Assert.True(field.Placeholder.Enabled);
    }

    [Fact]
    public void A_vertical_layout_stacks_active_children_from_the_top_skipping_those_being_destroyed()
    {
        using var ui = new UiFixture();
        var list = ui.Widget("List", new Vector2(100, 100), new Vector2(400, 1000));
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.PaddingTop = 10;
        layout.PaddingLeft = 20;
        layout.PaddingRight = 20;
        layout.Spacing = 5;
        var a = ui.Widget("A", Vector2.Zero, new Vector2(50, 100), list);
        var hidden = ui.Widget("Hidden", Vector2.Zero, new Vector2(50, 100), list);
        var leaving = ui.Widget("Leaving", Vector2.Zero, new Vector2(50, 100), list);
        var b = ui.Widget("B", Vector2.Zero, new Vector2(50, 60), list);
        // The two skipped children take different routes: one is inactive, the other has been told
        // to be destroyed. Layout is then called directly, with no frame in between, so the group
        // itself has to pass over the leaving child.
        hidden.SetActive(false);
        leaving.Destroy();

        ui.Ui.Layout();

        // The list's top is at 100 + 1000 = 1100. Less 10 of padding and A's height of 100, A
        // starts at y 990; B follows at 990 - 5 - 60 = 925. Both are widened to 400 - 20 - 20 =
        // 360, and the skipped children leave no gap or extra spacing.
        Assert.Equal(new UiRect(120, 990, 360, 100), a.GetComponent<RectTransform>()!.CanvasRect);
        Assert.Equal(new UiRect(120, 925, 360, 60), b.GetComponent<RectTransform>()!.CanvasRect);
    }

    [Fact]
    public void Images_draw_back_to_front_with_their_fill_and_masks_clip()
    {
        using var ui = new UiFixture();
        var bar = ui.Widget("Bar", new Vector2(0, 0), new Vector2(100, 20));
        bar.AddComponent<RectMask>();
        var back = bar.AddComponent<Image>();
        back.Color = new Vector4(0, 0, 0, 1);
        var front = ui.Widget("Fill", Vector2.Zero, new Vector2(100, 20), bar).AddComponent<Image>();
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Radial360;
        front.FillAmount = 0.25f;
        var empty = ui.Widget("Empty", Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        empty.Type = ImageType.Filled;
        empty.FillAmount = 0;

        var painter = ui.Draw();

        // The bar's own image comes before the clip, so a mask cuts its children and not the image
        // on its own object. The image with a fill of 0 produces no call at all.
        Assert.Equal(["image", "clip", "image", "unclip"], painter.Calls);
        Assert.Equal(new Vector4(0, 0, 0, 1), painter.Images[0].Color);
        Assert.Equal(new UiFill(FillMethod.Radial360, 0.25f, 0, true), painter.Images[1].Fill);
    }

    [Fact]
    public void A_label_draws_colour_runs_wraps_and_fades_with_its_group()
    {
        using var ui = new UiFixture();
        var o = ui.Widget("Label", new Vector2(0, 0), new Vector2(190, 100));
        o.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = o.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "Sell <color=#FF0000>gold</color> now for $5";

        var painter = ui.Draw();

        // 10 px per character: "Sell gold now for" is 170 px, so "$5" wraps.
        Assert.Equal(["Sell ", "gold", " now for", "$5"], painter.Texts.Select(t => t.Text));
        // The group's alpha multiplies the alpha of the run's colour, for tagged and untagged text
        // alike: 1 * 0.5 = 0.5.
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), painter.Texts[1].Color);
        Assert.Equal(new Vector4(1, 1, 1, 0.5f), painter.Texts[0].Color);
        // "Sell " is five characters, so "gold" starts at x 50. The label's top is 100 above the
        // canvas bottom, which is 1080 - 100 when measured down from the top; the wrapped line
        // sits one line height of 23 lower.
        Assert.Equal(new Vector2(50, 1080 - 100), painter.Texts[1].Position);
        Assert.Equal(1080 - 100 + 23, painter.Texts[3].Position.Y);
        // The shown text loses the tags but keeps the space at the wrap, so wrapping affects
        // painting and not the string.
        Assert.Equal("Sell gold now for $5", label.ShownText);
    }

    /// <summary>
    /// Eight hex digits carry alpha last: 80 is 128 / 255 = 0.502. Three digits are doubled, so
    /// #ABC reads as AABBCC and its first channel is 170 / 255 = 0.667. Without alpha digits the
    /// colour is opaque.
    /// </summary>
    [Theory]
    [InlineData("<color=#00FF0080>a</color>", 0f, 1f, 0f, 0.502f)]
    [InlineData("<color=red>a</color>", 1f, 0f, 0f, 1f)]
    [InlineData("<color=#ABC>a</color>", 0.667f, 0.733f, 0.8f, 1f)]
    public void Colour_tags_read_hex_and_names(string text, float r, float g, float b, float a)
    {
        var run = Assert.Single(RichText.Parse(text));
        var c = run.Color!.Value;
        Assert.Equal(new[] { r, g, b, a }, new[] { c.X, c.Y, c.Z, c.W }.Select(v => MathF.Round(v, 3)));
    }

    /// <summary>
    /// Text that merely looks like a tag is kept. An opening tag with an unknown colour stays
    /// visible, but a closing colour tag is dropped even when no valid opening tag came before it,
    /// as the second and fourth cases show.
    /// </summary>
    [Theory]
    [InlineData("a <b> c", "a <b> c")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("2 < 3 and 4 > 1", "2 < 3 and 4 > 1")]
    [InlineData("</color>tail", "tail")]
    public void Other_markup_shows_as_written(string text, string shown) => Assert.Equal(shown, RichText.Strip(text));

    [Fact]
    public void Max_visible_characters_cuts_the_label()
    {
        using var ui = new UiFixture();
        var label = ui.Widget("Label", Vector2.Zero, new Vector2(1000, 100)).AddComponent<Text>();
        label.Value = "<color=red>ab</color>cd";
        // The limit counts shown characters and not tag characters, so 3 leaves "ab" from the
        // coloured run and "c" from the plain one.
        label.MaxVisibleCharacters = 3;

        var painter = ui.Draw();

        Assert.Equal(["ab", "c"], painter.Texts.Select(t => t.Text));
    }

    [Fact]
    public void A_window_template_built_by_the_factory_works_in_each_copy()
    {
        using var ui = new UiFixture();
        var template = UiFactory.CanvasTemplate("Window", sortOrder: 10);
        UiFactory.Panel(template, "Background");
        UiFactory.Button(template, "Ok", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100), "OK");
        UiFactory.InputField(template, "Name", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(600, 80), "Your name");
        // Both copies have the same sort order and lie exactly on top of one another, so the tap
        // has to be settled by which was created later.
        var copies = new[] { ui.Scene.Instantiate(template), ui.Scene.Instantiate(template) };
        var clicks = new List<int>();
        for (var i = 0; i < copies.Length; i++)
        {
            // The listener needs its own copy of the index: a for loop has one variable, and
            // capturing it would make both listeners report 2.
            var n = i;
            copies[i].GetComponentInChildren<Button>()!.OnClick.AddListener(() => clicks.Add(n));
        }

        // The button is anchored to the middle of the canvas, which is (960, 540). The later copy
        // takes the tap and the one beneath gets nothing, hence the single entry 1.
        ui.Tap(new Vector2(960, 540));
        var painter = ui.Draw();

        Assert.Equal([1], clicks);
        Assert.Contains(painter.Texts, t => t.Text == "OK");
        Assert.Contains(painter.Texts, t => t.Text == "Your name");
        var field = copies[1].GetComponentInChildren<InputField>()!;
        // References inside the template have to be redirected while copying. If they still
        // pointed at the template or the other copy, typing in one window would change the
        // placeholder of another.
        Assert.NotSame(copies[0].GetComponentInChildren<InputField>()!.Placeholder, field.Placeholder);
        Assert.True(field.Placeholder!.SceneObject.Transform.IsChildOf(copies[1].Transform));
    }

    [Fact]
    public void A_label_redrawn_after_a_change_or_a_move_shows_the_change()
    {
        using var ui = new UiFixture();
        var o = ui.Widget("Label", new Vector2(0, 0), new Vector2(400, 100));
        var label = o.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "100";

        // Drawing between the changes matters: the second and third draws must not repeat anything
        // worked out for an earlier one. Single also demands that the label paints one run per
        // draw.
        var first = ui.Draw().Texts.Single();
        label.Value = "250";
        o.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(30, 0);
        var second = ui.Draw().Texts.Single();
        label.Color = new Vector4(1, 0, 0, 1);
        var third = ui.Draw().Texts.Single();

        Assert.Equal(("100", 0f), (first.Text, first.Position.X));
        Assert.Equal(("250", 30f), (second.Text, second.Position.X));
        Assert.Equal(new Vector4(1, 0, 0, 1), third.Color);
    }

    [Fact]
    public void A_shadowed_label_draws_its_shadow_first_and_line_breaks_of_any_kind_count_once()
    {
        using var ui = new UiFixture(960, 540);
        var label = ui.Widget("Label", new Vector2(0, 0), new Vector2(400, 200)).AddComponent<Text>();
        label.FontSize = 20;
        label.Value = "a\r\nb";
        label.ShadowColor = new Vector4(0, 0, 0, 0.5f);

        var texts = ui.Draw().Texts;

        // The shadow is painted per run, just before the text it belongs to. The carriage return
        // and line feed make one break: no empty line is painted, and the count is "a", the break
        // and "b", which gives 3.
        Assert.Equal(["a", "a", "b", "b"], texts.Select(t => t.Text));
        Assert.Equal(new Vector4(0, 0, 0, 0.5f), texts[0].Color);
        Assert.Equal(texts[1].Position + new Vector2(1, 1), texts[0].Position);
        Assert.Equal(3, label.CharacterCount);
    }

    [Fact]
    public void A_throwing_submit_listener_is_logged_and_the_field_keeps_working()
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.CanvasObject, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80));
        // The exception is thrown in the middle of the field's own key handling. It has to be
        // caught and logged there, or the frame would fail and the typing below would not arrive.
        field.Submitted += _ => throw new InvalidOperationException("bad callback");
        field.Select();

        ui.Host.Input.SetKey(Key.Return, true);
        ui.Frame();
        ui.Host.Input.SetKey(Key.Return, false);
        ui.Host.Input.AddTypedText("ok");
        ui.Frame();

        Assert.True(ui.Host.Logger.Contains("bad callback"));
        Assert.Equal("ok", field.Text);
    }

    [Fact]
    public void Holding_backspace_repeats_after_a_pause()
    {
        using var ui = new UiFixture();
        var field = UiFactory.InputField(ui.CanvasObject, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80));
        field.Text = new string('x', 30);
        field.Select();

        // The key goes down once and is held for both runs of frames. The first 20 frames last 0.4
        // s, within the pause, so one character goes: 30 to 29.
        ui.Host.Input.SetKey(Key.Backspace, true);
        ui.Host.RunFrames(20, 0.02f);
        var beforeRepeat = field.Text.Length;
        ui.Host.RunFrames(30, 0.02f);

        Assert.Equal(29, beforeRepeat);
        // By 1 s, 11 to 13 characters are gone in total: the first press plus 10 to 12 repeats
        // during the last 0.6 s. The range leaves room for rounding in the frame times.
        Assert.InRange(30 - field.Text.Length, 11, 13);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_within_bounds_and_rows_outside_the_box_take_no_taps()
    {
        using var ui = new UiFixture();
        var rows = UiFactory.ScrollList(ui.CanvasObject, "List", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200), spacing: 0);
        var clicks = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            var n = i;
            UiFactory.Button(rows, $"Row {i}", Vector2.Zero, Vector2.Zero, new Vector2(0, 50), $"Row {i}").OnClick.AddListener(() => clicks.Add(n));
        }

        // ScrollList returns the object that holds the rows; the ScrollRect sits on that object's
        // parent.
        var scroll = rows.Transform.Parent!.SceneObject.GetComponent<ScrollRect>()!;
        ui.Host.Input.SetMousePosition(new Vector2(200, 200));
        // One wheel step down moves the rows up by 60. The box covers y 100 to 300, so the first
        // row's top goes from 300 to 360.
        ui.Host.Input.AddScroll(-1);
        ui.Frame();
        ui.Frame();
        var firstRowTop = rows.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.CanvasRect.Max.Y;
        // After that step row 0 covers y 310 to 360 and row 1 covers 260 to 310, so this tap hits
        // row 1. The next tap lies within row 0 but above the box's edge at 300, so it must click
        // nothing.
        ui.Tap(new Vector2(200, 290));
        ui.Tap(new Vector2(200, 320));
        // Ten rows of 50 make 500 px in a box of 200, so the offset may run from 0 to 300. Twenty
        // steps down stop at 300, and fifty steps back stop at 0.
        ui.Host.Input.AddScroll(-20);
        ui.Frame();
        var bottom = scroll.Offset;
        ui.Host.Input.AddScroll(50);
        ui.Frame();

        Assert.Equal(300 + 60, firstRowTop);
        Assert.Equal([1], clicks);
        Assert.Equal(300f, bottom);
        Assert.Equal(0f, scroll.Offset);
    }

    [Fact]
    public void Dragging_a_list_up_scrolls_it_and_the_row_under_the_finger_is_not_clicked()
    {
        using var ui = new UiFixture();
        var rows = UiFactory.ScrollList(ui.CanvasObject, "List", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200), spacing: 0);
        var events = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            var n = i;
            var row = UiFactory.Button(rows, $"Row {i}", Vector2.Zero, Vector2.Zero, new Vector2(0, 50), $"Row {i}");
            row.OnClick.AddListener(() => events.Add($"click {n}"));
            row.OnRelease.AddListener(() => events.Add($"release {n}"));
        }

        var scroll = rows.Transform.Parent!.SceneObject.GetComponent<ScrollRect>()!;
        // Row 0 covers y 250 to 300 and takes the press. Ten pixels of movement are still treated
        // as a tap, so the list stays where it is.
        ui.Down(new Vector2(200, 275));
        ui.Move(new Vector2(200, 285));
        var beforeThreshold = scroll.Offset;
        // Once the drag counts as one, the offset covers the whole way from the press, 325 - 275 =
        // 50, including the first 10 px.
        ui.Move(new Vector2(200, 325));
        ui.Up(new Vector2(200, 325));
        // With the list moved by 50, the same point is now over row 1.
        ui.Tap(new Vector2(200, 275));
        ui.Down(new Vector2(200, 275));
        // This move is 60 px sideways but 5 px upward. The list scrolls vertically, so no drag
        // begins, the offset stays at 50 and the row is clicked on release.
        ui.Move(new Vector2(260, 280));
        ui.Up(new Vector2(260, 280));

        Assert.Equal(0f, beforeThreshold);
        Assert.Equal(50f, scroll.Offset, 3);
        // A release is reported even when a drag cancels the click, as for row 0, and it comes
        // before the click when both happen.
        Assert.Equal(["release 0", "release 1", "click 1", "release 1", "click 1"], events);
    }

    [Fact]
    public void A_horizontal_layout_centres_a_row_of_buttons_added_one_after_another()
    {
        using var ui = new UiFixture();
        var row = ui.Widget("Buttons", new Vector2(100, 100), new Vector2(1000, 120));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20;
        layout.PaddingTop = layout.PaddingBottom = 10;
        var yes = UiFactory.Button(row, "Yes", Vector2.Zero, Vector2.Zero, new Vector2(200, 80), "Yes");
        var no = UiFactory.Button(row, "No", Vector2.Zero, Vector2.Zero, new Vector2(300, 80), "No");

        ui.Ui.Layout();

        // 520 px of buttons in a 1000 px row: 240 px free on each side.
        Assert.Equal(new UiRect(340, 110, 200, 100), yes.GetComponent<RectTransform>()!.CanvasRect);
        Assert.Equal(new UiRect(560, 110, 300, 100), no.GetComponent<RectTransform>()!.CanvasRect);
    }
}
