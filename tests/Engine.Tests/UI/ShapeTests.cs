/*
 * Checks the generated shape textures pixel by pixel, and how an Image fits or slices its sprite.
 * The Image tests read rectangles from a RecordingPainter, where y counts from the top: a 100 high
 * widget at the bottom of the 1080 high screen starts at 980.
 */
using System.Numerics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;

namespace Spadework.Engine.Tests.UI;

public sealed class ShapeTests
{
    [Theory]
    [InlineData("ring", 32, 32, 0)]
    [InlineData("ring", 32, 2, 255)]
    [InlineData("ring", 0, 0, 0)]
    [InlineData("circle", 32, 32, 255)]
    [InlineData("circle", 0, 0, 0)]
    [InlineData("rounded", 0, 0, 0)]
    [InlineData("rounded", 32, 0, 255)]
    [InlineData("square", 0, 0, 255)]
    public void Shapes_are_opaque_inside_and_clear_outside(string shape, int x, int y, int alpha)
    {
        var texture = shape switch
        {
            "ring" => UiShapes.Ring(64, 0.5f),
            "circle" => UiShapes.Circle(64),
            "rounded" => UiShapes.RoundedRect(64, 64, 12),
            _ => UiShapes.RoundedRect(64, 64, 0),
        };

        // Pixels are rows of four bytes with alpha last: (32, 2) in a 64 wide texture is at (2 ×
        // 64 + 32) × 4 + 3 = 643.
        Assert.Equal(alpha, texture.Pixels[(((y * texture.Width) + x) * 4) + 3]);
    }

    [Fact]
    public void An_image_that_keeps_its_aspect_is_centred_in_its_rectangle()
    {
        using var ui = new UiFixture();
        var image = ui.Widget("Icon", Vector2.Zero, new Vector2(300, 100)).AddComponent<Image>();
        image.Sprite = new Texture("Wide", 20, 10, new byte[20 * 10 * 4]);
        image.PreserveAspect = true;

        var rect = ui.Draw().Images.Single().Rect;

        // The 20×10 sprite grows by 10, the smaller of 300 / 20 and 100 / 10. That makes it 200
        // wide, leaving 50 on either side.
        Assert.Equal(new UiRect(50, 980, 200, 100), rect);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        using var ui = new UiFixture();
        var image = ui.Widget("Panel", Vector2.Zero, new Vector2(300, 100)).AddComponent<Image>();
        image.Sprite = UiShapes.RoundedRect(64, 64, 16);
        image.Type = ImageType.Sliced;
        image.SliceBorder = 16;

        var parts = ui.Draw().Parts;

        // The parts run row by row from the top left, so index 4 is the middle and 8 the bottom
        // right corner.
        Assert.Equal(9, parts.Count);
        Assert.Equal((new UiRect(0, 980, 16, 16), new UiRect(0, 0, 0.25f, 0.25f)), parts[0]);
        // The middle takes what two 16 borders leave, 268 by 68. In the texture, 16 / 64 puts the
        // cuts at 0.25 and 0.75.
        Assert.Equal((new UiRect(16, 996, 268, 68), new UiRect(0.25f, 0.25f, 0.5f, 0.5f)), parts[4]);
        Assert.Equal(new UiRect(284, 1064, 16, 16), parts[8].Rect);
    }
}
