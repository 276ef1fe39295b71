using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.SceneControl;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Digging;

/// <summary>
/// The dig controller: while the dig button is held it digs where the screen centre meets the terrain,
/// at most once per shovel delay, paying the shovel's energy, in the sculpted terrain mesh (mesh mode)
/// or the voxel terrain; it asks for ore near each dig point and shows where the next stroke would land.
/// </summary>
public sealed class TunnorMobileControlTest : Component, IDigMethodSwitch
{
    private bool batteryEmptyLogged;

    public float rayDistance = 2000f;

    /// <summary>Opacity of voxel edits.</summary>
    public float brushStrength = 4f;
    public Key digKey = Key.I;

    /// <summary>The player's camera; the scene's main camera when not set.</summary>
    public Camera? mainCamera;
    private bool isDiggingButtonPressed;
    private float nextDigTime;
    public int terrainLayer = LayerMask.GetMask("Terrain");
    public bool enableDig = true;
    public float aboveTerrainAmount = 0.01f;
    public SceneEvent onDig = new();
    public VexelDigging? meshDeformer;
    public SpriteRenderer? digPreviewSprite;
    private bool hasToggled;

    // The player's capsule this controller rides on, found at the first stroke.
    private CharacterController? body;

    // Dug since the terrain of that mode was last saved.
    private bool meshDugSinceSave;
    private bool voxelDugSinceSave;
    private readonly DugMeshBackgroundSave meshSave = new();

    /// <summary>True: dig the terrain mesh. False: dig the voxel terrain.</summary>
    public bool useMeshDeformation { get; set; }

    public bool IsDiggingButtonPressed => isDiggingButtonPressed;

    public float NextDigTime => nextDigTime;

    /// <summary>Where the last stroke landed, if there was one.</summary>
    public Vector3? LastStrokePoint { get; private set; }

    /// <summary>Dug since the last save of the dug terrain.</summary>
    public bool HasUnsavedDigging => meshDugSinceSave || voxelDugSinceSave;

    /// <summary>True while a background write of the dug mesh is still running.</summary>
    public bool IsSavingMesh => meshSave.IsBusy;

    /// <summary>Bound to the hold-to-dig button's press.</summary>
    public void PressButton() => isDiggingButtonPressed = true;

    /// <summary>Bound to the hold-to-dig button's release.</summary>
    public void ReleaseButton() => isDiggingButtonPressed = false;

    /// <summary>Bound to the tap-to-toggle button: the first tap starts digging, each later one flips it.</summary>
    public void ToggleButton()
    {
        if (!hasToggled)
        {
            hasToggled = true;
            isDiggingButtonPressed = true;
            return;
        }

        isDiggingButtonPressed = !isDiggingButtonPressed;
    }

    /// <summary>One stroke attempt; true when a stroke happened.</summary>
    public bool StartDig()
    {
        var stats = PlayerStatsManager.Instance;
        if (stats is null)
        {
            return false;
        }

        // The battery must hold more than one stroke's cost.
        if (stats.energyBattery <= stats.shovelEnergyConsumptionRate)
        {
            // Logged when the battery runs out, not at every attempt while the button stays held.
            if (!batteryEmptyLogged)
            {
                Log.Info("Energy battery is empty");
                batteryEmptyLogged = true;
            }

            return false;
        }

        batteryEmptyLogged = false;

        var voxel = TunnorRuntimeInstance.Instance?.tunnorMasterRuntime;
        if (mainCamera is null || (!useMeshDeformation && voxel is null))
        {
            Log.Warning("Dig: no camera or no voxel terrain; the stroke is skipped");
            return false;
        }

        if (!DigAim.Cast(Physics, mainCamera, rayDistance, terrainLayer, out var hit))
        {
            return false;
        }

        stats.DecreaseEnergyBattery(stats.shovelEnergyConsumptionRate);
        var size = stats.shovelSize;
        var fit = FitToBody(hit, out var feet, out var fitRadius, out var height);
        if (useMeshDeformation)
        {
            if (fit == BodyFitKind.UnderFeet)
            {
                meshDeformer?.ApplyShaftDigging(new Vector3(feet.X, hit.Point.Y, feet.Z), MathF.Max(size, fitRadius), size);
            }
            else
            {
                meshDeformer?.ApplyDigging(hit.Point, size, size);
            }

            meshDugSinceSave = true;
        }
        else if (voxel is not null)
        {
            voxel.EditBuffered(hit.Point, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, VoxelEdits.DugTextureIndex, brushStrength, size,
                VoxelEdits.StalagmiteHeight, VoxelEdits.StalagmiteUpsideDown, VoxelEdits.OpacityIsTarget);
            if (fit == BodyFitKind.UnderFeet)
            {
                // The floor under the whole body goes, centred on the body so it drops straight down.
                DigColumn(voxel, new Vector3(feet.X, hit.Point.Y, feet.Z), MathF.Max(size, fitRadius));
            }
            else if (fit == BodyFitKind.Doorway)
            {
                foreach (var column in BodyFit.DoorwayColumns(hit.Point, feet, fitRadius, height, size))
                {
                    DigColumn(voxel, column, fitRadius);
                }
            }

            voxelDugSinceSave = true;
        }

        OreSpawner.Instance?.TrySpawnOresNear(hit.Point, size);
        LastStrokePoint = hit.Point;
        return true;
    }

