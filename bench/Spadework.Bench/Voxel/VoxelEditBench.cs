using System.Diagnostics;
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Sdk.Voxel;

namespace Spadework.Bench.Voxel;

/// <summary>
/// Immediate voxel edits on a level-sized terrain (13 × 5 × 13 chunks at 0.5 units), each timed with its
/// re-mesh and collider update; reports the median, the 90th percentile and the bytes allocated per edit,
/// per radius: without colliders, with the old per-part, per-triangle colliders, and as built; <c>--parts</c> adds, as built,
/// where the time goes (brush, meshing and swapping in, colliders).
/// </summary>
public static class VoxelEditBench
{
    private enum Layout
    {
        None,
        PerTriangle,
        Chunked,
    }

    public static int Run(string[] args)
    {
        // Without colliders first: how much of an edit is the voxel work and how much the physics.
        var parts = args.Contains("--parts");
        Measure(Layout.None, parts);
        Measure(Layout.PerTriangle, parts);
        return Measure(Layout.Chunked, parts);
    }

    private static int Measure(Layout layout, bool parts)
    {
        var colliders = layout != Layout.None;
        using var t = HeadlessHost.Create(echoLog: false);
        t.Host.Physics.PerTriangleMeshes = layout == Layout.PerTriangle;
        VoxelTerrainRuntime? runtime = null;
        t.Host.Scenes.LoadNow("Bench", scene =>
        {
            var o = scene.CreateObject("Voxel Terrain");
            o.Transform.Position = new Vector3(-52f, -28f, -52f);
            runtime = o.AddComponent<VoxelTerrainRuntime>();
            runtime.HeightSource = (x, z) => 2f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.12f);
            runtime.WriteInBackground = false;
            runtime.GenerateColliders = colliders;
            runtime.CollisionParts = layout == Layout.PerTriangle;
        });
        t.Host.RunFrames(1, 0.02f);
        if (colliders)
        {
            // Twenty bodies resting on the ground, as in a level: edits wake the ones they touch.
            var scene = runtime!.SceneObject.Scene!;
            for (var i = 0; i < 20; i++)
            {
                var crate = scene.CreateObject("Crate" + i);
                crate.Transform.Position = new Vector3(i % 5 * 16f - 32f, 6f, i / 5 * 16f - 24f);
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>();
            }

            t.Host.RunFrames(150, 0.02f);
        }

        var failed = false;
        var name = layout switch
        {
            Layout.None => " without colliders",
            Layout.PerTriangle => " with per-triangle colliders (old)",
            _ => string.Empty,
        };
        foreach (var (radius, budget) in new[] { (2.2f, 1.5), (5f, 5.0) })
        {
            runtime!.Timings = parts && layout == Layout.Chunked ? new VoxelEditTimings() : null;
            var samples = Edits(runtime!, radius, VoxelBrushAction.Dig, out var bytes);
            var median = samples[samples.Length / 2];
            var p10 = samples[samples.Length / 10];
            var p90 = samples[samples.Length * 9 / 10];
            var ok = median <= budget;
            failed |= layout == Layout.Chunked && !ok;
            Console.WriteLine($"voxel immediate edit{name}, radius {radius}: median {median:F3} ms, p10 {p10:F3}, p90 {p90:F3} ms, {bytes / 1024:F0} KB allocated per edit"
                + (layout == Layout.Chunked ? $" (budget {budget} ms) {(ok ? "OK" : "OVER")}" : string.Empty));

            PrintParts(runtime);

            // The same places again, filled back in: every chunk already has its view and collider, so
            // what is allocated now is the steady state.
            runtime.Timings = parts && layout == Layout.Chunked ? new VoxelEditTimings() : null;
            var again = Edits(runtime!, radius, VoxelBrushAction.Add, out var steady);
            Console.WriteLine($"  the same places filled back in: median {again[again.Length / 2]:F3} ms, p10 {again[again.Length / 10]:F3}, p90 {again[again.Length * 9 / 10]:F3} ms, {steady / 1024:F0} KB allocated per edit");
            PrintParts(runtime);
        }

        return failed ? 1 : 0;
    }

    private static void PrintParts(VoxelTerrainRuntime runtime)
    {
        if (runtime.Timings is { } timings)
        {
            Console.WriteLine($"    {timings}");
        }
    }

    private static double[] Edits(VoxelTerrainRuntime runtime, float radius, VoxelBrushAction action, out double bytesPerEdit)
    {
        var random = new Random(1);
        var times = new List<double>();
        long allocated = 0;
        for (var i = 0; i < 160; i++)
        {
            // Dig into the ground across the level, as a player working down through it would.
            var p = new Vector3(random.NextSingle() * 80f - 40f, -random.NextSingle() * 15f, random.NextSingle() * 80f - 40f);
            var before = GC.GetTotalAllocatedBytes(precise: false);
            var start = Stopwatch.GetTimestamp();
            runtime.EditImmediate(p, VoxelBrushShape.Sphere, action, 1, 4f, radius, 8f, false, false);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= 60)
            {
                times.Add(ms);
                allocated += GC.GetTotalAllocatedBytes(precise: false) - before;
            }
        }

        bytesPerEdit = allocated / (double)times.Count;
        return times.Order().ToArray();
    }
}
