using System.Numerics;
using Spadework.Engine.Meshes;

namespace Spadework.Game.Digging;

/// <summary>Triangle-list steps shared by the deformers that cut or split triangles.</summary>
internal static class TriangleEdits
{
    /// <summary>
    /// Clears <paramref name="into"/> and fills it with every triangle (by its first position in the
    /// index list) that uses one of <paramref name="vertices"/>, once each, in list order.
    /// </summary>
    public static void CollectTrianglesUsing(Mesh mesh, List<int> vertices, List<int> into)
    {
        into.Clear();
        foreach (var v in vertices)
        {
            into.AddRange(mesh.TrianglesOfVertex(v));
        }

        into.Sort();
        var unique = 0;
        for (var k = 0; k < into.Count; k++)
        {
            if (unique == 0 || into[k] != into[unique - 1])
            {
                into[unique++] = into[k];
            }
        }

        into.RemoveRange(unique, into.Count - unique);
    }

    /// <summary>
    /// The vertex half-way along the edge a–b (with the average colour), made once per edge and cache:
    /// the key is the same whichever way round the edge is walked, and unique for any vertex count.
    /// </summary>
    public static int GetOrCreateMidpoint(int a, int b, List<Vector3> vertices, List<Vector4> colors, Dictionary<long, int> cache)
    {
        var key = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
        if (cache.TryGetValue(key, out var existing))
        {
            return existing;
        }

        var index = vertices.Count;
        vertices.Add((vertices[a] + vertices[b]) * 0.5f);
        colors.Add((colors[a] + colors[b]) * 0.5f);
        cache[key] = index;
        return index;
    }
}
