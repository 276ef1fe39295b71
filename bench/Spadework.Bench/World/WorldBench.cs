using System.Diagnostics;
using System.Numerics;
using Spadework.App.Level;
using Spadework.App.LevelFormat;
using Spadework.App.Scenes;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Game.Digging;
using Spadework.Game.SceneControl;
using Spadework.Game.Tools;
using Spadework.Sdk.Voxel;

namespace Spadework.Bench.World;

/// <summary>
/// The world below the surface in the real Game scene, headless: a dynamite blast of radius 5 in each
/// terrain mode (destroyables, terrain dig and collider refit, the blast's effect), and the game's side of a
/// frame with 50 placed lamps (the depth light's nearest-lamp search included). The renderer's side of
/// many lamps is measured in the window: bench/world-lamps.sh.
/// </summary>
public static class WorldBench
{
    private const float Dt = 0.02f;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 40;
        Blasts(meshMode: false, runs);
        Blasts(meshMode: true, runs);
        LampFrames(0);
        LampFrames(50);
        return 0;
    }

    private static TestHost Game()
    {
        var test = HeadlessHost.Create(Path.Combine(AppContext.BaseDirectory, "Resources"));
        SceneCatalog.RegisterAll(test.Host);
        test.Host.Scenes.LoadNow(GameScene.Name);
        var voxel = test.Host.Scenes.FindFirstObjectOfType<VoxelTerrainRuntime>(includeInactive: true)!;
        voxel.MeshOnWorkerThreads = false;
        voxel.WriteInBackground = false;
        test.Host.RunFrames(30, Dt);
        return test;
    }

    private static void Blasts(bool meshMode, int runs)
    {
        using var test = Game();
        var host = test.Host;
        var dig = host.Scenes.FindFirstObjectOfType<TunnorMobileControlTest>()!;
        if (dig.useMeshDeformation != meshMode)
        {
            host.Scenes.FindFirstObjectOfType<OptimizationLowEnd>()!.ToggleLowEnd();
            host.RunFrames(10, Dt);
        }

        var template = DynamiteController.Instance!.dynamitePrefab!;
        var voxel = host.Scenes.FindFirstObjectOfType<VoxelTerrainRuntime>(includeInactive: true)!;

        // As in the game: a blast's chunks are meshed on worker threads.
        voxel.MeshOnWorkerThreads = true;
        var quiet = Medians.Spread(30, _ => { }, _ => host.RunFrame(Dt));
        var random = new Random(3);
        var totals = new double[runs];
        var worst = new double[runs];
        var frames = new double[runs];
        var byFrame = new List<double>[4];
        for (var k = 0; k < byFrame.Length; k++)
        {
            byFrame[k] = new List<double>();
        }

        for (var i = 0; i < runs; i++)
        {
            // Let the last blast's pieces fall and go, so each blast is timed alone.
            host.RunFrames((int)(ExplosionEffect.Lifetime / Dt) + 2, Dt);
            var at = new Vector3(random.NextSingle() * 40f - 20f, -random.NextSingle() * 6f, random.NextSingle() * 40f - 20f);
            var start = Stopwatch.GetTimestamp();
            var stick = host.Scenes.Active.Instantiate(template, at, Quaternion.Identity);
            stick.GetComponent<Rigidbody>()!.IsKinematic = true;
            stick.GetComponent<Dynamite>()!.fuseTime = 0f;
            var instantiated = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // Every frame until the stick is gone and the terrain's meshes and colliders are all in.
            totals[i] = worst[i] = instantiated;
            for (var f = 0; f < 1000 && (stick.IsAlive || voxel.HasPendingWork); f++)
            {
                var frame = Stopwatch.GetTimestamp();
                host.RunFrame(Dt);
                var ms = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
                totals[i] += ms;
                byFrame[Math.Min(f, byFrame.Length - 1)].Add(ms);
                worst[i] = Math.Max(worst[i], ms);
                frames[i]++;
            }
        }

        var mode = meshMode ? "sculpted mesh" : "voxel";
        Console.WriteLine($"dynamite blast, radius 5, {mode} terrain, collider included ({runs} blasts; a quiet frame {quiet} ms):");
        Console.WriteLine($"    its costliest frame {Sample.Of(worst)} ms; all its frames together {Sample.Of(totals)} ms over {Sample.Of(frames).Median:F0} frames");
        var each = byFrame.Where(b => b.Count > 0).Select((b, k) => $"{(k == 0 ? "the blast's" : k == byFrame.Length - 1 ? $"{k + 1}th on" : $"{k + 1}{(k == 1 ? "nd" : "rd")}")} {Sample.Of([.. b]).Median:F2}");
        Console.WriteLine($"    frame by frame (medians, ms): {string.Join(", ", each)}");
        if (!meshMode)
        {
            // The blast's old path, beside it: the same dig as one immediate edit, mesh and colliders in the frame.
            var immediate = Medians.Spread(runs, _ => host.RunFrames(5, Dt), _ =>
            {
                var at = new Vector3(random.NextSingle() * 40f - 20f, -random.NextSingle() * 6f, random.NextSingle() * 40f - 20f);
                voxel.EditImmediate(at, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, VoxelEdits.DugTextureIndex, 1f, 5f,
                    VoxelEdits.StalagmiteHeight, VoxelEdits.StalagmiteUpsideDown, VoxelEdits.OpacityIsTarget);
            });
            Console.WriteLine($"    the same dig as one immediate edit (its mesh and colliders within the call) {immediate} ms");
        }
    }

    private static void LampFrames(int count)
    {
        using var test = Game();
        var host = test.Host;
        var lamps = LampController.Instance!;
        var player = host.Scenes.FindObject(PlayerContent.PlayerName)!.Transform;
        // Underground, where the depth light looks for the nearest lamp every frame.
        // The foot of the level's first gallery.
        var foot = PlayedLevel.Of(host).Definition.Carves.First(c => c.Tunnel is not null).Tunnel!.To;
        player.Position = foot + new Vector3(0f, 0.1f, 0f);
        for (var i = 0; i < count; i++)
        {
            var at = foot + new Vector3((i % 5 - 2) * 1.5f, 0.5f, i / 5 * 1.2f - 6f);
            lamps.GetAllLamps().Add(host.Scenes.Active.Instantiate(lamps.lampPrefab!, at, Quaternion.Identity));
        }

        host.RunFrames(20, Dt);
        var overlay = host.Scenes.FindFirstObjectOfType<LightOverlayController>()!;
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var frames = Medians.Spread(300, _ => { }, _ => host.RunFrame(Dt));
        var allocated = (GC.GetTotalAllocatedBytes(precise: true) - before) / 300.0;
        Console.WriteLine($"a game frame underground with {count} placed lamps: {frames} ms, {allocated / 1024:F1} KB allocated per frame; ambient target {overlay.TargetAmbientLight}");
    }
}
