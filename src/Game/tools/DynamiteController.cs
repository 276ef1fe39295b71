using System.Globalization;
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Digging;
using Spadework.Game.Progression;

namespace Spadework.Game.Tools;

/// <summary>
/// The player's dynamite: with sticks left its button shows; throw mode pauses the shovel and previews
/// the flight, and a throw spends a stick and launches a copy of the stick template. One per scene.
/// </summary>
public sealed class DynamiteController : Component
{
    private static readonly HostLocal<DynamiteController> Live = new();

    public bool enableDynamite = true;
    public SceneObject? dynamiteButton;
    public Text? dynamiteCountText;
    public SceneObject? dynamitePrefab;
    public Transform? throwPoint;
    public float throwForce = 10f;
    public int groundLayer = LayerMask.GetMask("Terrain");
    public LineRenderer? trajectoryLine;
    public int trajectoryPoints = 25;
    public float trajectoryTimeStep = 0.05f;
    public SceneObject? dynamiteThrowPanel;
    public SceneObject? throwButton;
    public SceneEvent OnDynamiteBeginThrow = new();
    public SceneEvent OnDynamiteEndThrow = new();

    private bool isThrowMode;
    private TunnorMobileControlTest? tunnorMobileControlTest;
    private PlayerStatsManager? listenedStore;
    private Vector3[] trajectory = [];

    public static DynamiteController? Instance => Live.Value is { IsAlive: true } controller ? controller : null;

    public bool IsThrowMode => isThrowMode;

    /// <summary>The dig controller the shovel pauses on, and whose terrain mode a blast digs.</summary>
    public TunnorMobileControlTest? DigController => tunnorMobileControlTest;

    /// <summary>The points the preview line shows now.</summary>
    public ReadOnlySpan<Vector3> Trajectory => trajectoryLine is null ? ReadOnlySpan<Vector3>.Empty : trajectoryLine.Positions;

    public void EnableThrowMode()
    {
        if (!enableDynamite || PlayerStatsManager.Instance is not { dynamiteAmount: > 0 })
        {
            return;
        }

        isThrowMode = true;
        SetDigging(false);
        dynamiteThrowPanel?.SetActive(true);
        throwButton?.SetActive(true);
        if (trajectoryLine is not null)
        {
            trajectoryLine.Enabled = true;
        }

        OnDynamiteBeginThrow.Invoke();
    }

    public void DisableThrowMode()
    {
        isThrowMode = false;
        SetDigging(true);
        dynamiteThrowPanel?.SetActive(false);
        throwButton?.SetActive(false);
        if (trajectoryLine is not null)
        {
            trajectoryLine.Enabled = false;
        }

        OnDynamiteEndThrow.Invoke();
    }

    public void ThrowDynamite()
    {
        if (!enableDynamite || PlayerStatsManager.Instance is not { dynamiteAmount: > 0 } stats || dynamitePrefab is null || throwPoint is null)
        {
            return;
        }

        stats.ConsumeDynamite();
        var stick = Instantiate(dynamitePrefab, throwPoint.Position, Quaternion.Identity);
        stick.GetComponent<Rigidbody>()?.AddForce(throwPoint.Forward * throwForce, ForceMode.Impulse);
        Log.Info("Dynamite Thrown!");
        DisableThrowMode();
    }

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
    }

    protected override void OnDisable()
    {
        if (listenedStore is not null)
        {
            listenedStore.OnDataChanged -= CheckStats;
            listenedStore = null;
        }
    }

    protected override void Update()
    {
        if (isThrowMode)
        {
            UpdateTrajectory();
        }
    }

    private void CheckStats()
    {
        var n = PlayerStatsManager.Instance?.dynamiteAmount ?? 0;
        enableDynamite = n > 0;
        dynamiteButton?.SetActive(n > 0);
        if (dynamiteCountText is not null)
        {
            dynamiteCountText.Value = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The stick's path as a body of mass 1 launched at forward × force, up to where it meets the ground or the first point just above it.</summary>
    private void UpdateTrajectory()
    {
        if (throwPoint is null || trajectoryLine is null)
        {
            return;
        }

        var count = Math.Max(trajectoryPoints, 0);
        if (trajectory.Length != count)
        {
            trajectory = new Vector3[count];
        }

        var p = throwPoint.Position;
        var v = throwPoint.Forward * throwForce;
        var g = Physics.Gravity;
        var used = 0;
        for (var i = 0; i < count; i++)
        {
            var t = trajectoryTimeStep * i;
            var point = p + v * t + 0.5f * g * t * t;
            // Points lie up to half a unit apart: the stretch from the last one may already cross the ground.
            if (used > 0 && HitsGround(trajectory[used - 1], point, out var ground))
            {
                trajectory[used++] = ground;
                break;
            }

            trajectory[used++] = point;
            if (Physics.Raycast(new Ray(point, -Vector3.UnitY), out _, 0.2f, groundLayer))
            {
                break;
            }
        }

        trajectoryLine.SetPositions(trajectory.AsSpan(0, used));
    }

    private bool HitsGround(Vector3 from, Vector3 to, out Vector3 point)
    {
        var step = to - from;
        var length = step.Length();
        point = to;
        if (length <= 0f || !Physics.Raycast(new Ray(from, step / length), out var hit, length, groundLayer))
        {
            return false;
        }

        point = hit.Point;
        return true;
    }

    private void SetDigging(bool enable)
    {
        if (tunnorMobileControlTest is not null)
        {
            tunnorMobileControlTest.enableDig = enable;
            if (!enable)
            {
                // The paused shovel's ring would stay frozen on the rock it last aimed at, off the crosshair.
                tunnorMobileControlTest.digPreviewSprite?.SceneObject.SetActive(false);
            }
        }
    }
}
