using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;

namespace Spadework.Game.Tools;

/// <summary>
/// Puts its object on the ground below (or above) where it was placed, before the first frame, so
/// level content stands on whatever terrain the scene built.
/// </summary>
public sealed class SnapToGround : Component
{
    /// <summary>How far above the placed point the search for ground starts.</summary>
    public float searchHeight = 80f;

    /// <summary>Gap left between the ground and the object's origin.</summary>
    public float lift;

    public int groundLayers = LayerMask.Everything & ~LayerMask.GetMask("Player", "Interactable", "Ignore Raycast");

    public bool Snapped { get; private set; }

    protected override void Start() => Snap();

    public void Snap()
    {
        // The object's own colliders step out of the way of the search.
        var ignore = LayerMask.NameToLayer("Ignore Raycast");
        var layers = SceneObject.SelfAndDescendants().Select(o => (Object: o, o.Layer)).ToArray();
        foreach (var (o, _) in layers)
        {
            o.Layer = ignore;
        }

        var from = Transform.Position + Vector3.UnitY * searchHeight;
        var found = Physics.Raycast(new Ray(from, -Vector3.UnitY), out var hit, searchHeight * 2f, groundLayers, QueryTriggerInteraction.Ignore);
        foreach (var (o, layer) in layers)
        {
            o.Layer = layer;
        }

        if (found)
        {
            Transform.Position = hit.Point + Vector3.UnitY * lift;
            Snapped = true;
        }
    }
}
