/*
 * Checks how a canvas turns reference units of 1920×1080 into screen pixels, and that layout,
 * drawing and pointer hits agree on the result. Tests pick a screen size through UiFixture, then
 * call Layout or Draw directly, or tap. Canvas rectangles and pointer positions count y from the
 * bottom, while painted rectangles count it from the top.
 */
using System.Numerics;
using Spadework.Engine.UI;

namespace Spadework.Engine.Tests.UI;

public sealed class CanvasTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(3840, 1080, 1.4142135f)]
    public void The_canvas_scales_from_the_reference_by_width_and_height(float w, float h, float expected)
    {
        using var ui = new UiFixture(w, h);
        ui.Ui.Layout();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, ui.Canvas.Rect.Width, 2);
    }

    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1000, 800, 1000f / 1920f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(800, 1200, 800f / 1920f)]
    public void An_expanding_canvas_always_holds_the_whole_reference(float w, float h, float expected)
    {
        using var ui = new UiFixture(w, h);
        ui.Canvas.Expand = true;
        ui.Ui.Layout();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.True(ui.Canvas.Rect.Width >= 1920f - 0.01f && ui.Canvas.Rect.Height >= 1080f - 0.01f, $"the canvas is {ui.Canvas.Rect}");
    }

    [Fact]
    public void A_corner_widget_keeps_its_corner_and_proportion_at_720p()
    {
        using var ui = new UiFixture(1280, 720);
        var o = ui.Scene.CreateObject("Dig", ui.CanvasObject.Transform);
        // No pivot is passed, and the expected rectangle shows that it then follows the anchor:
        // the offset runs to the widget's own bottom-right corner.
        o.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(300, 150));
        o.AddComponent<Image>();

        var painter = ui.Draw();

        var rect = Assert.Single(painter.Images).Rect;
        // Right edge 60 reference px from the right, bottom 60 px up; y is measured from the top on screen.
        Assert.Equal(new UiRect(1280 - 40 - 200, 720 - 40 - 100, 200, 100), Round(rect));
    }

    [Fact]
    public void Stretched_children_and_parent_scale_compose()
    {
        using var ui = new UiFixture();
        var panel = ui.Widget("Panel", new Vector2(100, 100), new Vector2(400, 200));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = ui.Scene.CreateObject("Fill", panel.Transform);
        // A pivot left in a corner must not shift the inset to one side.
        child.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(inset: 10);

        ui.Ui.Layout();

        // The panel's pivot is its bottom-left corner, so it shrinks towards (100, 100).
        Assert.Equal(new UiRect(100, 100, 200, 100), panel.GetComponent<RectTransform>()!.CanvasRect);
        // The inset is scaled with the parent: 10 units become 5 on each side, leaving 200 - 10 by
        // 100 - 10.
        Assert.Equal(new UiRect(105, 105, 190, 90), Round(child.GetComponent<RectTransform>()!.CanvasRect));
    }

    [Fact]
    public void A_touch_at_720p_hits_the_widget_where_it_is_drawn()
    {
        using var ui = new UiFixture(1280, 720);
        var button = ui.Button("B", new Vector2(960, 540), new Vector2(300, 300));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // At a scale of 2/3 the button starts at (640, 360), so this tap is just inside and the
        // next just outside. Unscaled, both would miss a button starting at (960, 540).
        ui.Tap(new Vector2(650, 370));
        ui.Tap(new Vector2(630, 350));

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Rounds to two decimals so that scaling errors in float don't break exact rectangle equality.
    /// </summary>
    private static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
