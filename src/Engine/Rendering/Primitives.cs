using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Rendering;

/// <summary>
/// Unit meshes for templates, centred on the origin: a cube of side 1, a sphere and a capsule of
/// radius 0.5 (the capsule 2 high along y) and a 10 × 10 plane in x-z facing +y. Triangles face outwards.
/// </summary>
public static class Primitives
{
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, ordered so that Cross(u, v) = n.
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(n.Y, 0, 0) : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var start = vertices.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add((n + u * su + v * sv) * 0.5f);
                uv.Add(new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f));
            }

            triangles.AddRange([start, start + 1, start + 3, start + 1, start + 2, start + 3]);
        }

        return Build("Cube", vertices, uv, triangles);
    }

    public static Mesh Sphere(int segments = 24, int rings = 16) => Capsule(0f, segments, rings, "Sphere");

    public static Mesh Capsule(int segments = 24, int rings = 16) => Capsule(1f, segments, rings, "Capsule");

    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var fx = x / (float)cells;
                var fz = z / (float)cells;
                vertices.Add(new Vector3((fx - 0.5f) * size, 0f, (fz - 0.5f) * size));
                uv.Add(new Vector2(fx, fz));
            }
        }

        var row = cells + 1;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = z * row + x;
                triangles.AddRange([a, a + row, a + 1, a + 1, a + row, a + row + 1]);
            }
        }

        return Build("Plane", vertices, uv, triangles);
    }

    /// <summary>Creates an object drawing a primitive mesh with a plain material of <paramref name="color"/>.</summary>
    public static SceneObject CreateObject(Scene scene, string name, Mesh mesh, Vector4 color, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = color };
        return o;
    }

    /// <summary>A sphere (straight = 0) or a capsule whose hemispheres sit <paramref name="straight"/> × radius above and below the centre.</summary>
    private static Mesh Capsule(float straight, int segments, int rings, string name)
    {
        const float radius = 0.5f;
        var half = rings / 2;
        var rows = new List<(float Lat, float Offset)>();
        for (var r = 0; r <= half; r++)
        {
            rows.Add(((r / (float)rings - 0.5f) * MathF.PI, -straight * radius));
        }

        // A capsule repeats the equator ring, lifted, so the hemispheres are joined by a straight wall.
        for (var r = straight > 0f ? half : half + 1; r <= rings; r++)
        {
            rows.Add(((r / (float)rings - 0.5f) * MathF.PI, straight * radius));
        }

        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r < rows.Count; r++)
        {
            var (lat, offset) = rows[r];
            var ring = MathF.Cos(lat) * radius;
            for (var s = 0; s <= segments; s++)
            {
                var lon = s / (float)segments * MathF.Tau;
                vertices.Add(new Vector3(MathF.Sin(lon) * ring, MathF.Sin(lat) * radius + offset, MathF.Cos(lon) * ring));
                uv.Add(new Vector2(s / (float)segments, r / (float)(rows.Count - 1)));
            }
        }

        var triangles = new List<int>();
        var stride = segments + 1;
        for (var r = 0; r + 1 < rows.Count; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * stride + s;
                var b = a + stride;
                // Across a segment, then up a ring: this order faces outwards.
                triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }

        return Build(name, vertices, uv, triangles);
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector2> uv, List<int> triangles)
    {
        var mesh = new Mesh { Name = name, Vertices = vertices.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
