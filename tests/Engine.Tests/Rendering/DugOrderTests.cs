using System.Numerics;
using Spadework.Engine.Backend;

namespace Spadework.Engine.Tests.Rendering;

/// <summary>
/// A partly dug chunk is drawn in three ranges, the outer two with one texture: a triangle may sit
/// in an outer range only when all three of its corners are that way, and no triangle is lost,
/// doubled or turned over by the reordering.
/// </summary>
public sealed class DugOrderTests
{
    [Theory]
    [InlineData(1, 0.0f)]
    [InlineData(2, 0.3f)]
    [InlineData(3, 0.7f)]
    [InlineData(4, 1.0f)]
    public void Each_range_holds_only_triangles_all_of_its_kind_and_every_triangle_once(int seed, float dugShare)
    {
        var random = new Random(seed);
        var colors = new Vector4[60];
        for (var i = 0; i < colors.Length; i++)
        {
            // Mostly one way or the other, some in between, a few outside 0..1 as a mesh may carry.
            var roll = random.NextDouble();
            var dug = roll < dugShare ? (random.Next(4) == 0 ? 1.5f : 1f) : roll < dugShare + 0.15 ? 0.5f : (random.Next(4) == 0 ? -0.5f : 0f);
            colors[i] = new Vector4(dug, 0f, 0f, 1f);
        }

        var source = new int[3 * 200];
        for (var i = 0; i < source.Length; i++)
        {
            // An index past the colours counts as blended.
            source[i] = random.Next(colors.Length + 2);
        }

        var into = new int[source.Length];
        var (mainEnd, dugStart) = DugOrder.Split(source, colors, into);

        Assert.True(mainEnd % 3 == 0 && dugStart % 3 == 0 && mainEnd <= dugStart && dugStart <= source.Length);
        Assert.Equal(Triangles(source).Order(), Triangles(into).Order());
        for (var t = 0; t < into.Length; t += 3)
        {
            var corners = into.AsSpan(t, 3).ToArray().Select(i => i < colors.Length ? colors[i].X : 0.5f).ToArray();
            if (t < mainEnd)
            {
                Assert.All(corners, d => Assert.True(d <= 0f));
            }
            else if (t >= dugStart)
            {
                Assert.All(corners, d => Assert.True(d >= 1f));
            }
            else
            {
                Assert.False(corners.All(d => d <= 0f) || corners.All(d => d >= 1f), $"triangle at {t} is one way but drawn blended");
            }
        }
    }

    // Each triangle as its corners in winding order from its smallest index, so a turned one differs.
    private static IEnumerable<string> Triangles(int[] indices)
    {
        for (var t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var start = a <= b && a <= c ? 0 : b <= c ? 1 : 2;
            var turned = new[] { a, b, c, a, b }.AsSpan(start, 3).ToArray();
            yield return string.Join(",", turned);
        }
    }
}
