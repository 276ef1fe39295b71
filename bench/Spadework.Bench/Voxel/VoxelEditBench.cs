using System.Diagnostics;
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Sdk.Voxel;

namespace Spadework.Bench.Voxel;

/// <summary>
/// Immediate voxel edits on a level-sized terrain (13 × 5 × 13 chunks at 0.5 units), each timed with its
/// re-mesh and collider update; reports the median and the 90th percentile per radius.
/// </summary>
public static class VoxelEditBench
{
    public static int Run()
    {
        // Without colliders first: how much of an edit is the voxel work and how much the physics.
        Measure(colliders: false);
        return Measure(colliders: true);
    }

    private static int Measure(bool colliders)
    {
        using var t = HeadlessHost.Create(echoLog: false);
        VoxelTerrainRuntime? runtime = null;
        t.Host.Scenes.LoadNow("Bench", scene =>
        {
            var o = scene.CreateObject("Voxel Terrain");
            o.Transform.Position = new Vector3(-52f, -28f, -52f);
            runtime = o.AddComponent<VoxelTerrainRuntime>();
            runtime.HeightSource = (x, z) => 2f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.12f);
            runtime.WriteInBackground = false;
            runtime.GenerateColliders = colliders;
        });
        t.Host.RunFrames(1, 0.02f);

        var failed = false;
        foreach (var (radius, budget) in new[] { (2.2f, 2.0), (5f, 8.0) })
        {
            var samples = Edits(runtime!, radius);
            var median = samples[samples.Length / 2];
            var p90 = samples[samples.Length * 9 / 10];
            var ok = median <= budget;
            failed |= colliders && !ok;
            Console.WriteLine($"voxel immediate edit{(colliders ? string.Empty : " without colliders")}, radius {radius}: median {median:F3} ms, p90 {p90:F3} ms"
                + (colliders ? $" (budget {budget} ms) {(ok ? "OK" : "OVER")}" : string.Empty));
        }

        return failed ? 1 : 0;
    }

    private static double[] Edits(VoxelTerrainRuntime runtime, float radius)
    {
        var random = new Random(1);
        var times = new List<double>();
        for (var i = 0; i < 120; i++)
        {
            // Dig into the ground across the level, as a player working down through it would.
            var p = new Vector3(random.NextSingle() * 80f - 40f, -random.NextSingle() * 15f, random.NextSingle() * 80f - 40f);
            var start = Stopwatch.GetTimestamp();
            runtime.EditImmediate(p, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, radius, 8f, false, false);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= 20)
            {
                times.Add(ms);
            }
        }

        return times.Order().ToArray();
    }
}
