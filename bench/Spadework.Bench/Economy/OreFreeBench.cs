using System.Numerics;
using Spadework.App.Level;
using Spadework.App.Scenes;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Sdk.Voxel;

namespace Spadework.Bench.Economy;

/// <summary>
/// How often digging frees ore, in each terrain kind: seeded runs of the real Game scene, headless with
/// fixed time, where the player looks down at the ground ahead and holds the dig key for 20 s (battery kept
/// full, so both kinds get the same strokes, and room in the bag for all the ring picks up). Counts ores
/// spawned, freed and collected per run, and watches
/// for a frozen ore hanging over the ground past its next check or a freed one that was still under it.
/// </summary>
public static class OreFreeBench
{
    private const float Dt = 0.02f;
    private const int DigFrames = 1000;
    private static bool trace;

    public static int Run(string[] args)
    {
        var seeds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 12;
        // "trace" after the seed count prints each spawn.
        trace = args.Contains("trace");
        var faults = 0;
        foreach (var mesh in new[] { false, true })
        {
            var runs = new List<Result>();
            for (var seed = 1; seed <= seeds; seed++)
            {
                runs.Add(DigFor20Seconds(seed, mesh));
            }

            var kind = mesh ? "sculpted" : "voxel";
            Console.WriteLine($"{kind,-8} strokes {Summary(runs, r => r.Strokes)}, spawned {Summary(runs, r => r.Spawned)}, " +
                $"freed {Summary(runs, r => r.Freed)}, collected {Summary(runs, r => r.Collected)}, runs with none collected {runs.Count(r => r.Collected == 0)}/{runs.Count}");
            Console.WriteLine($"{"",-8} floating frozen ore {runs.Sum(r => r.Floating)}, freed while buried {runs.Sum(r => r.FreedBuried)}; " +
                "per seed freed/collected: " + string.Join(" ", runs.Select(r => $"{r.Freed}/{r.Collected}")));
            faults += runs.Sum(r => r.Floating + r.FreedBuried);
        }

        return faults == 0 ? 0 : 1;
    }

    private readonly record struct Result(int Strokes, int Spawned, int Freed, int Collected, int Floating, int FreedBuried);

    private static Result DigFor20Seconds(int seed, bool mesh)
    {
        var dir = Path.Combine(Path.GetTempPath(), "spadework-bench-orefree-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // First-run hints off, as a returning player; the terrain kind as chosen with M in an earlier run.
        var kind = mesh ? DigModeKey.Sculpted : DigModeKey.Voxel;
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            "{\"MaxHealth\":{\"float\":100},\"ShowHints\":{\"int\":0},\"" + DigModeKey.TerrainKindKey + "\":{\"int\":" + kind + "}}");
        try
        {
            using var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false });
            SceneCatalog.RegisterAll(host);
            host.Scenes.LoadNow(GameScene.Name);
            foreach (var voxel in host.Scenes.FindObjectsOfType<VoxelTerrainRuntime>(includeInactive: true))
            {
                // Meshed on this thread, so a run is the same every time.
                voxel.MeshOnWorkerThreads = false;
                voxel.WriteInBackground = false;
            }

            var input = host.Input;
            host.RunFrame(Dt);
            OreSpawner.Instance!.Random = new Random(seed);
            for (var i = 0; i < 10; i++)
            {
                if (i < 3)
                {
                    input.AddCapturedMouseDelta(new Vector2(0f, i < 2 ? -100f : -90f));
                }

                host.RunFrame(Dt);
            }

            var digger = host.Scenes.FindFirstObjectOfType<DigModeKey>()!;
            if (digger.ActiveKind != kind)
            {
                throw new InvalidOperationException("the stored terrain kind was not taken up");
            }

