/*
 * Gives OptimizedVexelDiggingTests a brute-force result to compare the game's digging with.
 */
using System.Numerics;
using Spadework.Engine.Meshes;

namespace Spadework.Game.Tests.Digging;

/// <summary>The stroke done the plain way: every vertex, then normals and bounds of the whole mesh.</summary>
internal static class NaiveDig
{
    public static void Stroke(Mesh mesh, Vector3 p, float radius, float depth, float redStep)
    {
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            var d = Vector3.Distance(vertices[i], p);
            // The mesh needs a colour for each vertex in reach. At half the radius, a depth of 0.2
            // lowers a vertex by 0.1, while the red step is added in full.
            if (d < radius)
            {
                var t = Math.Clamp(d / radius, 0f, 1f);
                vertices[i].Y = vertices[i].Y - depth * (1f - t);
                colors[i].X = Math.Clamp(colors[i].X + redStep, 0f, 1f);
            }
        }

        mesh.Vertices = vertices;
        mesh.Colors = colors;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }
}
