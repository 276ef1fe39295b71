using System.Reflection;
using System.Runtime.CompilerServices;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Hosting;

/// <summary>
/// Compiles the game's own code and the physics library's on worker threads while a scene loads, so
/// the first dig, the first contact or the first terrain switch does not stop its frame to compile
/// (the tiered compiler compiles each method at its first call, and some of the physics library's
/// methods are always compiled fully optimised, several milliseconds each).
/// </summary>
/// <remarks>
/// Runs once per process. Generic code is compiled for reference-type arguments where the constraints
/// allow (all such instantiations share that code); instantiations over value types compile at their
/// first use, as do methods that call into native libraries. Only speed is at stake: a method that
/// cannot be prepared is skipped.
/// </remarks>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static int started;
    private static Task completion = Task.CompletedTask;

    /// <summary>Methods compiled by the last warm-up (for benches and checks).</summary>
    public static int PreparedCount { get; private set; }

    /// <summary>Methods that could not be compiled ahead (they compile at their first call as usual).</summary>
    public static int SkippedCount { get; private set; }

    /// <summary>Finished (or never started).</summary>
    public static Task Completion => completion;

    /// <summary>
    /// Starts compiling <paramref name="roots"/>, every assembly they reference whose name starts as
    /// theirs does, this engine and the physics library; returns at once.
    /// </summary>
    public static void Start(params Assembly[] roots)
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            return;
        }

        var assemblies = Collect(roots);
        completion = Task.Factory.StartNew(() => Run(assemblies), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static List<Assembly> Collect(Assembly[] roots)
    {
        var found = new List<Assembly> { typeof(Jitter2.World).Assembly, typeof(CodeWarmUp).Assembly };
        var queue = new Queue<Assembly>(roots);
        while (queue.TryDequeue(out var assembly))
        {
            if (found.Contains(assembly))
            {
                continue;
            }

            found.Add(assembly);
            var prefix = Prefix(assembly);
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (prefix.Length > 0 && reference.Name?.StartsWith(prefix, StringComparison.Ordinal) == true)
                {
                    try
                    {
                        queue.Enqueue(Assembly.Load(reference));
                    }
                    catch (Exception e) when (e is IOException or BadImageFormatException)
                    {
                        // Not there: nothing of it will run either.
                    }
                }
            }
        }

        return found;
    }

    /// <summary>"Spadework." of "Spadework.Game"; the whole name when it has no dot.</summary>
    private static string Prefix(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? "";
        var dot = name.IndexOf('.');
        return dot > 0 ? name[..(dot + 1)] : name;
    }

    private static void Run(List<Assembly> assemblies)
    {
        try
        {
            (PreparedCount, SkippedCount) = PrepareAll(assemblies);
        }
        catch (Exception e)
        {
            Log.Warning($"Code warm-up stopped early: {e.Message}");
        }
    }

    /// <summary>Compiles every method of the assemblies that can be; returns how many were and how many not.</summary>
    internal static (int Prepared, int Skipped) PrepareAll(IEnumerable<Assembly> assemblies)
    {
        var types = assemblies.SelectMany(Types).ToArray();
        var usedBases = UsedBases(types);
        var methods = types.SelectMany(t => Methods(t, usedBases)).ToArray();
        var workersCount = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
        var prepared = 0;
        // A few threads of its own, not the pool's: the loading scene and the terrain's mesh building use the pool.
        var workers = Enumerable.Range(0, workersCount).Select(t => new Thread(() =>
        {
            var count = 0;
            for (var i = t; i < methods.Length; i += workersCount)
            {
                count += Prepare(methods[i]) ? 1 : 0;
            }

            Interlocked.Add(ref prepared, count);
        }) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal }).ToArray();
        foreach (var worker in workers)
        {
            worker.Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        return (prepared, methods.Length - prepared);
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>For each generic base class, one instantiation the code derives from (for constraints object cannot meet).</summary>
    private static Dictionary<Type, Type> UsedBases(Type[] types)
    {
        var found = new Dictionary<Type, Type>();
        foreach (var type in types)
        {
            for (var b = type.BaseType; b is not null; b = b.BaseType)
            {
                if (b.IsConstructedGenericType && !b.ContainsGenericParameters)
                {
                    found.TryAdd(b.GetGenericTypeDefinition(), b);
                }
            }
        }

        return found;
    }

    private static IEnumerable<(RuntimeMethodHandle Method, RuntimeTypeHandle[]? Instantiation)> Methods(Type open, Dictionary<Type, Type> usedBases)
    {
        if (open.IsInterface || Closed(open, usedBases) is not { } type)
        {
            yield break;
        }

        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
                || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
                || (method.IsConstructor && method.IsStatic))
            {
                continue;
            }

            var arguments = type.GetGenericArguments();
            if (method is MethodInfo { IsGenericMethodDefinition: true } generic)
            {
                if (Instantiate(generic) is not { } made)
                {
                    continue;
                }

                arguments = [.. arguments, .. made.GetGenericArguments()];
            }

            yield return (method.MethodHandle, arguments.Length == 0 ? null : [.. arguments.Select(a => a.TypeHandle)]);
        }
    }

    /// <summary>The type itself, its instantiation over object, or one the code uses; null when none is to be had.</summary>
    private static Type? Closed(Type type, Dictionary<Type, Type> usedBases)
    {
        if (!type.IsGenericTypeDefinition)
        {
            return type;
        }

        try
        {
            return type.MakeGenericType([.. type.GetGenericArguments().Select(_ => typeof(object))]);
        }
        catch (ArgumentException)
        {
            return usedBases.GetValueOrDefault(type);
        }
    }

    private static MethodInfo? Instantiate(MethodInfo method)
    {
        try
        {
            return method.MakeGenericMethod([.. method.GetGenericArguments().Select(_ => typeof(object))]);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static bool Prepare((RuntimeMethodHandle Method, RuntimeTypeHandle[]? Instantiation) method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.Method, method.Instantiation);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or InvalidOperationException or NotSupportedException or MissingMethodException or FileNotFoundException)
        {
            return false;
        }
    }
}