            var stats = PlayerStatsManager.Instance!;
            // Room for everything the ring picks up.
            stats.inventorySize = 1000;
            var spawned = new HashSet<SceneObject>();
            var freed = new HashSet<SceneObject>();
            var floatingSince = new Dictionary<SceneObject, int>();
            var (strokes, floating, freedBuried) = (0, 0, 0);
            input.SetKey(Key.I, true);
            for (var frame = 0; frame < DigFrames; frame++)
            {
                stats.energyBattery = stats.maxEnergyBattery;
                host.RunFrame(Dt);
                if (stats.energyBattery < stats.maxEnergyBattery)
                {
                    strokes++;
                }

                foreach (var ore in OreSpawner.Instance.SpawnedOres)
                {
                    if (spawned.Add(ore) && trace)
                    {
                        Console.WriteLine($"  {frame} spawn {ore.Name} at {ore.Transform.Position} gap {GapOverGround(host, ore):F2} cam {host.Scenes.FindObject("PlayerCamera")!.Transform.Position}");
                    }

                    var uncover = ore.GetComponent<UncoverDetection>()!;
                    var gap = GapOverGround(host, ore);
                    if (!uncover.IsPickable)
                    {
                        // A frozen ore may hang only until its next check.
                        if (gap > 0.06f)
                        {
                            var since = floatingSince.TryAdd(ore, frame) ? frame : floatingSince[ore];
                            if ((frame - since) * Dt > UncoverDetection.CheckInterval + 0.05f)
                            {
                                floating++;
                                floatingSince[ore] = frame;
                            }
                        }
                        else
                        {
                            floatingSince.Remove(ore);
                        }
                    }
                    else if (freed.Add(ore) && IsVisiblyBuried(host, ore))
                    {
                        freedBuried++;
                    }
                }
            }

            input.SetKey(Key.I, false);
            if (trace)
            {
                foreach (var ore in OreSpawner.Instance.SpawnedOres.Where(o => o.GetComponent<UncoverDetection>() is { IsPickable: false }))
                {
                    var b = ore.GetComponent<Collider>()!.Bounds;
                    var from = new Vector3(b.Center.X, b.Max.Y + 10f, b.Center.Z);
                    host.Physics.Raycast(new Ray(from, -Vector3.UnitY), out var g, 50f, LayerMask.GetMask("Terrain"));
                    Console.WriteLine($"  buried {ore.Name} at {b.Center} ground {g.Point.Y - b.Center.Y:F2} normal {g.Normal}");
                }
            }

            var collected = stats.totalItemsInInventory;
            host.Quit();
            return new Result(strokes, spawned.Count, freed.Count, collected, floating, freedBuried);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Height of the ore's bottom over the terrain under its centre (negative: inside it).</summary>
    private static float GapOverGround(GameHost host, SceneObject ore)
    {
        var bounds = ore.GetComponent<Collider>()!.Bounds;
        var from = new Vector3(bounds.Center.X, bounds.Max.Y + 10f, bounds.Center.Z);
        return host.Physics.Raycast(new Ray(from, -Vector3.UnitY), out var ground, 50f, LayerMask.GetMask("Terrain"))
            ? bounds.Min.Y - ground.Point.Y
            : 0f;
    }

    /// <summary>Terrain over the ore's centre lies above its top, within a metre (not the roof of a voxel cave): the ore is still under the ground.</summary>
    private static bool IsVisiblyBuried(GameHost host, SceneObject ore)
    {
        var bounds = ore.GetComponent<Collider>()!.Bounds;
        var from = new Vector3(bounds.Center.X, bounds.Max.Y + 1f, bounds.Center.Z);
        return host.Physics.Raycast(new Ray(from, -Vector3.UnitY), out var ground, 1f, LayerMask.GetMask("Terrain")) && ground.Point.Y > bounds.Max.Y + 0.02f;
    }

    private static string Summary(List<Result> runs, Func<Result, int> value)
    {
        var sorted = runs.Select(value).Order().ToArray();
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5;
        return $"median {median:0.#} (range {sorted[0]} to {sorted[^1]})";
    }
}
