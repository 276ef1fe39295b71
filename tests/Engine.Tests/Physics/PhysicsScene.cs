/*
 * Gives each physics test its own headless host with an empty scene, plus short helpers to fill
 * it. Terrain, Add and Box create an object with one collider or other component and return that
 * component for further setup. Queries go through World, and time passes only when Steps is
 * called. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

/// <summary>A headless host with one scene to build physics fixtures in.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly TestHost test;

    public PhysicsScene()
    {
        // The host must exist first, because Host, and through it the scene loading below, reads
        // this field.
        test = HeadlessHost.Create();
        Scene = Host.Scenes.LoadNow("Physics", _ => { });
    }

    public GameHost Host => test.Host;

    public Scene Scene { get; }

    public PhysicsWorld World => Host.Physics;

    /// <summary>A flat grid in the xz plane at height 0, facing up, centred on the origin.</summary>
    public static Mesh Grid(int verticesPerSide, float spacing)
    {
        var n = verticesPerSide;
        var half = (n - 1) * spacing * 0.5f;
        var vertices = new Vector3[n * n];
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                // Vertices run along x first, so the one at column x and row z has index z * n +
                // x. Grid(11, 1) spans -5 to 5.
                vertices[z * n + x] = new Vector3(x * spacing - half, 0, z * spacing - half);
            }
        }

        var triangles = new List<int>();
        for (var z = 0; z < n - 1; z++)
        {
            for (var x = 0; x < n - 1; x++)
            {
                var a = z * n + x;
                // The cell at column x and row z yields triangles 2k and 2k + 1, with k = z * (n -
                // 1) + x. This corner order makes the normals point up; tests rely on both the
                // numbering and the facing.
                triangles.AddRange([a, a + n, a + 1, a + 1, a + n, a + n + 1]);
            }
        }

        var mesh = new Mesh { Vertices = vertices, Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public MeshCollider Terrain(Mesh mesh, string name = "Terrain")
    {
        var o = Scene.CreateObject(name);
        var collider = o.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }

    public T Add<T>(string name, Vector3 position) where T : Component, new()
    {
        var o = Scene.CreateObject(name);
        // The position is set before the component is added, so the component never exists at the
        // origin first.
        o.Transform.Position = position;
        return o.AddComponent<T>();
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var box = Add<BoxCollider>(name, position);
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Fifty steps make one second of game time.
    /// </summary>
    public void Steps(int count) => Host.RunFrames(count, 0.02f);

    public void Dispose() => test.Dispose();
}
