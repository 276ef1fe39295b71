using System.Reflection;

namespace Spadework.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so only those are looped over.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class CallbackTable
{
    private static readonly Dictionary<Type, Callbacks> Cache = new();

    public static Callbacks Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var flags))
            {
                flags = Check(type, nameof(Component.FixedUpdate), Callbacks.FixedUpdate)
                    | Check(type, nameof(Component.Update), Callbacks.Update)
                    | Check(type, nameof(Component.LateUpdate), Callbacks.LateUpdate);
                Cache[type] = flags;
            }

            return flags;
        }
    }

    private static Callbacks Check(Type type, string name, Callbacks flag)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component) ? flag : Callbacks.None;
    }
}
