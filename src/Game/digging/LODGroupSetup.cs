using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>Gives the object a one-level level-of-detail group over all its renderers, culled below a share of the screen height.</summary>
public sealed class LODGroupSetup : Component
{
    /// <summary>The culling percentage for the last LOD (Culled). 0 to 100.</summary>
    public float culledPercentage = 10f;

    /// <summary>The renderers found on the object and its children at the last setup.</summary>
    public MeshRenderer[] renderers = [];

    /// <summary>For a control or a button.</summary>
    public void SetTheGroups() => SetupLODGroup();

    public void SetupLODGroup()
    {
        renderers = SceneObject.GetComponentsInChildren<MeshRenderer>().ToArray();
        if (renderers.Length == 0)
        {
            Log.Error($"No renderers found on {Name} or its children. Add a renderer to set up the LOD group.");
            return;
        }

        var group = GetComponent<LodGroup>() ?? SceneObject.AddComponent<LodGroup>();
        group.SetLODs([new LodLevel(Math.Clamp(culledPercentage, 0f, 100f) / 100f, renderers)]);
        group.RecalculateBounds();
        // Off and on again, so the new level is used from the next frame on.
        group.Enabled = false;
        group.Enabled = true;
        Log.Info("LOD Group configured successfully, including child Renderers.");
    }

    // Setting up when the component joins its object, like adding it in the editor.
    protected override void Awake() => SetupLODGroup();
}
