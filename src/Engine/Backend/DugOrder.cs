using System.Numerics;

namespace Spadework.Engine.Backend;

/// <summary>
/// Orders a mesh's triangles by dug share (the vertex colour's red): first the ones not dug at all,
/// then the blended ones, then the ones dug through. Either end needs only one of the terrain's two
/// textures, and a software renderer pays for every sample.
/// </summary>
internal static class DugOrder
{
    /// <summary>
    /// Writes <paramref name="source"/>'s whole triangles into <paramref name="into"/> in that order
    /// (the blended ones in their own order) and returns where the blended ones start and end.
    /// </summary>
    public static (int MainEnd, int DugStart) Split(ReadOnlySpan<int> source, ReadOnlySpan<Vector4> colors, Span<int> into)
    {
        var length = source.Length - source.Length % 3;
        var front = 0;
        var back = length;
        var blended = false;
        for (var i = 0; i < length; i += 3)
        {
            switch (Kind(colors, source, i))
            {
                case 0:
                    source.Slice(i, 3).CopyTo(into[front..]);
                    front += 3;
                    break;
                case 6:
                    back -= 3;
                    source.Slice(i, 3).CopyTo(into[back..]);
                    break;
                default:
                    blended = true;
                    break;
            }
        }

        if (blended)
        {
            var at = front;
            for (var i = 0; i < length; i += 3)
            {
                if (Kind(colors, source, i) is > 0 and < 6)
                {
                    source.Slice(i, 3).CopyTo(into[at..]);
                    at += 3;
                }
            }
        }

        return (front, back);
    }

    // 0 for a triangle not dug, 6 dug through: one way only when all three corners are.
    private static int Kind(ReadOnlySpan<Vector4> colors, ReadOnlySpan<int> source, int i) =>
        Corner(colors, source[i]) + Corner(colors, source[i + 1]) + Corner(colors, source[i + 2]);

    private static int Corner(ReadOnlySpan<Vector4> colors, int index)
    {
        // A corner without a colour counts as blended: the shader would read whatever is there.
        var dug = (uint)index < (uint)colors.Length ? colors[index].X : 0.5f;
        return dug <= 0f ? 0 : dug >= 1f ? 2 : 1;
    }
}
