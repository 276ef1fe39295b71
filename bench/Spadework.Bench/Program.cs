using BenchmarkDotNet.Running;
using Spadework.Bench.Physics;

namespace Spadework.Bench;

/// <summary>
/// Runs a plain-harness suite named by the first argument
/// (<c>dotnet run -c Release --project bench/Spadework.Bench -- physics</c>; add one with a line in
/// <see cref="Suites"/>), or else the BenchmarkDotNet benchmarks picked on the command line (for example
/// <c>--filter '*StoredSettings*'</c>).
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["physics"] = PhysicsBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && Suites.TryGetValue(args[0], out var suite))
        {
            return suite(args[1..]);
        }

        Console.WriteLine("Suites: " + string.Join(", ", Suites.Keys.Order()) + " (or BenchmarkDotNet options)");
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
