/*
 * Checks the triangles that RadialFillGeometry makes for a partly filled rectangle, by total area,
 * winding and position.
 */
using System.Numerics;
using Spadework.Engine.Backend.Ui;
using Spadework.Engine.UI;

namespace Spadework.Engine.Tests.UI;

public sealed class RadialFillTests
{
    [Theory]
    [InlineData(1f, 0, true, 1f)]
    [InlineData(0.25f, 0, true, 0.25f)]
    [InlineData(0.5f, 1, false, 0.5f)]
    // The fill goes by angle, not area: an eighth of a turn on a 2:1 rectangle covers a sixteenth.
    [InlineData(0.125f, 0, true, 0.0625f)]
    [InlineData(0f, 0, true, 0f)]
    public void A_radial_fill_covers_its_share_of_the_rectangle(float amount, int origin, bool clockwise, float share)
    {
        var rect = new UiRect(10, 20, 200, 100);

        var triangles = RadialFillGeometry.Triangles(rect, amount, origin, clockwise);

        var area = triangles.Sum(t => MathF.Abs(Cross(t.A, t.B, t.C)) / 2);
        Assert.Equal(rect.Width * rect.Height * share, area, 1);
        // Both fill directions must give the same winding; zero allows for triangles with no area.
        Assert.All(triangles, t => Assert.True(Cross(t.A, t.B, t.C) <= 0));
    }

    [Fact]
    public void A_quarter_from_the_top_clockwise_is_the_top_right_quarter()
    {
        var rect = new UiRect(0, 0, 100, 100);

        var points = RadialFillGeometry.Triangles(rect, 0.25f, 0, true).SelectMany(t => new[] { t.A, t.B, t.C });

        Assert.All(points, p => Assert.True(p.X >= 50 - 1e-3f && p.Y <= 50 + 1e-3f, p.ToString()));
    }

    /// <summary>
    /// Twice the signed area of the triangle. With y pointing down, a negative value means
    /// counter-clockwise on screen.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
}
