/*
 * Keeps the ordered list of a scene's parentless objects and creates or copies objects into it.
 * Children are reached through their root's transform, so the list must change whenever an object
 * gains or loses its parent. Waking components is left to the host's lifecycle, which all scenes
 * of that host share.
 */
using System.Numerics;
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Core;

/// <summary>A named set of root objects run by a host.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public string Name { get; }

    public GameHost Host { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal SceneLifecycle Lifecycle => Host.Lifecycle;

    /// <summary>Creates an active, empty object; its components wake as they are added (or when the scene build ends).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = SceneObject.CreateIn(this, name);
        if (parent is null)
        {
            roots.Add(o);
        }
        else
        {
            o.Transform.SetParent(parent, false);
        }

        return o;
    }

    public SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        Lifecycle.Deferred(() => TemplateCopier.Copy(template, this, parent));

    /// <summary>
    /// The transform is set inside the deferred block, so Awake and OnEnable on the copy already
    /// see the final position and rotation.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Lifecycle.Deferred(() =>
        {
            var copy = TemplateCopier.Copy(template, this, parent);
            copy.Transform.SetPositionAndRotation(position, rotation);
            return copy;
        });

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects() => SceneObject.DepthFirst(roots.ToArray());

    public override string ToString() => Name;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    /// <summary>
    /// The index counts positions after the object has been taken out: with three roots, index 5 is
    /// clamped to 2, which puts it last. An object that isn't a root is ignored.
    /// </summary>
    internal void MoveRoot(SceneObject o, int index)
    {
        if (roots.Remove(o))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        }
    }
}
