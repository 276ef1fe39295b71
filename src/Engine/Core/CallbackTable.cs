/*
 * Looks up by reflection which per-frame methods a component type redefines and keeps the answer
 * for the life of the process, so the lookup runs once per type.
 */
using System.Reflection;

namespace Spadework.Engine.Core;

/// <summary>Caches, per component type, which of the per-frame callbacks it overrides.</summary>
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
        // The lookup returns the most derived version, so Component as declaring type means no
        // override. A type overriding only Update gives 0 | 2 | 0 = 2.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component) ? flag : Callbacks.None;
    }
}
