using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Core;

/// <summary>
/// Registry of scenes by name, the active scene and the scene of objects kept across loads.
/// </summary>
/// <remarks>
/// <see cref="LoadScene"/> switches at the end of the current frame; <see cref="LoadSceneAsync"/>
/// reports progress for one frame and switches at the end of the next. Switching destroys every
/// object of the old scene (objects kept with <see cref="DontDestroyOnLoad"/> stay), then builds
/// the new one; its components wake when the build ends.
/// </remarks>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pendingLoad;
    private SceneLoadOperation? pendingAsync;
    private int asyncFramesLeft;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        Active = new Scene(host, "Empty");
        Persistent = new Scene(host, "DontDestroyOnLoad");
    }

    public Scene Active { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public string ActiveSceneName => Active.Name;

    public IEnumerable<string> RegisteredNames => builders.Keys;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Switches to the named scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!CheckKnown(name))
        {
            return;
        }

        pendingLoad = name;
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!CheckKnown(name))
        {
            return op;
        }

        pendingAsync = op;
        asyncFramesLeft = 1;
        return op;
    }

    /// <summary>Builds and activates a scene at once (start-up and tests).</summary>
    public Scene LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new InvalidOperationException($"No scene named \"{name}\" is registered");
        }

        return Switch(name, build);
    }

    /// <summary>Activates a scene built by <paramref name="build"/> at once, without registering it.</summary>
    public Scene LoadNow(string name, Action<Scene> build) => Switch(name, build);

    /// <summary>Moves a root object to the scene that survives loads.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        var root = o;
        while (root.Transform.Parent is not null)
        {
            root = root.Transform.Parent.SceneObject;
        }

        if (ReferenceEquals(root.Scene, Persistent))
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        foreach (var d in root.SelfAndDescendants())
        {
            d.Scene = Persistent;
        }

        Persistent.AddRoot(root);
    }

    /// <summary>The first live, active component of type <typeparamref name="T"/> in the active then the persistent scene.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindFirstIn<T>(Active, includeInactive) ?? FindFirstIn<T>(Persistent, includeInactive);

    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in LiveObjects(includeInactive))
        {
            // Read in place: a LINQ query per object would allocate on every per-frame search.
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T c && components[i].State != ComponentState.Destroyed)
                {
                    yield return c;
                }
            }
        }
    }

    public IEnumerable<SceneObject> FindObjectsWithTag(string tag) => LiveObjects(includeInactive: false).Where(o => o.Tag == tag);

    public SceneObject? FindObjectWithTag(string tag) => FindObjectsWithTag(tag).FirstOrDefault();

    public SceneObject? FindObject(string name) => LiveObjects(includeInactive: false).FirstOrDefault(o => o.Name == name);

    /// <summary>Applies a pending load; called by the host at the end of a frame.</summary>
    internal void ApplyPending()
    {
        if (pendingAsync is { } op)
        {
            if (asyncFramesLeft-- > 0)
            {
                op.Progress = 0.9f;
            }
            else
            {
                pendingAsync = null;
                Switch(op.SceneName, builders[op.SceneName]);
                op.Complete();
            }
        }

        if (pendingLoad is { } name)
        {
            pendingLoad = null;
            Switch(name, builders[name]);
        }
    }

    /// <summary>The live objects of the active then the persistent scene, depth first.</summary>
    private IEnumerable<SceneObject> LiveObjects(bool includeInactive)
    {
        foreach (var scene in (Scene[])[Active, Persistent])
        {
            foreach (var o in scene.AllObjects())
            {
                if (o.IsAlive && (includeInactive || o.ActiveInHierarchy))
                {
                    yield return o;
                }
            }
        }
    }

    /// <summary>Depth first, without allocating; an inactive object's subtree is skipped unless inactive ones count.</summary>
    private static T? FindFirstIn<T>(Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            if (FindFirstIn<T>(roots[i], includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FindFirstIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveSelf)
        {
            return null;
        }

        if (o.IsAlive && o.GetComponent<T>() is { } c)
        {
            return c;
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindFirstIn<T>(children[i].SceneObject, includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private bool CheckKnown(string name)
    {
        if (builders.ContainsKey(name))
        {
            return true;
        }

        Log.Error($"Scene \"{name}\" cannot be loaded: it is not registered");
        return false;
    }

    private Scene Switch(string name, Action<Scene> build)
    {
        var old = Active;
        foreach (var root in old.RootObjects.ToArray())
        {
            host.Lifecycle.DestroyNow(root);
        }

        old.IsLoaded = false;
        var scene = new Scene(host, name);
        Active = scene;
        host.Lifecycle.Deferred(() =>
        {
            build(scene);
            return scene;
        });
        Log.Info($"Scene \"{name}\" loaded");
        return scene;
    }
}
