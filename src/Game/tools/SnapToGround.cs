using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;

namespace Spadework.Game.Tools;

/// <summary>
/// Puts its object on the ground below (or above) where it was placed, before the first frame, so
/// level content stands on whatever terrain the scene built. With <see cref="settle"/> on, it keeps
/// an eye on that ground: when a dig or a blast takes it away, the object comes down onto what is left.
/// </summary>
public sealed class SnapToGround : Component
{
    /// <summary>How far above the placed point the search for ground starts.</summary>
    public float searchHeight = 80f;

    /// <summary>Gap left between the ground and the object's origin.</summary>
    public float lift;

    public int groundLayers = LayerMask.Everything & ~LayerMask.GetMask("Player", "Interactable", "Ignore Raycast");

    /// <summary>Whether the object comes down again when the ground under it goes (props; not what moves by itself).</summary>
    public bool settle;

    /// <summary>Seconds between two looks at the ground under a settling object.</summary>
    public float settleCheckInterval = 0.25f;

    /// <summary>How far the ground may fall away under the object before it comes down.</summary>
    public float settleTolerance = 0.3f;

    private float nextSettleCheck;

    public bool Snapped { get; private set; }

    /// <summary>How many times the object came down after the ground under it went.</summary>
    public int Settles { get; private set; }

    protected override void Start() => Snap();

    protected override void Update()
    {
        // Terrain colliders follow an edit a frame or more later (voxel chunks mesh on workers), so
        // the ground is looked at now and then rather than on the edit itself.
        if (!settle || !Snapped || Time.Time < nextSettleCheck)
        {
            return;
        }

        nextSettleCheck = Time.Time + settleCheckInterval;
        var foot = Transform.Position - Vector3.UnitY * lift;
        const float above = 0.5f;
        if (!CastDown(foot + Vector3.UnitY * above, above + settleTolerance, out _) && Snap())
        {
            Settles++;
        }
    }

    /// <summary>Puts the object on the first ground below the search start; false (and unmoved) when there is none.</summary>
    public bool Snap()
    {
        if (!CastDown(Transform.Position + Vector3.UnitY * searchHeight, searchHeight * 2f, out var hit))
        {
            return false;
        }

        Transform.Position = hit.Point + Vector3.UnitY * lift;
        Snapped = true;
        return true;
    }

    private bool CastDown(Vector3 from, float distance, out RaycastHit hit)
    {
        // The object's own colliders step out of the way of the search.
        var ignore = LayerMask.NameToLayer("Ignore Raycast");
        var layers = SceneObject.SelfAndDescendants().Select(o => (Object: o, o.Layer)).ToArray();
        foreach (var (o, _) in layers)
        {
            o.Layer = ignore;
        }

        var found = Physics.Raycast(new Ray(from, -Vector3.UnitY), out hit, distance, groundLayers, QueryTriggerInteraction.Ignore);
        foreach (var (o, layer) in layers)
        {
            o.Layer = layer;
        }

        return found;
    }
}
