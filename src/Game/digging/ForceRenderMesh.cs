using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>Logs when the object's mesh comes into or goes out of every camera's view.</summary>
/// <remarks>
/// An object without a renderer of its own (a heap of rocks under one parent) is watched through the
/// renderers of its children: visible while any of them is. It keeps listening while switched off, so
/// switching the object off (M hides the sculpted terrain) is logged when the renderer goes out of view.
/// The bounds grown by 1000 are worked out but not handed to the renderer: our renderer culls against
/// the mesh's current vertices, so a dug mesh is never culled wrongly, and keeping normal culling
/// leaves the log meaningful.
/// </remarks>
public sealed class ForceRenderMesh : Component
{
    private MeshRenderer[] watched = [];
    private int visible;

    /// <summary>The renderer's bounds grown by 1000 along each axis, kept for inspection.</summary>
    public Bounds GrownBounds { get; private set; }

    protected override void Awake()
    {
        watched = GetComponent<MeshRenderer>() is { } own ? [own] : [.. SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
        foreach (var renderer in watched)
        {
            if (renderer.IsVisible)
            {
                visible++;
            }

            renderer.BecameVisible += OnBecameVisible;
            renderer.BecameInvisible += OnBecameInvisible;
        }
    }

    protected override void Start()
    {
        if (watched.Length > 0 && RendererBounds.TryGetWorld(watched[0], out var bounds))
        {
            GrownBounds = bounds.Expand(1000f);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var renderer in watched)
        {
            renderer.BecameVisible -= OnBecameVisible;
            renderer.BecameInvisible -= OnBecameInvisible;
        }

        watched = [];
    }

    private void OnBecameInvisible()
    {
        visible = Math.Max(visible - 1, 0);
        if (visible == 0)
        {
            Log.Info("Mesh became invisible!");
        }
    }

    private void OnBecameVisible()
    {
        if (visible++ == 0)
        {
            Log.Info("Mesh is visible!");
        }
    }
}
