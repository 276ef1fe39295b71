using System.Numerics;
using Spadework.Engine.Backend;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Tests.Rendering;

/// <summary>
/// A draw gets only the point lights whose range reaches its box, in the smallest shader variant that
/// holds them: leaving out a light that reaches changes the picture, keeping one that cannot only costs.
/// </summary>
public sealed class PointLightSelectionTests
{
    private static readonly Bounds UnitBox = Bounds.FromMinMax(Vector3.Zero, Vector3.One);

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.1f, true)] // inside the box
    [InlineData(2.9f, 0.5f, 0.5f, 2f, true)] // a face 1.9 away, range 2
    [InlineData(3.1f, 0.5f, 0.5f, 2f, false)] // the face 2.1 away
    [InlineData(2f, 2f, 2f, 1.8f, true)] // the corner is sqrt(3) = 1.73 away
    [InlineData(2f, 2f, 2f, 1.7f, false)] // within range of each axis, not of the corner
    [InlineData(0.5f, -3f, 0.5f, 3f, false)] // exactly at its range: adds nothing there
    public void A_light_reaches_a_box_when_its_range_touches_the_nearest_point(float x, float y, float z, float range, bool reaches)
    {
        Assert.Equal(reaches, LightSetup.Reaches(new Vector3(x, y, z), range, UnitBox));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(9, 16)]
    [InlineData(16, 16)]
    public void The_variant_picked_holds_every_selected_light(int lights, int bound)
    {
        Assert.Equal(bound, ShaderSource.BoundFor(lights));
        Assert.Contains(bound, ShaderSource.PointBounds);
    }
}
