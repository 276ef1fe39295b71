using System.Diagnostics;
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;

namespace Spadework.Bench.Physics;

/// <summary>
/// Mesh-collider costs on a 256 x 256-vertex terrain (0.5 spacing) under dig strokes of radius and
/// depth 2.2, for the chunked collider and the old per-triangle one side by side in the same run: the
/// first build (each in a fresh process), the refit of a stroke, cutting holes (also on 512 x 512),
/// a full rebuild, ray casts, a controller move (capsule sweeps) and a frame with 20 resting bodies.
/// Medians with the 10th and 90th percentiles.
/// </summary>
public static class PhysicsBench
{
    private const float Spacing = 0.5f;
    private const float Radius = 2.2f;
    private const float Depth = 2.2f;

    private static readonly (string Name, bool PerTriangle)[] Paths = [("chunked", false), ("per-triangle (old)", true)];

    public static int Run(string[] args)
    {
        var strokes = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        var results = new List<(string Figure, string Path, string Value)>();
        foreach (var (name, perTriangle) in Paths)
        {
            results.Add(("first collider build, 256 x 256 (fresh process, warm-up included)", name, $"{FirstBuildInFreshProcess(perTriangle),10:F1} ms"));
        }

        foreach (var (name, perTriangle) in Paths)
        {
            foreach (var (figure, value) in Measure(perTriangle, strokes))
            {
                results.Add((figure, name, value));
            }
        }

        foreach (var group in results.GroupBy(r => r.Figure))
        {
            Console.WriteLine(group.Key);
            foreach (var r in group)
            {
                Console.WriteLine($"    {r.Path,-20} {r.Value}");
            }
        }

        return 0;
    }

    /// <summary>The hidden suite a fresh process runs: builds one terrain collider and prints the milliseconds.</summary>
    public static int FirstBuild(string[] args)
    {
        using var test = HeadlessHost.Create(echoLog: false);
        test.Host.Physics.PerTriangleMeshes = args.Length > 0 && args[0] == "old";
        var scene = test.Host.Scenes.LoadNow("Bench", _ => { });
        var mesh = Terrain(256);
        var collider = scene.CreateObject("Terrain").AddComponent<MeshCollider>();
        var build = Stopwatch.StartNew();
        collider.SharedMesh = mesh;
        Console.WriteLine(build.Elapsed.TotalMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    private static double FirstBuildInFreshProcess(bool perTriangle)
    {
        var times = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
            start.ArgumentList.Add(typeof(PhysicsBench).Assembly.Location);
            start.ArgumentList.Add("physics-first-build");
            start.ArgumentList.Add(perTriangle ? "old" : "chunked");
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
            times.Add(double.Parse(last, System.Globalization.CultureInfo.InvariantCulture));
        }

        return Sample.Of([.. times]).Median;
    }

    private static IEnumerable<(string, string)> Measure(bool perTriangle, int strokes)
    {
        using var test = HeadlessHost.Create(echoLog: false);
        var host = test.Host;
        host.Physics.PerTriangleMeshes = perTriangle;
        var scene = host.Scenes.LoadNow("Bench", _ => { });
        const int side = 256;
        var mesh = Terrain(side);
        var bare = mesh.Clone();
        var collider = scene.CreateObject("Terrain").AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        host.RunFrames(3, 0.02f);

        var random = new Random(15);
        var changed = new List<int>();
        Vector2 point = default;
        void Pick() => point = new Vector2((float)random.NextDouble() * 100 - 50, (float)random.NextDouble() * 100 - 50);

        // Warm the JIT on both meshes before timing.
        for (var i = 0; i < 50; i++)
        {
            Pick();
            Stroke(mesh, side, point, changed);
            mesh.CommitVertexChanges(changed);
            Stroke(bare, side, point, changed);
            bare.CommitVertexChanges(changed);
        }

        var withCollider = Medians.Spread(strokes, _ => { Pick(); Stroke(mesh, side, point, changed); }, _ => mesh.CommitVertexChanges(changed));
        var meshOnly = Medians.Spread(strokes, _ => { Pick(); Stroke(bare, side, point, changed); }, _ => bare.CommitVertexChanges(changed));
        yield return ($"commit of a dig stroke ({changed.Count} vertices), mesh + collider", $"{withCollider} ms");
        yield return ("commit of a dig stroke, mesh alone (normals, bounds)", $"{meshOnly} ms");
        yield return ("collider refit of a dig stroke (the difference of medians)", $"{withCollider.Median - meshOnly.Median,10:F4} ms");

        var reassign = Medians.Spread(strokes, _ => { Pick(); Stroke(mesh, side, point, changed); mesh.CommitVertexChanges([]); }, _ =>
        {
            collider.SharedMesh = null;
            collider.SharedMesh = mesh;
        });
        yield return ("SharedMesh = null, then the same mesh, after a stroke", $"{reassign} ms");

        yield return ("cutting a radius-2.2 hole, collider part, 256 x 256", $"{CutCost(mesh, bare, side, random),10:F4} ms");

        // The naive path: a new collision shape for every stroke (a different mesh forces a rebuild).
        var copy = mesh;
        var rebuild = Medians.Spread(5, _ => { Pick(); Stroke(mesh, side, point, changed); copy = mesh.Clone(); }, _ => collider.SharedMesh = copy);
        yield return ("collider full rebuild of 256 x 256 (warm)", $"{rebuild} ms");
        collider.SharedMesh = mesh;
        host.RunFrames(3, 0.02f);

        yield return ("ray casts against the dug terrain", $"{Rays(host.Physics, random),10:F0} per s");
        yield return ("character controller move over dug terrain (capsule sweeps)", $"{Controller(scene) * 1000} us");
        yield return ("frame with one physics step, 20 bodies resting on the terrain", $"{Bodies(scene, host)} ms");

        // A level twice the size: what a cut costs when there are four times the triangles.
        const int big = 512;
        var large = Terrain(big);
        var largeBare = large.Clone();
        var largeCollider = scene.CreateObject("Large").AddComponent<MeshCollider>();
        largeCollider.Transform.Position = new Vector3(0, -50, 0);
        largeCollider.SharedMesh = large;
        yield return ("cutting a radius-2.2 hole, collider part, 512 x 512", $"{CutCost(large, largeBare, big, random),10:F4} ms");
        yield return ("cutting a radius-2.2 hole with Mesh.RemoveTriangles, collider part, 512 x 512", $"{RemoveCost(large, largeBare, big, random),10:F4} ms");
    }

    /// <summary>Like <see cref="CutCost"/>, telling the mesh which triangles go instead of handing it the rest.</summary>
    private static double RemoveCost(Mesh mesh, Mesh bare, int side, Random random)
    {
        var half = (side - 1) * Spacing * 0.5f - 5f;
        var points = Enumerable.Range(0, 25).Select(_ => new Vector2((float)random.NextDouble() * 2 * half - half, (float)random.NextDouble() * 2 * half - half)).ToArray();
        var lists = new int[points.Length][];
        var with = Medians.Measure(points.Length, i => lists[i] = Removed(mesh, points[i]), i => mesh.RemoveTriangles(lists[i]));
        var without = Medians.Measure(points.Length, i => lists[i] = Removed(bare, points[i]), i => bare.RemoveTriangles(lists[i]));
        return with - without;
    }

    /// <summary>The numbers of the triangles with a vertex within the radius of the point.</summary>
    private static int[] Removed(Mesh mesh, Vector2 point)
    {
        var result = new List<int>();
        var t = mesh.TriangleSpan;
        var v = mesh.VertexSpan;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if (Near(v[t[i]]) || Near(v[t[i + 1]]) || Near(v[t[i + 2]]))
            {
                result.Add(i / 3);
            }
        }

        return [.. result];

        bool Near(Vector3 p) => Vector2.Distance(new Vector2(p.X, p.Z), point) < Radius;
    }

