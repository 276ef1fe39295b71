using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Economy;

/// <summary>
/// Keeps a fresh ore frozen in the ground until the digging around it has freed it; then the ore hops
/// out, flashes its outline for a second and moves to the "Interactable" layer, where the interaction
/// ray reaches it.
/// </summary>
/// <remarks>
/// A frozen ore never hangs in the air. In its first half second it lands where the terrain is once the
/// stroke that made it has been applied (voxel strokes land a frame after the spawn). After that, ground
/// dug away from under it frees it as surely as digging around it:
/// it hops out and falls onto what is there. A freed ore that falls out of the world is removed.
/// An ore buried in a terrain that is switched off (the other terrain is active) stays frozen and hidden
/// until its terrain comes back: nothing of the active terrain surrounds it, yet it is not free.
/// An ore resting on the surface with its middle out in the open is free too: the ground it sits in does
/// not bury it, only ground over it does.
/// </remarks>
public sealed class UncoverDetection : Component
{
    public const float CheckInterval = 0.5f;
    private const float SettleRayHeight = 10f;
    private const float SettleRayDepth = 40f;
    private const float LandingGap = 0.05f;

    /// <summary>Layers that count as terrain for the burial test.</summary>
    public int terrainLayer = LayerMask.GetMask("Terrain");

    private Collider? col;
    private Rigidbody? rb;
    private bool isPickable;
    private bool landed;
    private bool hidden;

    // The terrain object the ore lies in and its parents, taken when it lands: destroyed, the ground is gone; switched off, it is only away.
    private List<SceneObject> burialGround = new();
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
            // Frozen, the ore is a still collider; the physics step has no body to carry until it is freed.
            rb.Enabled = false;
        }

        Land();
        InvokeRepeating(nameof(CheckUncovered), CheckInterval, CheckInterval);
    }

    private void CheckUncovered()
    {
        if (isPickable || col is null)
        {
            return;
        }

        if (BurialGroundSwitchedOff())
        {
            SetHidden(true);
            return;
        }

        SetHidden(false);
        if (!landed)
        {
            Land();
            landed = true;
        }

        // The world box of the collider, turned once more by the ore's own rotation.
        var bounds = col.Bounds;
        if (burialGround.Count == 0 && Physics.OverlapSphere(bounds.Center, bounds.Extents.Length(), terrainLayer).FirstOrDefault() is { } around)
        {
            // Deep in solid ground the landing ray finds no surface; the ground the ore touches is its terrain.
            RememberGround(around.Transform);
        }

        if (!IsAboveGround(bounds) && Physics.CheckBox(bounds.Center, bounds.Extents, Transform.Rotation, terrainLayer) && !IsTopExposed(bounds))
        {
            return;
        }

        isPickable = true;
        CancelInvoke(nameof(CheckUncovered));
        OnUncovered();
    }

    /// <summary>A fresh ore above the terrain (its stroke applied after it was placed) moves down onto the surface, as the spawner places it.</summary>
    private void Land()
    {
        if (col is null || GroundHitBelow(col.Bounds) is not { } ground)
        {
            return;
        }

        if (Transform.Position.Y - ground.Point.Y > LandingGap)
        {
            Transform.Position = Transform.Position with { Y = ground.Point.Y };
        }

        RememberGround(ground.Transform);
    }

    private void RememberGround(Transform ground)
    {
        burialGround.Clear();
        for (var t = ground; t is not null; t = t.Parent)
        {
            burialGround.Add(t.SceneObject);
        }
    }

    private bool BurialGroundSwitchedOff() => burialGround.Any(o => o.IsAlive && !o.ActiveSelf);

    // Away with its terrain, the ore is neither seen nor touched, so it cannot float in the other terrain's pit.
    private void SetHidden(bool hide)
    {
        if (hidden == hide)
        {
            return;
        }

        hidden = hide;
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>())
        {
            c.Enabled = !hide;
        }

        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            r.Enabled = !hide;
        }
    }

    /// <summary>
    /// Whether an ore resting on the ground has its middle out in the open: an ore landed with its centre on a
    /// surface (a sculpted crater, or the ground over a voxel tunnel) always has that surface through its box,
    /// yet nothing covers it. The ore's core (its turned box at half size) is lifted off the surface under its
    /// centre, along that surface's normal so a crater's sloping wall counts like flat ground, until all of it
    /// is clear of the surface's plane; then only terrain over the ore can touch it. An ore not resting on a
    /// surface keeps the plain box test.
    /// </summary>
    private bool IsTopExposed(Bounds bounds)
    {
        var from = new Vector3(bounds.Center.X, bounds.Max.Y + SettleRayHeight, bounds.Center.Z);
        if (!Physics.Raycast(new Ray(from, -Vector3.UnitY), out var ground, SettleRayHeight + SettleRayDepth, terrainLayer)
            || ground.Point.Y < bounds.Min.Y || ground.Point.Y > bounds.Center.Y + LandingGap || !(ground.Normal.Y > 0.1f))
        {
            return false;
        }

        var up = Vector3.Normalize(ground.Normal);
        var core = bounds.Extents * 0.5f;
        var center = bounds.Center + up * (ReachAlong(up, core, Transform.Rotation) + LandingGap);
        return !Physics.CheckBox(center, core, Transform.Rotation, terrainLayer);
    }

    /// <summary>How far a box of <paramref name="half"/> extents turned by <paramref name="rotation"/> reaches from its centre along <paramref name="direction"/>.</summary>
    private static float ReachAlong(Vector3 direction, Vector3 half, Quaternion rotation) =>
        MathF.Abs(Vector3.Dot(direction, Vector3.Transform(Vector3.UnitX, rotation))) * half.X
        + MathF.Abs(Vector3.Dot(direction, Vector3.Transform(Vector3.UnitY, rotation))) * half.Y
        + MathF.Abs(Vector3.Dot(direction, Vector3.Transform(Vector3.UnitZ, rotation))) * half.Z;

    /// <summary>Whether the ore's bottom is clear of the terrain surface under it.</summary>
    private bool IsAboveGround(Bounds bounds) => GroundBelow(bounds) is { } floor && bounds.Min.Y - floor > LandingGap;

    /// <summary>Height of the topmost terrain surface under the ore, if any.</summary>
    private float? GroundBelow(Bounds bounds) => GroundHitBelow(bounds)?.Point.Y;

    private RaycastHit? GroundHitBelow(Bounds bounds)
    {
        var position = Transform.Position;
        var from = new Vector3(position.X, bounds.Max.Y + SettleRayHeight, position.Z);
        return Physics.Raycast(new Ray(from, -Vector3.UnitY), out var ground, SettleRayHeight + SettleRayDepth, terrainLayer) ? ground : null;
    }

    private void OnUncovered()
    {
        Log.Info(Name + " is now pickable!");
        if (rb is not null)
        {
            rb.Enabled = true;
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
