using System.Numerics;

namespace Spadework.Engine.Physics;

/// <summary>Matches the triangles of a new triangle list to built shapes by their three corners.</summary>
internal static class TriangleListMatch
{
    /// <summary>
    /// Gives each valid new triangle in [<paramref name="from"/>, <paramref name="to"/>) the old shape with
    /// the same corners (renumbered, into <paramref name="following"/>) or lists it in <paramref name="added"/>;
    /// returns the old shapes not found again. A triangle listed twice is chained, so each copy is handed out once.
    /// </summary>
    public static List<TerrainTriangleShape> Match(List<TerrainTriangleShape> olds, Vector3[] scaled, ReadOnlySpan<int> next, int from, int to,
        TerrainTriangleShape?[] following, List<int> added, out int valid)
    {
        var heads = new Dictionary<TriangleKey, int>(olds.Count);
        var chain = new int[olds.Count];
        for (var i = 0; i < olds.Count; i++)
        {
            var key = TriangleCorners.KeyOf(olds[i]);
            chain[i] = heads.TryGetValue(key, out var before) ? before : -1;
            heads[key] = i;
        }

        var kept = new bool[olds.Count];
        valid = 0;
        for (var t = from; t < to; t++)
        {
            if (!TriangleCorners.Valid(scaled, next, t))
            {
                continue;
            }

            valid++;
            var key = new TriangleKey(scaled[next[3 * t]], scaled[next[3 * t + 1]], scaled[next[3 * t + 2]]);
            if (!heads.TryGetValue(key, out var i))
            {
                added.Add(t);
                continue;
            }

            if (chain[i] < 0)
            {
                heads.Remove(key);
            }
            else
            {
                heads[key] = chain[i];
            }

            kept[i] = true;
            olds[i].MeshTriangle = t;
            following[t] = olds[i];
        }

        var gone = new List<TerrainTriangleShape>();
        for (var i = 0; i < olds.Count; i++)
        {
            if (!kept[i])
            {
                gone.Add(olds[i]);
            }
        }

        return gone;
    }
}
