using System.Diagnostics;
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;

namespace Spadework.Bench.Physics;

/// <summary>
/// Mesh-collider costs on a 256 x 256-vertex terrain (0.5 spacing) under dig strokes of radius and
/// depth 2.2: the in-place refit, the full rebuild it replaces, ray casts, and a controller move.
/// </summary>
public static class PhysicsBench
{
    private const int Side = 256;
    private const float Spacing = 0.5f;
    private const float Radius = 2.2f;
    private const float Depth = 2.2f;

    public static int Run(string[] args)
    {
        var strokes = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        using var test = HeadlessHost.Create();
        var host = test.Host;
        var scene = host.Scenes.LoadNow("Bench", _ => { });
        var mesh = Terrain();
        var bare = mesh.Clone();

        var build = Stopwatch.StartNew();
        var collider = scene.CreateObject("Terrain").AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        Report("mesh collider first build", build.Elapsed.TotalMilliseconds, "ms");
        host.RunFrames(3, 0.02f);

        var random = new Random(15);
        var changed = new List<int>();
        Vector2 point = default;
        void Pick() => point = new Vector2((float)random.NextDouble() * 100 - 50, (float)random.NextDouble() * 100 - 50);

        // Warm the JIT on both paths before timing.
        for (var i = 0; i < 50; i++)
        {
            Pick();
            Stroke(mesh, point, changed);
            mesh.CommitVertexChanges(changed);
            Stroke(bare, point, changed);
            bare.CommitVertexChanges(changed);
        }

        var withCollider = Medians.Measure(strokes, _ => { Pick(); Stroke(mesh, point, changed); }, _ => mesh.CommitVertexChanges(changed));
        var meshOnly = Medians.Measure(strokes, _ => { Pick(); Stroke(bare, point, changed); }, _ => bare.CommitVertexChanges(changed));
        Report($"commit of a stroke ({changed.Count} vertices), mesh + collider, median", withCollider, "ms");
        Report("commit of a stroke, mesh alone (normals, bounds), median", meshOnly, "ms");
        Report("mesh-collider refit of a stroke (difference), median", withCollider - meshOnly, "ms");

        var reassign = Medians.Measure(strokes, _ => { Pick(); Stroke(mesh, point, changed); mesh.CommitVertexChanges([]); }, _ =>
        {
            collider.SharedMesh = null;
            collider.SharedMesh = mesh;
        });
        Report("SharedMesh = null, then the same mesh, after a stroke, median", reassign, "ms");

        var cut = new List<int>();
        var cutWith = Medians.Measure(20, _ => { Pick(); Cut(mesh, point, cut); }, _ => mesh.Triangles = [.. cut]);
        var cutBare = Medians.Measure(20, _ => { Pick(); Cut(bare, point, cut); }, _ => bare.Triangles = [.. cut]);
        Report("cutting a radius-2.2 hole (triangles removed), collider part, median", cutWith - cutBare, "ms");

        // The naive path: a new collision shape for every stroke (a different mesh forces a rebuild).
        Mesh copy = mesh;
        var rebuild = Medians.Measure(5, _ => { Pick(); Stroke(mesh, point, changed); copy = mesh.Clone(); }, _ => collider.SharedMesh = copy);
        Report("mesh-collider full rebuild (naive path), median", rebuild, "ms");
        Report("rebuild / refit", rebuild / Math.Max(withCollider - meshOnly, 1e-6), "x");
        collider.SharedMesh = mesh;
        host.RunFrames(3, 0.02f);

        Rays(host.Physics, random);
        Controller(scene, host);
        return 0;
    }

