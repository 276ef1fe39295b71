namespace Spadework.Engine.Core;

/// <summary>
/// A parameterless event whose listeners are bound when a scene is built. Listeners run at once,
/// in the order added. Listeners bound to a component by method name follow template copies.
/// </summary>
public sealed class SceneEvent : ITemplateCopyable
{
    private readonly List<Listener> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action action) => listeners.Add(new Listener(null, null, action));

    public void RemoveListener(Action action)
    {
        var i = listeners.FindIndex(l => l.Action == action);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
        }
    }

    /// <summary>Binds a parameterless method of a component by name.</summary>
    public void Bind(Component target, string methodName)
    {
        var method = target.GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{target.GetType().Name} has no parameterless method {methodName}");
        listeners.Add(new Listener(target, method, null));
    }

    /// <summary>Binds an action on a scene object (for example switching it on) that follows template copies.</summary>
    public void Bind(SceneObject target, Action<SceneObject> action) => listeners.Add(new Listener(target, null, null, action));

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            switch (l.Target)
            {
                case Component c when l.Method is not null:
                    if (c.IsAlive || c.SceneObject.IsTemplate)
                    {
                        l.Method.Invoke(c, null);
                    }

                    break;
                case SceneObject o when l.ObjectAction is not null:
                    if (o.IsAlive)
                    {
                        l.ObjectAction(o);
                    }

                    break;
                default:
                    l.Action?.Invoke();
                    break;
            }
        }
    }

    public object CopyFor(TemplateCopyContext context)
    {
        var copy = new SceneEvent();
        foreach (var l in listeners)
        {
            copy.listeners.Add(l with { Target = l.Target is null ? null : context.Remap(l.Target) });
        }

        return copy;
    }

    private sealed record Listener(object? Target, System.Reflection.MethodInfo? Method, Action? Action, Action<SceneObject>? ObjectAction = null);
}
