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

    /// <summary>Size of each edit: the voxel brush reads it as a radius, and the preview sphere shows that radius.</summary>
    public float shovelSize = 1f;
    public VoxelBrushShape brushType = VoxelBrushShape.Sphere;
    public VoxelBrushAction actionType = VoxelBrushAction.Dig;
    public Key digKey = Key.I;
    public Camera? mainCamera;
    private bool isDiggingButtonPressed;
    public int terrainLayer = LayerMask.GetMask("Terrain");
    private VoxelTerrainRuntime? tunnorMasterRuntime;
    private SceneObject? digPreviewSphere;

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

        if (Aim(out var hit))
        {
            digPreviewSphere.Transform.Position = hit.Point;
            // The sphere mesh has unit diameter; the edit's size is its radius.
            digPreviewSphere.Transform.LocalScale = new Vector3(2f * shovelSize);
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

    private bool Aim(out RaycastHit hit)
    {
        var ray = mainCamera!.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        return Physics.Raycast(ray, out hit, rayDistance, terrainLayer);
    }
}
