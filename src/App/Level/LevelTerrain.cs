using System.Numerics;
using Spadework.App.LevelFormat;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;

namespace Spadework.App.Level;

/// <summary>
/// The ground of the level being played, shared by the sculpted terrain mesh and the voxel terrain: its
/// heights, its mesh and its look, all from the level file's terrain.
/// </summary>
public static class LevelTerrain
{
    /// <summary>The sculpted mesh of the level being played spans ±this in x and z.</summary>
    public static float HalfSize => PlayedLevel.Active.Definition.Terrain.HalfSize;

    /// <summary>The voxel terrain's minimum corner in the level being played.</summary>
    public static Vector3 VoxelOrigin => PlayedLevel.Active.Definition.Terrain.Voxel.Origin;

    /// <summary>World height of the surface at a world (x, z) in the level being played.</summary>
    public static float Height(float x, float z) => PlayedLevel.Active.Heights.Height(x, z);

    /// <summary>The sculpted terrain of the level being played.</summary>
    public static Mesh BuildMesh() => BuildMesh(PlayedLevel.Active);

    /// <summary>The sculpted terrain: a grid of vertices on the level's heights, colours all zero, tiled UVs.</summary>
    public static Mesh BuildMesh(PlayedLevel level)
    {
        var terrain = level.Definition.Terrain;
        var halfSize = terrain.HalfSize;
        var spacing = terrain.Spacing;
        var heights = level.Heights;
        var cells = (int)(2f * halfSize / spacing);
        var row = cells + 1;
        var vertices = new Vector3[row * row];
        var uv = new Vector2[row * row];
        for (var iz = 0; iz < row; iz++)
        {
            for (var ix = 0; ix < row; ix++)
            {
                var x = -halfSize + ix * spacing;
                var z = -halfSize + iz * spacing;
                vertices[iz * row + ix] = new Vector3(x, heights.Height(x, z), z);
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
    public static Material BuildMaterial(TerrainDefinition terrain)
    {
        var material = new Material("Terrain");
        material.SetTexture("_MainTex", Noise("Grass", terrain.Grass, 3));
        material.SetTexture("_DugTex", Noise("Earth", terrain.Earth, 5));
        return material;
    }

    /// <summary>The first level's look, for scenes without a level.</summary>
    public static Material BuildMaterial() => BuildMaterial(new TerrainDefinition());

    private static Texture Noise(string name, TextureColors colors, int seed)
    {
        var dark = ((int)colors.Dark.X, (int)colors.Dark.Y, (int)colors.Dark.Z);
        var light = ((int)colors.Light.X, (int)colors.Light.Y, (int)colors.Light.Z);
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
                pixels[i] = (byte)(dark.Item1 + (light.Item1 - dark.Item1) * f);
                pixels[i + 1] = (byte)(dark.Item2 + (light.Item2 - dark.Item2) * f);
                pixels[i + 2] = (byte)(dark.Item3 + (light.Item3 - dark.Item3) * f);
                pixels[i + 3] = 255;
            }
        }

        return new Texture(name, size, size, pixels);
    }
}
