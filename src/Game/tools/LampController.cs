using System.Globalization;
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.Progression;

namespace Spadework.Game.Tools;

/// <summary>
/// The player's lamps: with lamps left its button shows; placement pauses the shovel and a preview lamp
/// follows the surface at the screen centre within reach; placing spends a lamp and stores it, so every
/// placed lamp comes back in later runs. One per scene.
/// </summary>
/// <remarks>
/// Each lamp object keeps its own record: a lamp carried by the prop it is fixed to takes its record along
/// (stored once it comes to rest), and a lamp that is gone, however it went, takes its record with it.
/// </remarks>
public sealed class LampController : Component
{
    /// <summary>A removed lamp the controller did not make takes the first record nearer than this to it.</summary>
    public const float RecordMatchDistance = 0.1f;

    /// <summary>A lamp that moved further than this from its record (with the prop it hangs on) updates it.</summary>
    public const float MoveTolerance = 1e-3f;

    public const string AimHint = "Aim at rock within reach";

    public const string PlaceHint = "PLACE fixes the lamp where it shows";

    private static readonly HostLocal<LampController> Live = new();

    public bool enableLamp = true;
    public SceneObject? lampButton;
    public Text? lampCountText;
    public SceneObject? lampPrefab;
    public int placementMask = LayerMask.GetMask("Terrain", "Default");
    public float maxPlacementDistance = 5f;
    public SceneObject? lampPreviewPrefab;
    public SceneObject? lampPlacePanel;
    public SceneObject? lampPlaceButton;
    public Text? lampHintText;
    public Key placeKey = ControlBindings.ThrowOrPlace.Keys[0];
    public SceneEvent OnLampPlacementBegin = new();
    public SceneEvent OnLampPlacementEnd = new();
    public SceneEvent OnLampPlaced = new();
    public SceneEvent OnLampRemoved = new();

    private SceneObject? lampPreviewInstance;
    private Transform? previewTransform;
    private bool canPlace;
    private bool canNowStartPlacement;
    private TunnorMobileControlTest? tunnorMobileControlTest;
    private List<LampData> placedLamps = new();
    private readonly List<SceneObject> placedLampObjects = new();
    private readonly Dictionary<SceneObject, LampData> recordOf = new();
    private bool movedSinceSave;
    private PlayerStatsManager? listenedStore;

    public static LampController? Instance => Live.Value is { IsAlive: true } controller ? controller : null;

    public bool IsPlacing => canNowStartPlacement;

    public bool CanPlace => canPlace;

    public SceneObject? Preview => lampPreviewInstance;

    public IReadOnlyList<LampData> PlacedLamps => placedLamps;

    public void PressButtonToSpawnLamp()
    {
        if (enableLamp && PlayerStatsManager.Instance is { lampAmount: > 0 })
        {
            SetVisibilityOfLampPreview(true);
        }
    }

    public void SetVisibilityOfLampPreview(bool visible)
    {
        if (tunnorMobileControlTest is not null)
        {
            tunnorMobileControlTest.enableDig = !visible;
            if (visible)
            {
                // The paused shovel's ring would stay frozen on the rock it last aimed at, off the crosshair.
                tunnorMobileControlTest.digPreviewSprite?.SceneObject.SetActive(false);
            }
        }

        canNowStartPlacement = visible;
        lampPlacePanel?.SetActive(visible);
        if (visible)
        {
            OnLampPlacementBegin.Invoke();
        }
        else
        {
            OnLampPlacementEnd.Invoke();
        }
    }

    /// <summary>Leaves placement without placing; the preview and the place button go away with it.</summary>
    public void ExitCurrentPlacement()
    {
        SetVisibilityOfLampPreview(false);
        HidePreview();
    }

    public void PlaceLamp()
    {
        if (lampPrefab is null || lampPreviewInstance is null || previewTransform is null || PlayerStatsManager.Instance is not { lampAmount: > 0 } stats)
        {
            return;
        }

        var position = previewTransform.Position;
        var rotation = previewTransform.Rotation;
        var lamp = Instantiate(lampPrefab, position, rotation);
        placedLampObjects.Add(lamp);
        var placed = new LampData(position, rotation);
        recordOf[lamp] = placed;
        if (CastCentreRay(out var hit) && FollowsItsSurface(hit.Collider))
        {
            lamp.Transform.SetParent(hit.Collider.Transform, worldPositionStays: true);
        }

        Log.Info("Lamp Placed!");
        placedLamps.Add(placed);
        SaveLamps();
        stats.ConsumeLamp();
        CheckStats();
        SetVisibilityOfLampPreview(false);
        HidePreview();
        OnLampPlaced.Invoke();
    }

    public void RemoveLamp(SceneObject? lampToRemove)
    {
        if (lampToRemove is null)
        {
            return;
        }

        if (DropRecord(lampToRemove) || DropRecordNear(lampToRemove.Transform.Position))
        {
            SaveLamps();
        }

        placedLampObjects.Remove(lampToRemove);
        Destroy(lampToRemove);
        Removed();
    }

    /// <summary>Forgets the stored lamps; the lamps in the scene stay, and the next save writes them again.</summary>
    public void ResetLamps()
    {
        LampSaveSystem.ClearLamps();
        Log.Info("All placed lamps have been cleared!");
    }

    public List<SceneObject> GetAllLamps() => placedLampObjects;

    protected override void Awake()
    {
        tunnorMobileControlTest = GetComponent<TunnorMobileControlTest>() ?? GetComponentInChildren<TunnorMobileControlTest>();
        if (Instance is { } first && first != this)
        {
            Destroy(SceneObject);
            return;
        }

        Live.Value = this;
    }