    private static void Rays(PhysicsWorld physics, Random random)
    {
        const int count = 200_000;
        var rays = new Ray[count];
        for (var i = 0; i < count; i++)
        {
            var origin = new Vector3((float)random.NextDouble() * 120 - 60, 20, (float)random.NextDouble() * 120 - 60);
            rays[i] = new Ray(origin, new Vector3((float)random.NextDouble() - 0.5f, -1, (float)random.NextDouble() - 0.5f));
        }

        for (var i = 0; i < 10_000; i++)
        {
            physics.Raycast(rays[i], out _, 100f);
        }

        var hits = 0;
        var start = Stopwatch.GetTimestamp();
        foreach (var ray in rays)
        {
            if (physics.Raycast(ray, out _, 100f))
            {
                hits++;
            }
        }

        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Report($"ray casts against the terrain ({hits * 100 / count}% hit)", count / seconds, "per s");
    }

    private static void Controller(Scene scene, GameHost host)
    {
        var player = scene.CreateObject("Player");
        player.Transform.Position = new Vector3(0.1f, 5f, 0.1f);
        var cc = player.AddComponent<CharacterController>();

        // Circles of about 3 m over the dug ground, 0.05 m a move, with gravity.
        var step = 0;
        Vector3 Next() => new(MathF.Cos(step * 0.0167f) * 0.05f, -0.2f, MathF.Sin(step++ * 0.0167f) * 0.05f);
        for (var i = 0; i < 400; i++)
        {
            cc.Move(Next());
        }

        var median = Medians.Measure(2000, _ => cc.Move(Next()));
        Report("character controller move over dug terrain, median", median * 1000, "us");

        for (var i = 0; i < 20; i++)
        {
            var crate = scene.CreateObject("Crate" + i);
            crate.Transform.Position = new Vector3(i * 2 - 20, 3, 5);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        }

        host.RunFrames(100, 0.02f);
        var frame = Medians.Measure(200, _ => host.RunFrame(0.02f));
        Report("frame with one physics step, 20 bodies on the terrain, median", frame, "ms");
    }

    private static Mesh Terrain()
    {
        var half = (Side - 1) * Spacing * 0.5f;
        var vertices = new Vector3[Side * Side];
        for (var z = 0; z < Side; z++)
        {
            for (var x = 0; x < Side; x++)
            {
                vertices[z * Side + x] = new Vector3(x * Spacing - half, 0, z * Spacing - half);
            }
        }

        var triangles = GridTriangles.For(Side);

        var mesh = new Mesh { Vertices = vertices, Triangles = triangles };
        mesh.MarkDynamic();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The mesh's triangles less those with a vertex within the radius of the point.</summary>
    private static void Cut(Mesh mesh, Vector2 point, List<int> kept)
    {
        kept.Clear();
        var t = mesh.TriangleSpan;
        var v = mesh.VertexSpan;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if (Near(v[t[i]]) || Near(v[t[i + 1]]) || Near(v[t[i + 2]]))
            {
                continue;
            }

            kept.Add(t[i]);
            kept.Add(t[i + 1]);
            kept.Add(t[i + 2]);
        }

        bool Near(Vector3 p) => Vector2.Distance(new Vector2(p.X, p.Z), point) < Radius;
    }

    /// <summary>Lowers the vertices within the radius of the point (found through the grid) and lists them.</summary>
    private static void Stroke(Mesh mesh, Vector2 point, List<int> changed)
    {
        changed.Clear();
        var half = (Side - 1) * Spacing * 0.5f;
        var v = mesh.VertexSpan;
        var x0 = Math.Max(0, (int)MathF.Floor((point.X - Radius + half) / Spacing));
        var x1 = Math.Min(Side - 1, (int)MathF.Ceiling((point.X + Radius + half) / Spacing));
        var z0 = Math.Max(0, (int)MathF.Floor((point.Y - Radius + half) / Spacing));
        var z1 = Math.Min(Side - 1, (int)MathF.Ceiling((point.Y + Radius + half) / Spacing));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = z * Side + x;
                var d = Vector2.Distance(new Vector2(v[i].X, v[i].Z), point);
                if (d < Radius)
                {
                    v[i].Y -= Depth * (1 - d / Radius);
                    changed.Add(i);
                }
            }
        }
    }

    private static void Report(string name, double value, string unit) => Console.WriteLine($"{name,-58} {value,12:F4} {unit}");
}
