/*
 * Instantiates an object tree in a scene through four passes that Copy runs in a fixed order.
 * CopyObjects first builds the objects and raw component clones, recording each original and its
 * copy in one shared TemplateCopyContext. RemapFields then sends the clones' fields through
 * CopyValue, which reads that map and recurses into collections and embedded data. Only then are
 * the components attached to their objects, and OnCopied comes last.
 */
using System.Collections;
using System.Reflection;

namespace Spadework.Engine.Core;

/// <summary>
/// Copies an object tree. Copies get new objects and components; references to objects, transforms
/// and components inside the tree point to the copies, other references are shared. Arrays, lists,
/// dictionaries and hash sets are copied per instance, delegates are dropped, <see cref="EmbeddedDataAttribute"/> classes are
/// copied deeply and <see cref="ITemplateCopyable"/> values copy themselves.
/// </summary>
internal static class TemplateCopier
{
    /// <summary>
    /// Keyed by type alone although Fields also takes stopAt: CopyValue remaps components before it
    /// looks for embedded data, so component types come only with typeof(Component) and other types
    /// only with typeof(object).
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject template, Scene scene, Transform? parent)
    {
        var context = new TemplateCopyContext();
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyObjects(template, scene, parent, context, pairs, isRoot: true);
        // Needs the complete map: a root component may refer to one on a later child, which would
        // still resolve to the original if fields were remapped during the walk. Stopping at
        // Component leaves that class's own fields as CopyObjects set them.
        foreach (var (original, copy) in pairs)
        {
            RemapFields(copy, original.GetType(), typeof(Component), context);
        }

        // Attaching reports the component to the scene's lifecycle, so it waits until the fields
        // are remapped.
        foreach (var (original, copy) in pairs)
        {
            copy.SceneObject.AttachComponent(copy);
        }

        foreach (var (original, copy) in pairs)
        {
            copy.OnCopied(original);
        }

        return root;
    }

    public static object? CopyValue(object? value, TemplateCopyContext context)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return context.Remap(value);
            case Delegate:
                return null;
            case ITemplateCopyable copyable:
                return copyable.CopyFor(context);
            case Array array:
                return CopyArray(array, context);
        }

        var type = value.GetType();
        // A struct comes back whole, with references inside it not followed, unless it implements
        // ITemplateCopyable and was handled above.
        if (type.IsValueType)
        {
            return value;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value is IList list)
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, context));
            }

            return copy;
        }

        // A component's own lookup tables must not be shared by its copies either.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && value is IDictionary dictionary)
        {
            // Keys are copied as well, so a table keyed by a child of the template ends up keyed
            // by that child's copy; the comparer carries over so that keys match by the same rule.
            var copy = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            foreach (DictionaryEntry entry in dictionary)
            {
                copy[CopyValue(entry.Key, context)!] = CopyValue(entry.Value, context);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>) && value is IEnumerable set)
        {
            var copy = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            var add = type.GetMethod("Add")!;
            foreach (var item in set)
            {
                add.Invoke(copy, [CopyValue(item, context)]);
            }

            return copy;
        }

        if (type.GetCustomAttribute<EmbeddedDataAttribute>() is not null)
        {
            var clone = CloneMethod.Invoke(value, null)!;
            // Lets Remap find the clone. CopyValue does not consult the map for embedded data, so
            // an instance held by two fields gives two clones.
            context.Add(value, clone);
            RemapFields(clone, type, typeof(object), context);
            return clone;
        }

        return value;
    }

    private static SceneObject CopyObjects(SceneObject source, Scene scene, Transform? parent, TemplateCopyContext context, List<(Component, Component)> pairs, bool isRoot)
    {
        var copy = scene.CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyLocalPose(source.Transform);

        context.Add(source, copy);
        context.Add(source.Transform, copy.Transform);
        foreach (var c in source.Components)
        {
            if (c.State == ComponentState.Destroyed)
            {
                continue;
            }

            var clone = (Component)CloneMethod.Invoke(c, null)!;
            clone.SceneObject = copy;
            // The memberwise clone also took over the source's run state, which must be reset or a
            // copy of a running component would count as already started.
            clone.State = ComponentState.Created;
            clone.Started = false;
            clone.DestroyRequested = false;
            clone.EnableNotified = false;
            context.Add(c, clone);
            pairs.Add((c, clone));
        }

        foreach (var child in source.Transform.Children)
        {
            CopyObjects(child.SceneObject, scene, copy.Transform, context, pairs, isRoot: false);
        }

        return copy;
    }

    private static void RemapFields(object target, Type type, Type stopAt, TemplateCopyContext context)
    {
        foreach (var field in Fields(type, stopAt))
        {
            // The target is a memberwise clone, so this is still the source's value; whatever is
            // skipped below is already right.
            var value = field.GetValue(target);
            if (value is null || field.FieldType.IsPrimitive || field.FieldType.IsEnum)
            {
                continue;
            }

            field.SetValue(target, CopyValue(value, context));
        }
    }

    private static Array CopyArray(Array array, TemplateCopyContext context)
    {
        var element = array.GetType().GetElementType()!;
        if (element.IsValueType || element == typeof(string))
        {
            return (Array)array.Clone();
        }

        var copy = Array.CreateInstance(element, array.Length);
        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(CopyValue(array.GetValue(i), context), i);
        }

        return copy;
    }

    private static FieldInfo[] Fields(Type type, Type stopAt)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
            {
                // GetFields leaves out private fields of base classes, hence the walk up the chain
                // with DeclaredOnly. Readonly reference fields stay in, since a readonly list
                // still needs its own copy; readonly value fields keep what the clone holds.
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsInitOnly || !f.FieldType.IsValueType));
            }

            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
