using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Economy;
using Spadework.Game.Progression;

namespace Spadework.Game.Digging;

/// <summary>
/// The second dig controller: paced and paid like <see cref="TunnorMobileControlTest"/>, but it digs
/// whichever terrain-mesh deformers the ray hits, digs on any energy left, and saves the voxel terrain
/// every 5 seconds instead of at quit.
/// </summary>
public sealed class TunnorMobileControlTest2 : Component
{
    private bool batteryEmptyLogged;

    public const float SaveInterval = 5f;

    public float rayDistance = 2000f;

    /// <summary>Kept for scenes that set it; this controller makes no voxel edit.</summary>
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
    public SpriteRenderer? digPreviewSprite;
    private bool hasToggled;

    public bool IsDiggingButtonPressed => isDiggingButtonPressed;

    public void PressButton() => isDiggingButtonPressed = true;

    public void ReleaseButton() => isDiggingButtonPressed = false;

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

        // Any energy at all is enough here; the battery is clamped at 0.
        if (stats.energyBattery <= 0f)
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

        if (mainCamera is null)
        {
            Log.Warning("Dig: no camera to aim with; the stroke is skipped");
            return false;
        }

        if (!DigAim.Cast(Physics, mainCamera, rayDistance, terrainLayer, out var hit))
        {
            return false;
        }

        stats.DecreaseEnergyBattery(stats.shovelEnergyConsumptionRate);
        var size = stats.shovelSize;
        var target = hit.SceneObject;
        if (target.TryGetComponent<VexelDigging>(out var pressing))
        {
            pressing.ApplyDigging(hit.Point, size, size);
        }

        // The floor of a cut hole is dug by its terrain's deformer: a stroke there deepens the hole.
        if ((target.GetComponent<VexelDiggingDynamic>() ?? VexelDiggingDynamic.OwnerOfFloor(target)) is { } cutting)
        {
            cutting.ApplyDigging(hit.Point, size, size);
        }

        OreSpawner.Instance?.TrySpawnOresNear(hit.Point, size);
        return true;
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

    /// <summary>Asks the voxel terrain to store its modified data; the mesh deformers' files are not written here.</summary>
    public void SaveMesh() => TunnorRuntimeInstance.Instance?.tunnorMasterRuntime?.PersistAllModifiedData();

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
        InvokeRepeating(nameof(SaveMesh), 0f, SaveInterval);
    }

    protected override void Update()
    {
        if (!enableDig)
        {
            return;
        }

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

        if (isDiggingButtonPressed && Time.Time >= nextDigTime && StartDig())
        {
            nextDigTime = DigPacing.Next(Time, PlayerStatsManager.Instance!.shovelDelay);
            onDig.Invoke();
        }
    }

    private void Fail(string error)
    {
        Log.Error(error);
        Enabled = false;
    }
}