    protected override void OnEnable()
    {
        CheckStats();
        if (listenedStore is null && PlayerStatsManager.Instance is { } stats)
        {
            stats.OnDataChanged += CheckStats;
            listenedStore = stats;
        }

        LoadLamps();
    }

    protected override void OnDisable()
    {
        if (listenedStore is not null)
        {
            listenedStore.OnDataChanged -= CheckStats;
            listenedStore = null;
        }
    }

    protected override void Start()
    {
        if (lampPreviewPrefab is not null)
        {
            lampPreviewInstance = Instantiate(lampPreviewPrefab);
            lampPreviewInstance.SetActive(false);
            previewTransform = lampPreviewInstance.Transform;
        }
    }

    protected override void Update()
    {
        FollowLamps();
        if (canNowStartPlacement)
        {
            HandleLampPreview();
            HandleLampPlacement();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (movedSinceSave)
        {
            SaveLamps();
        }
    }

    /// <summary>
    /// Records follow their lamps: a lamp gone with what it hung on drops its record, and a lamp carried along
    /// by its prop moves its record, stored once nothing moves any more (not every frame of the fall).
    /// </summary>
    private void FollowLamps()
    {
        var gone = false;
        var moving = false;
        for (var i = placedLampObjects.Count - 1; i >= 0; i--)
        {
            var lamp = placedLampObjects[i];
            if (!lamp.IsAlive)
            {
                placedLampObjects.RemoveAt(i);
                gone |= DropRecord(lamp);
                continue;
            }

            if (recordOf.TryGetValue(lamp, out var record) && HasMoved(lamp.Transform, record))
            {
                record.position = lamp.Transform.Position;
                record.rotation = lamp.Transform.Rotation;
                moving = true;
            }
        }

        movedSinceSave |= moving;
        if (gone || (movedSinceSave && !moving))
        {
            SaveLamps();
        }

        if (gone)
        {
            Removed();
        }
    }

    private static bool HasMoved(Transform lamp, LampData record) =>
        Vector3.Distance(lamp.Position, record.position) > MoveTolerance ||
        MathF.Abs(Quaternion.Dot(lamp.Rotation, record.rotation)) < 1f - 1e-6f;

    private bool DropRecord(SceneObject lamp) => recordOf.Remove(lamp, out var record) && placedLamps.Remove(record);

    private bool DropRecordNear(Vector3 at)
    {
        var record = placedLamps.FindIndex(l => Vector3.Distance(l.position, at) < RecordMatchDistance);
        if (record < 0 || recordOf.ContainsValue(placedLamps[record]))
        {
            return false;
        }

        placedLamps.RemoveAt(record);
        return true;
    }

    private void Removed()
    {
        Log.Info("Lamp Removed!");
        CheckStats();
        OnLampRemoved.Invoke();
    }

    private void CheckStats()
    {
        var n = PlayerStatsManager.Instance?.lampAmount ?? 0;
        enableLamp = n > 0;
        lampButton?.SetActive(n > 0);
        if (lampCountText is not null)
        {
            lampCountText.Value = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void HandleLampPreview()
    {
        if (lampPreviewInstance is null || previewTransform is null)
        {
            return;
        }

        if (CastCentreRay(out var hit))
        {
            previewTransform.SetPositionAndRotation(hit.Point, Angles.LookRotation(hit.Normal, Vector3.UnitY));
            lampPreviewInstance.SetActive(true);
            canPlace = true;
            lampPlaceButton?.SetActive(true);
            SetHint(PlaceHint);
        }
        else
        {
            HidePreview();
        }
    }

    private void HandleLampPlacement()
    {
        if (Input.GetKeyDown(placeKey) && canPlace && !GameplayInputGate.Get(Host).IsBlocked)
        {
            PlaceLamp();
        }
    }

    private bool CastCentreRay(out RaycastHit hit)
    {
        hit = default;
        if (Camera.Main is not { } camera)
        {
            return false;
        }

        var centre = new Vector2(MathF.Floor(camera.PixelSize.X / 2f), MathF.Floor(camera.PixelSize.Y / 2f));
        return Physics.Raycast(camera.ScreenPointToRay(centre), out hit, maxPlacementDistance, placementMask);
    }

    /// <summary>
    /// A lamp hangs on what it was fixed to so it moves with it; not on the terrain, which never moves,
    /// and which the terrain-mode switch hides (a lamp on it would vanish with it).
    /// </summary>
    private static bool FollowsItsSurface(Collider? collider) =>
        collider is not null && collider.SceneObject.Layer != LayerMask.NameToLayer("Terrain");

    private void HidePreview()
    {
        lampPreviewInstance?.SetActive(false);
        canPlace = false;
        lampPlaceButton?.SetActive(false);
        SetHint(AimHint);
    }

    private void SetHint(string hint)
    {
        if (lampHintText is not null && lampHintText.Value != hint)
        {
            lampHintText.Value = hint;
        }
    }

    private void SaveLamps()
    {
        LampSaveSystem.SaveLamps(placedLamps);
        movedSinceSave = false;
    }

    private void LoadLamps()
    {
        placedLamps = LampSaveSystem.LoadLamps();
        // Lamps made by an earlier load no longer own a record of the list just read.
        recordOf.Clear();
        if (lampPrefab is null)
        {
            return;
        }

        foreach (var record in placedLamps)
        {
            var lamp = Instantiate(lampPrefab, record.position, record.rotation);
            placedLampObjects.Add(lamp);
            recordOf[lamp] = record;
        }
    }
}
