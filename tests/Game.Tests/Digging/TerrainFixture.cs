using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Tests.Digging;

/// <summary>Flat grid terrains and scenes holding one terrain object with a deformer.</summary>
internal static class TerrainFixture
{
    /// <summary>
    /// n × n vertices at <paramref name="spacing"/> on y = 0, vertex z·n + x at (x·s, 0, z·s), with
    /// upward-facing triangles; <paramref name="jitter"/> moves heights a little (seeded) to vary normals.
    /// </summary>
    public static Mesh Grid(int n, float spacing, float jitter = 0f, int seed = 1, bool colors = false)
    {
        var random = new Random(seed);
        var vertices = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                var y = jitter == 0f ? 0f : (float)(random.NextDouble() * 2 - 1) * jitter;
                vertices[z * n + x] = new Vector3(x * spacing, y, z * spacing);
                uv[z * n + x] = new Vector2(x / (float)(n - 1), z / (float)(n - 1));
            }
        }

        var triangles = new List<int>();
        for (var z = 0; z + 1 < n; z++)
        {
            for (var x = 0; x + 1 < n; x++)
            {
                var i = z * n + x;
                triangles.AddRange([i, i + n, i + 1, i + 1, i + n, i + n + 1]);
            }
        }

        var mesh = new Mesh { Name = "Terrain" };
        mesh.Vertices = vertices;
        mesh.Triangles = [.. triangles];
        mesh.Uv = uv;
        if (colors)
        {
            mesh.Colors = new Vector4[vertices.Length];
        }

        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Loads a scene with one object named <paramref name="name"/> carrying the mesh, a collider, a renderer and <typeparamref name="T"/>; runs one frame so it has started.</summary>
    public static T Load<T>(GameHost host, Mesh authored, string name = "Terrain", Action<SceneObject>? extra = null) where T : Component, new()
    {
        T? deformer = null;
        host.Scenes.LoadNow("Dig", scene =>
        {
            var terrain = scene.CreateObject(name);
            terrain.AddComponent<MeshFilter>().SharedMesh = authored;
            terrain.AddComponent<MeshCollider>().SharedMesh = authored;
            terrain.AddComponent<MeshRenderer>().SharedMaterial = new Material("Terrain");
            deformer = terrain.AddComponent<T>();
            extra?.Invoke(terrain);
        });
        host.RunFrame(0.02f);
        return deformer!;
    }

    /// <summary>The deformer's current working mesh (the one its filter holds).</summary>
    public static Mesh WorkingMesh(Component deformer) => deformer.GetComponent<MeshFilter>()!.SharedMesh!;
}
