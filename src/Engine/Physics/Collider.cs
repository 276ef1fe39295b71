using System.Numerics;
using Jitter2.Collision.Shapes;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

/// <summary>Base of every collision shape attached to a scene object.</summary>
/// <remarks>
/// A collider takes part in the physics of its host while it is enabled and its object is active:
/// it joins on enable and leaves on disable or destroy (trigger contacts then end). Colliders on an
/// object with an enabled <see cref="Rigidbody"/> move with that body; the others are static and
/// follow their transform. Changing a shape property rebuilds the shape.
/// </remarks>
public abstract class Collider : Component
{
    private bool isTrigger;

    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The axis-aligned box around the collider in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Binding?.Rigidbody;

    /// <summary>Where the collider lives in the physics world while registered.</summary>
    internal ColliderBinding? Binding { get; set; }

    /// <summary>The convex shape, in the pose of the object, with the world scale baked in.</summary>
    internal virtual RigidBodyShape? CreateShape(Vector3 scale) => null;

    protected internal override void OnEnable() => Physics.AddCollider(this);

    protected internal override void OnDisable() => Physics.RemoveCollider(this);

    protected internal override void OnCopied(Component original) => Binding = null;

    /// <summary>Rebuilds the physics shape after a property change.</summary>
    protected void ShapeChanged()
    {
        if (Binding is { } binding)
        {
            binding.World.RebuildCollider(this);
        }
    }

    /// <summary>World bounds of local points.</summary>
    protected Bounds BoundsOf(ReadOnlySpan<Vector3> localPoints)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in localPoints)
        {
            var w = Transform.TransformPoint(p);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return Bounds.FromMinMax(min, max);
    }

    /// <summary>World bounds of a local box given by centre and half size.</summary>
    protected Bounds BoxBounds(Vector3 center, Vector3 half)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            corners[i] = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        }

        return BoundsOf(corners);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
