using System.Globalization;
using System.Numerics;
using Spadework.Engine.Meshes;

namespace Spadework.Game.Digging;

/// <summary>
/// What digging can have made of a terrain as built, to tell its stored mesh from one that is not its own or
/// not a dug terrain at all (empty, another terrain's, ground raised). A stroke only presses vertices straight
/// down; a hole cut only takes triangles out. So a fitting mesh has the built vertex count, every vertex at the
/// built x and z and at most at the built height, and the built triangles, or (when holes are cut) some of them
/// in their order.
/// </summary>
internal sealed class DugMeshFit
{
    /// <summary>Room for the last bits of the height sums, which may come out a little differently on another system.</summary>
    private const float Tolerance = 1e-3f;

    private readonly Vector3[] built;
    private readonly int[] triangles;
    private readonly bool holesCut;

    private DugMeshFit(Vector3[] built, int[] triangles, bool holesCut)
    {
        this.built = built;
        this.triangles = triangles;
        this.holesCut = holesCut;
    }

    /// <summary>Taken from the terrain before anything is dug or loaded into it (copies of its vertices and triangles).</summary>
    public static DugMeshFit Of(Mesh terrain, bool holesCut) => new(terrain.Vertices, terrain.Triangles, holesCut);

    /// <summary>Why the stored <paramref name="record"/> cannot be this terrain dug, or none.</summary>
    public string? Problem(MeshSaveData record)
    {
        var count = record.verticesData.Length / 3;
        if (count != built.Length)
        {
            return $"{count} vertices where the terrain has {built.Length}: not this terrain's mesh";
        }

        var data = record.verticesData;
        for (var i = 0; i < count; i++)
        {
            var (x, y, z) = (data[3 * i], data[3 * i + 1], data[3 * i + 2]);
            var at = built[i];
            if (!Near(x, at.X) || !Near(z, at.Z))
            {
                return string.Create(CultureInfo.InvariantCulture, $"vertex {i} lies at x {x:G5}, z {z:G5}, where the terrain has it at {at.X:G5}, {at.Z:G5}; digging never moves ground sideways");
            }

            if (y > at.Y + Tolerance * Math.Max(1f, Math.Abs(at.Y)))
            {
                return string.Create(CultureInfo.InvariantCulture, $"vertex {i} lies {y - at.Y:G3} units above the terrain as built; digging only takes ground away");
            }
        }

        return holesCut ? KeptInOrder(record.triangles) : SameTriangles(record.triangles);
    }

    private static bool Near(float a, float b) => Math.Abs(a - b) <= Tolerance * Math.Max(1f, Math.Abs(b));

    private string? SameTriangles(int[] stored) =>
        stored.AsSpan().SequenceEqual(triangles) ? null : $"{stored.Length / 3} triangles that are not the terrain's {triangles.Length / 3}";

    /// <summary>Cutting holes keeps the other triangles as they were, in their order.</summary>
    private string? KeptInOrder(int[] stored)
    {
        var next = 0;
        for (var t = 0; t + 2 < stored.Length; t += 3)
        {
            while (next + 2 < triangles.Length && !(triangles[next] == stored[t] && triangles[next + 1] == stored[t + 1] && triangles[next + 2] == stored[t + 2]))
            {
                next += 3;
            }

            if (next + 2 >= triangles.Length)
            {
                return $"triangle {t / 3} is not one of the terrain's, or out of their order";
            }

            next += 3;
        }

        return null;
    }
}
