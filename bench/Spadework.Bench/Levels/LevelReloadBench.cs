using Spadework.App.Level;
using Spadework.App.LevelFormat;
using Spadework.App.Scenes;
using Spadework.Engine.Hosting;
using Spadework.Sdk.Voxel;

namespace Spadework.Bench.Levels;

/// <summary>
/// What a save of the level file costs the main thread: the in-place reload (read, check, replace the level's parts,
/// and the frame after it, where the old parts go and the new ones start) beside a full load of the play scene, the
/// path a changed ground takes. Also the reading and checking of the level file alone.
/// </summary>
internal static class LevelReloadBench
{
    private const float Dt = 0.02f;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 15;
        using var test = HeadlessHost.Create(Path.Combine(AppContext.BaseDirectory, "Resources"));
        var host = test.Host;
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadNow(GameScene.Name);
        host.RunFrames(60, Dt);
        var path = PlayedLevel.Of(host).Path;

        Console.WriteLine($"Level reload, {runs} runs each, ms on the main thread: median (p10, p90)");
        var parse = Medians.Spread(runs * 4, _ => { }, _ => LevelLoader.Load(path));
        Console.WriteLine($"  read and check {Path.GetFileName(path)}            {parse}");

        var frame = Medians.Spread(runs, _ => { }, _ => host.RunFrame(Dt));
        Console.WriteLine($"  a plain frame                                {frame}");

        var reload = Medians.Spread(runs, _ => host.RunFrames(10, Dt), _ =>
        {
            host.Scenes.FindFirstObjectOfType<LevelReload>()!.Reload();
            host.RunFrame(Dt);
        });
        Console.WriteLine($"  reload in place (+ the frame after it)       {reload}");

        var load = Medians.Spread(Math.Max(3, runs / 3), _ => { }, _ =>
        {
            host.Scenes.LoadNow(GameScene.Name);
            host.RunFrame(Dt);
        });
        Console.WriteLine($"  full load of the play scene (+ first frame)  {load}");
        var voxel = host.Scenes.FindFirstObjectOfType<VoxelTerrainRuntime>()!;
        Console.WriteLine($"  (the scene's voxel terrain: {voxel.Volume.Chunks.Count} chunks)");
        return 0;
    }
}