    /// <summary>Cutting holes in the mesh with a collider, less the same cuts in one without.</summary>
    private static double CutCost(Mesh mesh, Mesh bare, int side, Random random)
    {
        var cut = new List<int>();
        var half = (side - 1) * Spacing * 0.5f - 5f;
        var points = Enumerable.Range(0, 25).Select(_ => new Vector2((float)random.NextDouble() * 2 * half - half, (float)random.NextDouble() * 2 * half - half)).ToArray();
        var arrays = new int[points.Length][];
        var bareArrays = new int[points.Length][];
        var with = Medians.Measure(points.Length, i => { Cut(mesh, points[i], cut); arrays[i] = [.. cut]; }, i => mesh.Triangles = arrays[i]);
        var without = Medians.Measure(points.Length, i => { Cut(bare, points[i], cut); bareArrays[i] = [.. cut]; }, i => bare.Triangles = bareArrays[i]);
        return with - without;
    }

    private static double Rays(PhysicsWorld physics, Random random)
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

        var start = Stopwatch.GetTimestamp();
        foreach (var ray in rays)
        {
            physics.Raycast(ray, out _, 100f);
        }

        return count / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static Sample Controller(Scene scene)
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

        return Medians.Spread(2000, _ => { }, _ => cc.Move(Next()));
    }

    private static Sample Bodies(Scene scene, GameHost host)
    {
        for (var i = 0; i < 20; i++)
        {
            var crate = scene.CreateObject("Crate" + i);
            crate.Transform.Position = new Vector3(i * 2 - 20, 3, 5);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        }

        host.RunFrames(100, 0.02f);
        return Medians.Spread(200, _ => { }, _ => host.RunFrame(0.02f));
    }

    private static Mesh Terrain(int side)
    {
        var half = (side - 1) * Spacing * 0.5f;
        var vertices = new Vector3[side * side];
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                vertices[z * side + x] = new Vector3(x * Spacing - half, 0, z * Spacing - half);
            }
        }

        var mesh = new Mesh { Vertices = vertices, Triangles = GridTriangles.For(side) };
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
    private static void Stroke(Mesh mesh, int side, Vector2 point, List<int> changed)
    {
        changed.Clear();
        var half = (side - 1) * Spacing * 0.5f;
        var v = mesh.VertexSpan;
        var x0 = Math.Max(0, (int)MathF.Floor((point.X - Radius + half) / Spacing));
        var x1 = Math.Min(side - 1, (int)MathF.Ceiling((point.X + Radius + half) / Spacing));
        var z0 = Math.Max(0, (int)MathF.Floor((point.Y - Radius + half) / Spacing));
        var z1 = Math.Min(side - 1, (int)MathF.Ceiling((point.Y + Radius + half) / Spacing));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = z * side + x;
                var d = Vector2.Distance(new Vector2(v[i].X, v[i].Z), point);
                if (d < Radius)
                {
                    v[i].Y -= Depth * (1 - d / Radius);
                    changed.Add(i);
                }
            }
        }
    }
}
