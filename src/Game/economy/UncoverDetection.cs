using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Economy;

/// <summary>
/// Keeps a fresh ore frozen in the ground until the digging around it has freed it; then the ore hops
/// out, flashes its outline for a second and moves to the "Interactable" layer, where the interaction
/// ray reaches it.
/// </summary>
/// <remarks>
/// A frozen ore never hangs in the air: in its first half second it lands where the terrain is once the
/// stroke that made it has been applied (voxel strokes land a frame later than the spawn), and later,
/// when the ground under it has been dug away or switched for the other terrain, it drops to rest on
/// what is there. A freed ore that falls out of the world (its ground switched away) is removed.
/// </remarks>
public sealed class UncoverDetection : Component
{
    public const float CheckInterval = 0.5f;
    private const float SettleRayHeight = 10f;
    private const float SettleRayDepth = 40f;

    /// <summary>Layers that count as terrain for the burial test.</summary>
    public int terrainLayer = LayerMask.GetMask("Terrain");

    private Collider? col;
    private Rigidbody? rb;
    private bool isPickable;
    private bool landed;
    public float jumpForce = 5f;

    /// <summary>A freed ore below this height has fallen out of the world and is removed.</summary>
    public float lostBelowHeight = -100f;

    public bool IsPickable => isPickable;

    protected override void Start()
    {
        col = GetComponent<Collider>();
        rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.IsKinematic = true;
            rb.UseGravity = true;
            rb.ContinuousCollision = true;
        }

        Settle(land: true);
        InvokeRepeating(nameof(CheckUncovered), CheckInterval, CheckInterval);
    }

    private void CheckUncovered()
    {
        if (isPickable || col is null)
        {
            return;
        }

        Settle(land: !landed);
        landed = true;

        // The world box of the collider, turned once more by the ore's own rotation.
        var bounds = col.Bounds;
        if (Physics.CheckBox(bounds.Center, bounds.Extents, Transform.Rotation, terrainLayer))
        {
            return;
        }

        isPickable = true;
        CancelInvoke(nameof(CheckUncovered));
        OnUncovered();
    }

    /// <summary>
    /// Moves a frozen ore that floats above the terrain down: landing puts its centre on the surface, as
    /// the spawner does; later it comes to rest with its bottom on the surface.
    /// </summary>
    private void Settle(bool land)
    {
        if (col is null)
        {
            return;
        }

        const float Gap = 0.05f;
        var bounds = col.Bounds;
        var position = Transform.Position;
        var from = new Vector3(position.X, bounds.Max.Y + SettleRayHeight, position.Z);
        if (!Physics.Raycast(new Ray(from, -Vector3.UnitY), out var ground, SettleRayHeight + SettleRayDepth, terrainLayer))
        {
            return;
        }

        var floor = ground.Point.Y;
        var lift = position.Y - bounds.Min.Y;
        if (land ? position.Y - floor > Gap : bounds.Min.Y - floor > Gap)
        {
            Transform.Position = position with { Y = land ? floor : floor + lift + 0.01f };
        }
    }

    private void OnUncovered()
    {
        Log.Info(Name + " is now pickable!");
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.AddForce(Vector3.UnitY * jumpForce, ForceMode.Impulse);
        }

        SceneObject.Layer = LayerMask.NameToLayer("Interactable");
        SetOutline(true);
        Invoke(nameof(DisableOutline), 1f);
        InvokeRepeating(nameof(CheckFallen), CheckInterval, CheckInterval);
    }

    private void DisableOutline() => SetOutline(false);

    private void CheckFallen()
    {
        if (Transform.Position.Y >= lostBelowHeight)
        {
            return;
        }

        Log.Info(Name + " fell out of the world and is removed");
        CancelInvoke(nameof(CheckFallen));
        OreSpawner.Instance?.ForgetOre(SceneObject);
        Destroy(SceneObject);
    }

    private void SetOutline(bool on)
    {
        if (GetComponent<Outline>() is { } outline)
        {
            outline.Enabled = on;
        }
    }
}
