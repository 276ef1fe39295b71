using BenchmarkDotNet.Running;
using Spadework.Bench.Digging;
using Spadework.Bench.Economy;
using Spadework.Bench.Frames;
using Spadework.Bench.Physics;
using Spadework.Bench.Voxel;
using Spadework.Bench.World;

namespace Spadework.Bench;

/// <summary>
/// Runs one benchmark suite, named by the first argument:
/// <c>dotnet run -c Release --project bench/Spadework.Bench -- physics</c>.
/// <c>-- bdn [BenchmarkDotNet options]</c> runs the BenchmarkDotNet classes (e.g. <c>--filter '*StoredSettings*'</c>).
/// Add a suite with one line in <see cref="Suites"/>.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["physics"] = PhysicsBench.Run,
        ["digging"] = DigStrokeBench.Run,
        ["voxel"] = VoxelEditBench.Run,
        ["ore"] = BuriedOreBench.Run,
        ["ore-free"] = OreFreeBench.Run,
        ["economy"] = EconomyReport.Run,
        ["bdn"] = RunBenchmarkDotNet,
        ["physics-first-build"] = PhysicsBench.FirstBuild,
        ["world"] = WorldBench.Run,
        ["game-update"] = GameUpdateBench.Run,
        ["save"] = SaveBench.Run,
        ["music"] = Spadework.Bench.Audio.MusicBench.Run,
        ["level-reload"] = Spadework.Bench.Levels.LevelReloadBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Suites.TryGetValue(args[0], out var suite))
        {
            Console.WriteLine("Usage: Spadework.Bench <suite> [options]");
            Console.WriteLine("Suites: " + string.Join(", ", Suites.Keys.Order()));
            return args.Length == 0 ? 0 : 2;
        }

        return suite(args[1..]);
    }

    private static int RunBenchmarkDotNet(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
