using Spadework.Bench.Digging;

namespace Spadework.Bench;

/// <summary>Runs one benchmark group, named by the first argument (e.g. <c>dotnet run -c Release -- digging</c>).</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Groups = new(StringComparer.OrdinalIgnoreCase)
    {
        ["digging"] = DigStrokeBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Groups.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("Usage: Spadework.Bench <group> [options]");
            Console.WriteLine("Groups: " + string.Join(", ", Groups.Keys));
            return args.Length == 0 ? 0 : 2;
        }

        return run(args[1..]);
    }
}
