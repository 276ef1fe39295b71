using System.Diagnostics.CodeAnalysis;

namespace Spadework.Engine.Core;

/// <summary>
/// A named object in a scene: a transform, a set of components, a tag, a physics layer and an active flag.
/// An object outside any scene is a template: it can be copied into a scene but never runs.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    private SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; none for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    public bool IsAlive { get; internal set; } = true;

    public bool IsDestroying { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>Creates an object outside any scene, to be used as a template.</summary>
    public static SceneObject CreateTemplate(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, null);
        o.Transform.SetParent(parent?.Transform, false);
        return o;
    }

    internal static SceneObject CreateIn(Scene? scene, string name) => new(name, scene);

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive != ActiveInHierarchy)
        {
            Scene?.Lifecycle.ActiveChanged(this);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        AttachComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.State != ComponentState.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        components.Where(c => c.State != ComponentState.Destroyed).OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Components of this object and all descendants, depth first, this object first.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            yield break;
        }

        foreach (var c in GetComponents<T>())
        {
            yield return c;
        }

        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var c in child.SceneObject.GetComponentsInChildren<T>(includeInactive))
            {
                yield return c;
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>This object and every descendant, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants() => DepthFirst([this]);

    /// <summary>
    /// Each start object and its descendants, depth first; an object's children are taken as they are
    /// just after that object is yielded.
    /// </summary>
    internal static IEnumerable<SceneObject> DepthFirst(SceneObject[] starts)
    {
        // One stack for the whole walk rather than an iterator per object on a per-frame path.
        var stack = new Stack<SceneObject>(Math.Max(16, starts.Length));
        for (var i = starts.Length - 1; i >= 0; i--)
        {
            stack.Push(starts[i]);
        }

        while (stack.TryPop(out var o))
        {
            yield return o;
            var children = o.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                stack.Push(children[i].SceneObject);
            }
        }
    }

    /// <summary>Requests destruction at the end of the frame; a template is dropped at once.</summary>
    public void Destroy()
    {
        if (Scene is null)
        {
            IsAlive = false;
            Transform.SetParent(null, false);
            return;
        }

        Scene.Lifecycle.RequestDestroy(this);
    }

    public override string ToString() => Name;

    internal void OnParentChanged(bool wasActive)
    {
        if (wasActive != ActiveInHierarchy)
        {
            Scene?.Lifecycle.ActiveChanged(this);
        }
    }

    internal void AttachComponent(Component c)
    {
        c.SceneObject = this;
        components.Add(c);
        Scene?.Lifecycle.ComponentAdded(c);
    }

    internal void RemoveComponentForDestroy(Component c) => components.Remove(c);

    internal void SetActiveSilently(bool value) => activeSelf = value;
}
