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

        var worlds = new List<DugWorld>();
        try
        {
            foreach (var (name, perTriangle) in Paths)
            {
                var world = new DugWorld(name, perTriangle);
                worlds.Add(world);
                foreach (var (figure, value) in world.Edits(strokes))
                {
                    results.Add((figure, name, value));
                }
            }

            // Both paths side by side, batch by batch, so a burst of load on this shared machine falls on both.
            results.AddRange(Interleaved(worlds));
            foreach (var world in worlds)
            {
                foreach (var (figure, value) in world.LargeCuts())
                {
                    results.Add((figure, world.Name, value));
                }
            }
        }
        finally
        {
            foreach (var world in worlds)
            {
                world.Dispose();
            }
        }

        Console.WriteLine("Before: the old path, one broad-phase entry per triangle; after: the chunked collider. Both in this run; medians (p10, p90).");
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

    /// <summary>A 256² terrain dug by the same strokes, with its collider on one of the two paths.</summary>
    private sealed class DugWorld : IDisposable
    {
        private const int Side = 256;
        private readonly TestHost test;
        private readonly Random random = new(15);

        public DugWorld(string name, bool perTriangle)
        {
            Name = name;
            test = HeadlessHost.Create(echoLog: false);
            test.Host.Physics.PerTriangleMeshes = perTriangle;
            Scene = test.Host.Scenes.LoadNow("Bench", _ => { });
            Mesh = Terrain(Side);
            Collider = Scene.CreateObject("Terrain").AddComponent<MeshCollider>();
            Collider.SharedMesh = Mesh;
            Host.RunFrames(3, 0.02f);
        }

        public string Name { get; }

        public GameHost Host => test.Host;

        public Scene Scene { get; }

        public Mesh Mesh { get; }

        public MeshCollider Collider { get; }

        public Random Random => random;

        public IEnumerable<(string, string)> Edits(int strokes)
        {
            var mesh = Mesh;
            var bare = mesh.Clone();
            var changed = new List<int>();
            Vector2 point = default;
            void Pick() => point = new Vector2((float)random.NextDouble() * 100 - 50, (float)random.NextDouble() * 100 - 50);

            // Warm the JIT on both meshes before timing.
            for (var i = 0; i < 50; i++)
            {
                Pick();
                Stroke(mesh, Side, point, changed);
                mesh.CommitVertexChanges(changed);
                Stroke(bare, Side, point, changed);
                bare.CommitVertexChanges(changed);
            }

            // The same stroke on the mesh with the collider and on its bare copy, one after the other.
            var withCollider = new double[strokes];
            var meshOnly = new double[strokes];
            for (var i = 0; i < strokes; i++)
            {
                Pick();
                Stroke(mesh, Side, point, changed);
                withCollider[i] = Time(() => mesh.CommitVertexChanges(changed));
                Stroke(bare, Side, point, changed);
                meshOnly[i] = Time(() => bare.CommitVertexChanges(changed));
            }

            yield return ($"commit of a dig stroke ({changed.Count} vertices), mesh + collider", $"{Sample.Of(withCollider)} ms");
            yield return ("commit of a dig stroke, mesh alone (normals, bounds)", $"{Sample.Of(meshOnly)} ms");
            yield return ("collider refit of a dig stroke (the difference, stroke by stroke)", $"{Sample.Of([.. withCollider.Zip(meshOnly, (a, b) => a - b)])} ms");

            var collider = Collider;
            var reassign = Medians.Spread(strokes, _ => { Pick(); Stroke(mesh, Side, point, changed); mesh.CommitVertexChanges([]); }, _ =>
            {
                collider.SharedMesh = null;
                collider.SharedMesh = mesh;
            });
            yield return ("SharedMesh = null, then the same mesh, after a stroke", $"{reassign} ms");

            yield return ("cutting a radius-2.2 hole, collider part, 256 x 256", $"{CutCost(mesh, bare, Side, random)} ms");

            // The naive path: a new collision shape for every stroke (a different mesh forces a rebuild).
            var copy = mesh;
            var rebuild = Medians.Spread(5, _ => { Pick(); Stroke(mesh, Side, point, changed); copy = mesh.Clone(); }, _ => collider.SharedMesh = copy);
            yield return ("collider full rebuild of 256 x 256 (warm)", $"{rebuild} ms");
            collider.SharedMesh = mesh;
            Host.RunFrames(3, 0.02f);
        }

        /// <summary>A level twice the size: what a cut costs when there are four times the triangles.</summary>
        public IEnumerable<(string, string)> LargeCuts()
        {
            const int big = 512;
            var large = Terrain(big);
            var largeBare = large.Clone();
            var largeCollider = Scene.CreateObject("Large").AddComponent<MeshCollider>();
            largeCollider.Transform.Position = new Vector3(0, -50, 0);
            largeCollider.SharedMesh = large;
            yield return ("cutting a radius-2.2 hole, collider part, 512 x 512", $"{CutCost(large, largeBare, big, random)} ms");
            yield return ("cutting a radius-2.2 hole with Mesh.RemoveTriangles, collider part, 512 x 512", $"{RemoveCost(large, largeBare, big, random)} ms");
        }

        public void Dispose() => test.Dispose();
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Rays, controller moves and frames with resting bodies on every path, alternating batch by batch.</summary>
    private static IEnumerable<(string, string, string)> Interleaved(List<DugWorld> worlds)
    {
        const string rays = "ray casts against the dug terrain (20 batches of 10,000)";
        const string moves = "character controller move over dug terrain (capsule sweeps; 40 batches of 50 moves, the mean move of each)";
        const string frames = "frame with one physics step, 20 bodies resting on the terrain (40 batches of 5 frames, the mean frame of each)";
        var rayRates = Alternate(worlds, 20, RayBatch(worlds));
        var moveTimes = Alternate(worlds, 40, Controller(worlds));
        var frameTimes = Alternate(worlds, 40, Bodies(worlds));
        var before = worlds.Count - 1;
        for (var w = 0; w < worlds.Count; w++)
        {
            var r = Sample.Of(rayRates[w]);
            yield return (rays, worlds[w].Name, $"{r.Median,10:F0} per s (p10 {r.P10:F0}, p90 {r.P90:F0})");
        }

        yield return (rays, "after / before", $"{Sample.Of(rayRates[0]).Median / Sample.Of(rayRates[before]).Median,10:F2} (above 1 is faster)");
        for (var w = 0; w < worlds.Count; w++)
        {
            yield return (moves, worlds[w].Name, $"{Sample.Of(moveTimes[w]) * 1000} us");
        }

        yield return (moves, "after / before", $"{Sample.Of(moveTimes[0]).Median / Sample.Of(moveTimes[before]).Median,10:F2} (below 1 is faster)");
        for (var w = 0; w < worlds.Count; w++)
        {
            yield return (frames, worlds[w].Name, $"{Sample.Of(frameTimes[w])} ms");
        }

        yield return (frames, "after / before", $"{Sample.Of(frameTimes[0]).Median / Sample.Of(frameTimes[before]).Median,10:F2} (below 1 is faster)");
    }

    /// <summary>Runs <paramref name="runs"/> rounds of the measure, each world in turn; per world, one value per round.</summary>
    private static double[][] Alternate(List<DugWorld> worlds, int runs, Func<int, double> measure)
    {
        var values = worlds.Select(_ => new double[runs]).ToArray();
        for (var i = 0; i < runs; i++)
        {
            for (var w = 0; w < worlds.Count; w++)
            {
                values[w][i] = measure(w);
            }
        }

        return values;
    }

    /// <summary>Rays per second of a batch, the same rays on every world.</summary>
    private static Func<int, double> RayBatch(List<DugWorld> worlds)
    {
        const int batch = 10_000;
        var random = new Random(7);
        var all = new Ray[20 * batch];
        for (var i = 0; i < all.Length; i++)
        {
            var origin = new Vector3((float)random.NextDouble() * 120 - 60, 20, (float)random.NextDouble() * 120 - 60);
            all[i] = new Ray(origin, new Vector3((float)random.NextDouble() - 0.5f, -1, (float)random.NextDouble() - 0.5f));
        }

        foreach (var world in worlds)
        {
            for (var i = 0; i < batch; i++)
            {
                world.Host.Physics.Raycast(all[i], out _, 100f);
            }
        }

        var next = new int[worlds.Count];
        return w =>
        {
            var physics = worlds[w].Host.Physics;
            var from = next[w]++ * batch % all.Length;
            var start = Stopwatch.GetTimestamp();
            for (var i = from; i < from + batch; i++)
            {
                physics.Raycast(all[i], out _, 100f);
            }

            return batch / Stopwatch.GetElapsedTime(start).TotalSeconds;
        };
    }

    /// <summary>Milliseconds of a controller move, the mean of a batch: circles of about 3 m over the dug ground, 0.05 m a move, with gravity.</summary>
    private static Func<int, double> Controller(List<DugWorld> worlds)
    {
        var controllers = new CharacterController[worlds.Count];
        var steps = new int[worlds.Count];
        Vector3 Next(int w) => new(MathF.Cos(steps[w] * 0.0167f) * 0.05f, -0.2f, MathF.Sin(steps[w]++ * 0.0167f) * 0.05f);
        for (var w = 0; w < worlds.Count; w++)
        {
            var player = worlds[w].Scene.CreateObject("Player");
            player.Transform.Position = new Vector3(0.1f, 5f, 0.1f);
            controllers[w] = player.AddComponent<CharacterController>();
            for (var i = 0; i < 400; i++)
            {
                controllers[w].Move(Next(w));
            }
        }

        return w =>
        {
            // A batch at a time: moves that alternate one by one would each find the other world in the cache.
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < 50; i++)
            {
                controllers[w].Move(Next(w));
            }

            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / 50;
        };
    }

    /// <summary>Milliseconds of a frame with 20 crates resting on the terrain, the mean of a batch.</summary>
    private static Func<int, double> Bodies(List<DugWorld> worlds)
    {
        foreach (var world in worlds)
        {
            for (var i = 0; i < 20; i++)
            {
                var crate = world.Scene.CreateObject("Crate" + i);
                crate.Transform.Position = new Vector3(i * 2 - 20, 3, 5);
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>();
            }

            world.Host.RunFrames(100, 0.02f);
        }

        return w => Time(() => worlds[w].Host.RunFrames(5, 0.02f)) / 5;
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

    /// <summary>Like <see cref="CutCost"/>, telling the mesh which triangles go instead of handing it the rest.</summary>
    private static Sample RemoveCost(Mesh mesh, Mesh bare, int side, Random random)
    {
        var points = CutPoints(side, random);
        return Paired(points.Length, i =>
        {
            var list = Removed(mesh, points[i]);
            return Time(() => mesh.RemoveTriangles(list));
        }, i =>
        {
            var list = Removed(bare, points[i]);
            return Time(() => bare.RemoveTriangles(list));
        });
    }

    private static Vector2[] CutPoints(int side, Random random)
    {
        var half = (side - 1) * Spacing * 0.5f - 5f;
        return [.. Enumerable.Range(0, 25).Select(_ => new Vector2((float)random.NextDouble() * 2 * half - half, (float)random.NextDouble() * 2 * half - half))];
    }

    /// <summary>The same cut on the mesh with the collider and on its bare copy, one after the other: the differences.</summary>
    private static Sample Paired(int runs, Func<int, double> with, Func<int, double> without) =>
        Sample.Of([.. Enumerable.Range(0, runs).Select(i => with(i) - without(i))]);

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

    /// <summary>Cutting holes in the mesh with a collider, less the same cuts in one without (cut by cut).</summary>
    private static Sample CutCost(Mesh mesh, Mesh bare, int side, Random random)
    {
        var cut = new List<int>();
        var points = CutPoints(side, random);
        return Paired(points.Length, i =>
        {
            Cut(mesh, points[i], cut);
            int[] kept = [.. cut];
            return Time(() => mesh.Triangles = kept);
        }, i =>
        {
            Cut(bare, points[i], cut);
            int[] kept = [.. cut];
            return Time(() => bare.Triangles = kept);
        });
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
