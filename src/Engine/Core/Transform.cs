/*
 * Maintains the parent-child tree of scene objects and converts poses between local and world
 * space. Only the local pose is stored; world values are worked out on each read by recursing up
 * through Parent, and world setters convert back into local values. Changes to the pose or parent
 * end in Touch, which raises Version down the whole subtree. SetParent is where the tree is
 * relinked, and it also keeps the scene's root list and the active state in step.
 */
using System.Numerics;

namespace Spadework.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Axes: +x right, +y up, +z forward; Euler angles are degrees, applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Sibling order is list order. SetParent updates this list and the child's Parent together;
    /// DetachChildForDestroy changes only the list.
    /// </summary>
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Bumped on every change of this transform or an ancestor's; lets caches know when to refresh.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalising keeps rounding errors from building up when Rotate multiplies onto the
        // stored value again and again.
        set { localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand operand is applied first: own rotation, then the parent's. The setter
        // solves the same equation for the local part.
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Scale in world space, ignoring any skew a rotated parent would introduce.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix: a local point times this gives the world point.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // Scale, then rotation, then translation, the same order as TransformPoint; with row
            // vectors the parent's matrix goes on the right.
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on some axis leaves the matrix without an inverse, and the result is then the
    /// identity.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local)
    {
        // With position (3,0,0), scale 2 and no rotation, local (1,0,0) becomes (5,0,0), which is
        // then a point in the parent's space.
        var p = localPosition + Vector3.Transform(local * localScale, localRotation);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse, outermost ancestor first: (5,0,0) less position
        // (3,0,0), divided by scale 2, gives (1,0,0) again. An axis with zero scale gives 0.
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        return SafeDivide(Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation)), localScale);
    }

    /// <summary>
    /// Rotation only: position and scale have no effect, so the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Angles.FromEuler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = Angles.LookRotation(dir, up);
        }
    }

    /// <summary>Moves this transform under <paramref name="parent"/>; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        // Starts at the new parent itself, so parenting to oneself is refused too. It runs before
        // anything is changed, so a throw leaves the tree intact.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"{SceneObject.Name} cannot become a child of its own descendant");
            }
        }

        // These getters go through Parent, so they must be read before the relinking below.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        var wasRoot = Parent is null;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        // Keep the scene's root list in step, so scene lookups and unloading see every object once.
        if (SceneObject.Scene is { } scene && SceneObject.IsAlive)
        {
            // Here the old and new parents differ, so a null parent means the object was not a
            // root before. A move between two parents leaves the root list alone.
            if (parent is null)
            {
                scene.AddRoot(SceneObject);
            }
            else if (wasRoot)
            {
                scene.RemoveRoot(SceneObject);
            }
        }
        if (worldPositionStays)
        {
            // Writes the fields directly so that Touch runs just once below. For example, world
            // scale 2 under a parent of world scale 4 becomes local scale 0.5.
            localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            localRotation = parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation;
            localScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }

        Touch();
        // Comes last so that lifecycle code, told only if the active state really changed, meets
        // the new parent and pose.
        SceneObject.OnParentChanged(wasActive);
    }

    /// <summary>The place among the parent's children (or the scene's root objects); later siblings draw on top in the UI.</summary>
    public int GetSiblingIndex() => Parent is null
        ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0
        : Parent.children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }

        var list = Parent.children;
        list.Remove(this);
        // The count is taken after the removal: with three siblings, int.MaxValue clamps to 2,
        // which is the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Looks at direct children only and returns the first match in sibling order, or null.
    /// </summary>
    public Transform? Find(string name) => children.FirstOrDefault(c => c.SceneObject.Name == name);

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Also true when other is this transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, other))
            {
                return true;
            }
        }

        return false;
    }

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    internal void CopyLocalPose(Transform from)
    {
        localPosition = from.localPosition;
        localRotation = from.localRotation;
        localScale = from.localScale;
        Touch();
    }

    /// <summary>
    /// World values of descendants depend on this transform, so their versions must rise with it.
    /// The cost grows with the size of the subtree.
    /// </summary>
    private void Touch()
    {
        Version++;
        foreach (var c in children)
        {
            c.Touch();
        }
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