    /// <summary>
    /// How a stroke at <paramref name="hit"/> lies against the body the controller rides on: its soles, the
    /// radius of a hole that body fits through and its height now (lower while crouching).
    /// </summary>
    private BodyFitKind FitToBody(RaycastHit hit, out Vector3 feet, out float fitRadius, out float height)
    {
        body ??= GetComponentInParent<CharacterController>();
        if (body is not { IsActiveAndEnabled: true })
        {
            feet = default;
            fitRadius = 0f;
            height = 0f;
            return BodyFitKind.None;
        }

        var (radius, half) = (body.Radius, body.Height / 2f);
        feet = body.Transform.Position + body.Center - new Vector3(0f, half, 0f);
        fitRadius = BodyFit.FitRadius(radius);
        height = body.Height;
        return BodyFit.Classify(hit.Point, hit.Normal, feet, radius, height);
    }

    private void DigColumn(VoxelTerrainRuntime voxel, Vector3 centre, float size) =>
        voxel.EditBuffered(centre, VoxelBrushShape.Cylinder, VoxelBrushAction.Dig, VoxelEdits.DugTextureIndex, brushStrength, size,
            VoxelEdits.StalagmiteHeight, VoxelEdits.StalagmiteUpsideDown, VoxelEdits.OpacityIsTarget);

    /// <summary>
    /// A blast (dynamite) at <paramref name="point"/>: digs the terrain of the current mode at once, the
    /// sculpted mesh at radius and depth <paramref name="radius"/> or a voxel sphere of that size (whose
    /// meshes and colliders follow a frame or two later), and leaves it to be saved like a stroke. No
    /// energy is paid and no ore spawns.
    /// </summary>
    public void DigBlast(Vector3 point, float radius)
    {
        if (useMeshDeformation)
        {
            if (meshDeformer is not null)
            {
                meshDeformer.ApplyDigging(point, radius, radius);
                meshDugSinceSave = true;
            }
        }
        else if (TunnorRuntimeInstance.Instance?.tunnorMasterRuntime is { } voxel)
        {
            // The ground goes at once; its dozen chunks are meshed on worker threads and land in a later frame
            // instead of costing the blast's own frame several milliseconds (the bodies on them are woken then).
            voxel.EditNowMeshLater(point, VoxelBrushShape.Sphere, VoxelBrushAction.Dig, VoxelEdits.DugTextureIndex, 1f, radius,
                VoxelEdits.StalagmiteHeight, VoxelEdits.StalagmiteUpsideDown, VoxelEdits.OpacityIsTarget);
            voxelDugSinceSave = true;
        }
    }

    public void UpdateDigPreview()
    {
        if (digPreviewSprite is null || mainCamera is null)
        {
            return;
        }

        if (DigAim.Cast(Physics, mainCamera, rayDistance, terrainLayer, out var hit))
        {
            DigPreviewMarker.Show(digPreviewSprite, mainCamera, hit.Point, aboveTerrainAmount, Time.DeltaTime);
        }
        else
        {
            DigPreviewMarker.Hide(digPreviewSprite);
        }
    }

    /// <summary>
    /// Saves the dug terrain of the current mode now (quit): the mesh file, or the voxel terrain's data.
    /// Terrain dug in the other mode before a switch is saved too, so a switch loses nothing.
    /// </summary>
    public void SaveMesh()
    {
        if (useMeshDeformation || meshDugSinceSave)
        {
            // A periodic save still writing the same file finishes first.
            meshSave.Finish();
            meshDeformer?.SaveMesh();
            meshDugSinceSave = false;
        }

        if (!useMeshDeformation || voxelDugSinceSave)
        {
            TunnorRuntimeInstance.Instance?.tunnorMasterRuntime?.PersistAllModifiedData();
            voxelDugSinceSave = false;
        }
    }

    /// <summary>
    /// Saves the dug terrain if anything was dug since the last save, without stalling the frame: the mesh
    /// file and the voxel chunks are written on worker threads. Called with the periodic stats save.
    /// </summary>
    public void SaveMeshIfChanged()
    {
        if (meshDugSinceSave && meshDeformer?.GetComponent<MeshFilter>()?.SharedMesh is { } mesh && !meshSave.IsBusy)
        {
            meshSave.Start(mesh, DugMeshFileName.PathFor(meshDeformer.SceneObject, Host.DataDirectory));
            meshDugSinceSave = false;
        }

        if (voxelDugSinceSave)
        {
            TunnorRuntimeInstance.Instance?.tunnorMasterRuntime?.PersistAllModifiedData();
            voxelDugSinceSave = false;
        }
    }

    protected override void Start()
    {
        if (TunnorRuntimeInstance.Instance is null)
        {
            Fail("TunnorMasterRuntime not found in the scene.");
            return;
        }

        mainCamera ??= Camera.Main;
        if (mainCamera is null)
        {
            Fail("Main Camera is not assigned!");
            return;
        }

        if (digPreviewSprite is null)
        {
            Fail("Dig Preview Sprite is not assigned!");
            return;
        }

        digPreviewSprite.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!meshSave.Poll())
        {
            meshDugSinceSave = true;
        }

        if (!enableDig)
        {
            return;
        }

        UpdateDigPreview();
        // While a window holds the input nothing is dug, and the dig key only lets go.
        var held = GameplayInputGate.Get(Host).IsBlocked;
        if (Input.GetKeyDown(digKey) && !held)
        {
            isDiggingButtonPressed = true;
        }

        if (Input.GetKeyUp(digKey))
        {
            isDiggingButtonPressed = false;
            return;
        }

        if (isDiggingButtonPressed && !held && Time.Time >= nextDigTime && StartDig())
        {
            nextDigTime = DigPacing.Next(Time, PlayerStatsManager.Instance!.shovelDelay);
            onDig.Invoke();
        }
    }

    // A periodic save still writing must land before the process ends or the scene goes.
    protected override void OnApplicationQuit() => meshSave.Finish();

    protected override void OnDestroy() => meshSave.Finish();

    private void Fail(string error)
    {
        Log.Error(error);
        Enabled = false;
    }
}
