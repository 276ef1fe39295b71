using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Digging;

/// <summary>
/// A plain voxel dig controller: while the dig button is held it carves the voxel terrain where the
/// screen centre points, once per frame, with its own brush. No energy, no ore, no pacing.
/// </summary>
public sealed class TunnorMobileControlTest1 : Component
{
    public float rayDistance = 2000f;
    public float brushStrength = 4f;

    /// <summary>Size of each edit: the voxel brush reads it as a radius; the preview sphere shows what such an edit clears.</summary>
    public float shovelSize = 1f;
    public VoxelBrushShape brushType = VoxelBrushShape.Sphere;
    public VoxelBrushAction actionType = VoxelBrushAction.Dig;
    public Key digKey = Key.I;
    public Camera? mainCamera;
    private bool isDiggingButtonPressed;
    public int terrainLayer = LayerMask.GetMask("Terrain");
    private VoxelTerrainRuntime? tunnorMasterRuntime;
    private SceneObject? digPreviewSphere;
    private (Vector3 At, float Size, int Edits, float Radius) lastPreview = (new Vector3(float.NaN), 0f, -1, 0f);

    public bool IsDiggingButtonPressed => isDiggingButtonPressed;

    /// <summary>Bound to the on-screen dig button's press.</summary>
    public void PressButton() => isDiggingButtonPressed = true;

    /// <summary>Bound to the on-screen dig button's release.</summary>
    public void ReleaseButton() => isDiggingButtonPressed = false;

    /// <summary>One edit attempt; true when the aiming ray met the terrain.</summary>
    public bool StartDig()
    {
        if (mainCamera is null || tunnorMasterRuntime is null)
        {
            Log.Warning("Dig: no camera or no voxel terrain; the edit is skipped");
            return false;
        }

        if (!Aim(out var hit))
        {
            return false;
        }

        tunnorMasterRuntime.EditImmediate(hit.Point, brushType, actionType, VoxelEdits.DugTextureIndex, brushStrength, shovelSize,
            VoxelEdits.StalagmiteHeight, VoxelEdits.StalagmiteUpsideDown, VoxelEdits.OpacityIsTarget);
        return true;
    }

    public void UpdateDigPreview()
    {
        if (digPreviewSphere is null || mainCamera is null)
        {
            return;
        }

        var radius = Aim(out var hit) ? PreviewRadius(hit.Point) : 0f;
        if (radius > 0f)
        {
            digPreviewSphere.Transform.Position = hit.Point;
            // The sphere mesh has unit diameter.
            digPreviewSphere.Transform.LocalScale = new Vector3(2f * radius);
            digPreviewSphere.SetActive(true);
        }
        else
        {
            digPreviewSphere.SetActive(false);
        }
    }

    protected override void Start()
    {
        tunnorMasterRuntime = FindFirstObjectOfType<VoxelTerrainRuntime>();
        if (tunnorMasterRuntime is null)
        {
            Log.Error("TunnorMasterRuntime not found in the scene.");
            Enabled = false;
            return;
        }

        if (mainCamera is null)
        {
            Log.Error("Main Camera is not assigned!");
            Enabled = false;
            return;
        }

        digPreviewSphere = DigPreviewSphere.Create(SceneObject.Scene!, new Vector4(1f, 0f, 0f, 0.5f));
        digPreviewSphere.SetActive(false);
    }

    protected override void Update()
    {
        UpdateDigPreview();
        if (Input.GetKeyDown(digKey))
        {
            isDiggingButtonPressed = true;
        }

        if (Input.GetKeyUp(digKey))
        {
            isDiggingButtonPressed = false;
            return;
        }

        if (isDiggingButtonPressed)
        {
            StartDig();
        }
    }

    /// <summary>
    /// How deep the edit would dig the drawn ground at the aimed point, along the aim: on the voxel samples a small
    /// brush digs much less than its size (one cell's worth, about a third of it). Worked out again only when the
    /// aim, the size or the terrain has changed.
    /// </summary>
    private float PreviewRadius(Vector3 at)
    {
        var runtime = tunnorMasterRuntime!;
        if (Vector3.DistanceSquared(at, lastPreview.At) > 1e-4f || lastPreview.Size != shovelSize || lastPreview.Edits != runtime.EditCount)
        {
            var brush = new VoxelBrush(brushType, actionType, VoxelEdits.DugTextureIndex, brushStrength, shovelSize,
                VoxelEdits.StalagmiteHeight, VoxelEdits.StalagmiteUpsideDown, VoxelEdits.OpacityIsTarget);
            var direction = mainCamera!.ViewportPointToRay(new Vector2(0.5f, 0.5f)).Direction;
            lastPreview = (at, shovelSize, runtime.EditCount, runtime.SurfaceMove(at, direction, brush));
        }

        return lastPreview.Radius;
    }

    private bool Aim(out RaycastHit hit)
    {
        var ray = mainCamera!.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        return Physics.Raycast(ray, out hit, rayDistance, terrainLayer);
    }
}
