using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>Logs when the object's mesh comes into or goes out of every camera's view.</summary>
/// <remarks>
/// The bounds grown by 1000 are worked out but not handed to the renderer: our renderer culls against
/// the mesh's current vertices, so a dug mesh is never culled wrongly, and keeping normal culling
/// leaves the log meaningful.
/// </remarks>
public sealed class ForceRenderMesh : Component
{
    private MeshRenderer? meshRenderer;

    /// <summary>The renderer's bounds grown by 1000 along each axis, kept for inspection.</summary>
    public Bounds GrownBounds { get; private set; }

    protected override void Awake() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void OnEnable()
    {
        if (meshRenderer is null)
        {
            return;
        }

        meshRenderer.BecameVisible += OnBecameVisible;
        meshRenderer.BecameInvisible += OnBecameInvisible;
    }

    protected override void Start()
    {
        if (meshRenderer is not null && RendererBounds.TryGetWorld(meshRenderer, out var bounds))
        {
            GrownBounds = bounds.Expand(1000f);
        }
    }

    protected override void OnDisable()
    {
        if (meshRenderer is null)
        {
            return;
        }

        meshRenderer.BecameVisible -= OnBecameVisible;
        meshRenderer.BecameInvisible -= OnBecameInvisible;
    }

    private void OnBecameInvisible() => Log.Info("Mesh became invisible!");

    private void OnBecameVisible() => Log.Info("Mesh is visible!");
}
