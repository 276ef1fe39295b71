using System.Numerics;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;

namespace Spadework.App.Level;

/// <summary>
/// The shape of the first level, shared by the sculpted terrain mesh and the voxel terrain: a flat dig
/// site in the middle, ringed by rolling hills.
/// </summary>
public static class LevelTerrain
{
    /// <summary>The sculpted mesh spans ±this in x and z.</summary>
    public const float HalfSize = 50f;

    public const float Spacing = 0.5f;

    public const float DigSiteRadius = 14f;

    /// <summary>The voxel terrain's minimum corner: 104 × 40 × 104 units reaching down to y = -28.</summary>
    public static readonly Vector3 VoxelOrigin = new(-52f, -28f, -52f);

    /// <summary>World height of the surface at a world (x, z).</summary>
    public static float Height(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        var rim = SmoothStep(DigSiteRadius, 38f, r);
        var hills = 4.5f + 2.2f * MathF.Sin(x * 0.13f + 1.3f) * MathF.Cos(z * 0.11f - 0.4f) + 1.2f * MathF.Sin(x * 0.31f + z * 0.17f);
        var bumps = 0.2f * MathF.Sin(x * 0.7f) * MathF.Sin(z * 0.6f);
        return rim * hills + (1f - rim) * bumps;
    }

    /// <summary>The sculpted terrain: a grid of vertices on <see cref="Height"/>, colours all zero, tiled UVs.</summary>
    public static Mesh BuildMesh()
    {
        var cells = (int)(2f * HalfSize / Spacing);
        var row = cells + 1;
        var vertices = new Vector3[row * row];
        var uv = new Vector2[row * row];
        for (var iz = 0; iz < row; iz++)
        {
            for (var ix = 0; ix < row; ix++)
            {
                var x = -HalfSize + ix * Spacing;
                var z = -HalfSize + iz * Spacing;
                vertices[iz * row + ix] = new Vector3(x, Height(x, z), z);
                // One texture repeat every four units.
                uv[iz * row + ix] = new Vector2(x, z) / 4f;
            }
        }

        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var iz = 0; iz < cells; iz++)
        {
            for (var ix = 0; ix < cells; ix++)
            {
                var a = iz * row + ix;
                triangles[t++] = a;
                triangles[t++] = a + row;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = a + row;
                triangles[t++] = a + row + 1;
            }
        }

        var mesh = new Mesh { Name = "Terrain", Vertices = vertices, Triangles = triangles, Colors = new Vector4[vertices.Length], Uv = uv };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The terrain look: grass on top, earth where dug (by the vertex colour's red channel).</summary>
    public static Material BuildMaterial()
    {
        var material = new Material("Terrain");
        material.SetTexture("_MainTex", Noise("Grass", (78, 128, 58), (104, 150, 70), 3));
        material.SetTexture("_DugTex", Noise("Earth", (112, 80, 52), (140, 104, 70), 5));
        return material;
    }

    private static Texture Noise(string name, (int R, int G, int B) dark, (int R, int G, int B) light, int seed)
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        var random = new Random(seed);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var f = (float)random.NextDouble();
                // Soft blotches over fine grain.
                f = 0.6f * f + 0.4f * (0.5f + 0.5f * MathF.Sin(x * 0.39f) * MathF.Cos(y * 0.29f));
                var i = (y * size + x) * 4;
                pixels[i] = (byte)(dark.R + (light.R - dark.R) * f);
                pixels[i + 1] = (byte)(dark.G + (light.G - dark.G) * f);
                pixels[i + 2] = (byte)(dark.B + (light.B - dark.B) * f);
                pixels[i + 3] = 255;
            }
        }

        return new Texture(name, size, size, pixels);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
