using BenchmarkDotNet.Running;

namespace Spadework.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks picked on the command line (for example --filter '*StoredSettings*').</summary>
    public static int Main(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
