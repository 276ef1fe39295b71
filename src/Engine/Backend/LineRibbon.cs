/*
 * Turns a line's points into a flat strip that faces the eye, by pushing two vertices apart at
 * each point, across both the line and the view direction. Positions and colours are recomputed on
 * each build because they depend on the eye, while the indices depend only on the point count and
 * are kept until it changes.
 */
using System.Numerics;
using Spadework.Engine.Rendering;
using Mesh = Spadework.Engine.Meshes.Mesh;

namespace Spadework.Engine.Backend;

/// <summary>The world-space strip drawn for a <see cref="LineRenderer"/>, two vertices per point, turned to the eye.</summary>
internal sealed class LineRibbon
{
    private Vector3[] vertices = [];
    private Vector4[] colors = [];
    /// <summary>
    /// Starts at -1, which no point count equals, so the first build makes the indices.
    /// </summary>
    private int builtCount = -1;

    public Mesh Mesh { get; } = new() { Name = "Line" };

    public int LastUsedFrame { get; set; }

    public void Build(LineRenderer line, Vector3 eye)
    {
        var n = line.PositionCount;
        if (vertices.Length != n * 2)
        {
            vertices = new Vector3[n * 2];
            colors = new Vector4[n * 2];
        }

        for (var i = 0; i < n; i++)
        {
            var p = line.WorldPosition(i);
            // The direction runs from the previous point to the next, clamped at the ends, so
            // neighbouring segments share one edge at a joint.
            var along = line.WorldPosition(Math.Min(i + 1, n - 1)) - line.WorldPosition(Math.Max(i - 1, 0));
            var side = Vector3.Cross(along, eye - p);
            // The cross product vanishes when points coincide or the line runs straight at the
            // eye; normalising it would give NaN.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            var t = n > 1 ? i / (float)(n - 1) : 0f;
            var half = (line.StartWidth + (line.EndWidth - line.StartWidth) * t) * 0.5f;
            vertices[i * 2] = p - side * half;
            vertices[i * 2 + 1] = p + side * half;
            colors[i * 2] = colors[i * 2 + 1] = Vector4.Lerp(line.StartColor, line.EndColor, t);
        }

        Mesh.Vertices = vertices;
        Mesh.Colors = colors;
        if (builtCount != n)
        {
            var triangles = new int[(n - 1) * 6];
            // With three points, i = 1 gives a = 2 and the triangles (2, 3, 4) and (3, 5, 4).
            for (var i = 0; i + 1 < n; i++)
            {
                var a = i * 2;
                triangles[i * 6] = a;
                triangles[i * 6 + 1] = a + 1;
                triangles[i * 6 + 2] = a + 2;
                triangles[i * 6 + 3] = a + 1;
                triangles[i * 6 + 4] = a + 3;
                triangles[i * 6 + 5] = a + 2;
            }

            Mesh.Triangles = triangles;
            builtCount = n;
        }
    }
}
