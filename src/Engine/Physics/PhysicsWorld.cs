using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spadework.Engine.Physics;

/// <summary>The physics of a host: bodies, colliders, queries and contact callbacks.</summary>
/// <remarks>
/// Queries always see current transforms: static and kinematic colliders whose transform moved since the
/// last look are brought up to date first (a version compare per collider). <see cref="Step"/> runs once
/// per fixed step, single-threaded, then moves dynamic bodies' transforms and reports collision starts and
/// trigger enter/stay/exit. The underlying world is created on first use.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly HashSet<Collider> found = new(ReferenceEqualityComparer.Instance);
    private readonly QueryFilter filter = new();
    private readonly TriggerTracker triggers;
    private readonly ContactReporter contacts;
    private readonly CharacterMotor motor;
    private World? world;
    private Vector3 gravity = new(0, -9.81f, 0);

    public PhysicsWorld()
    {
        triggers = new TriggerTracker(this);
        contacts = new ContactReporter();
        motor = new CharacterMotor(this);
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world is not null)
            {
                world.Gravity = value;
            }
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    internal World Jitter => world ??= CreateWorld();

    internal DynamicTree Tree => Jitter.DynamicTree;

    internal QueryFilter Filter => filter;

    internal IReadOnlyList<Collider> Colliders => colliders;

    internal IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>The closest hit along the ray within <paramref name="maxDistance"/>, on the masked layers.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var length = ray.Direction.Length();
        if (world is null || colliders.Count == 0 || !(length > 0f) || !(maxDistance > 0f))
        {
            return false;
        }

        SyncTransforms();
        filter.Set(layerMask, HitsTriggers(triggers));
        var dir = ray.Direction / length;
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(ray.Origin, dir, max, filter.RayPre, filter.RayPost, out var proxy, out var normal, out var lambda)
            || QueryFilter.ColliderOf(proxy) is not { } collider)
        {
            return false;
        }

        var triangle = proxy is TriangleShape ts && collider is MeshCollider mc ? mc.TriangleNumber(ts.Index) : -1;
        hit = new RaycastHit(ray.Origin + dir * lambda, Vector3.Normalize(normal), lambda, collider, triangle);
        return true;
    }

    /// <summary>True when any collider's surface overlaps the oriented box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (world is null || colliders.Count == 0)
        {
            return false;
        }

        SyncTransforms();
        filter.Set(layerMask, HitsTriggers(triggers));
        var box = SupportPrimitives.CreateBox(Vector3.Abs(halfExtents));
        JQuaternion q = Quaternion.Normalize(rotation);
        JVector p = center;
        var extents = RotatedExtents(Vector3.Abs(halfExtents), rotation);
        foreach (var shape in Candidates(center - extents, center + extents))
        {
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(in box, in shape, in q, body.Orientation, in p, body.Position))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every collider touching or inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (world is null || colliders.Count == 0 || !(radius >= 0f))
        {
            return [];
        }

        SyncTransforms();
        filter.Set(layerMask, HitsTriggers(triggers));
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var q = JQuaternion.Identity;
        JVector p = center;
        found.Clear();
        var result = new List<Collider>();
        foreach (var shape in Candidates(center - new Vector3(radius), center + new Vector3(radius)))
        {
            var collider = QueryFilter.ColliderOf(shape)!;
            if (found.Contains(collider))
            {
                continue;
            }

            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(in sphere, in shape, in q, body.Orientation, in p, body.Position))
            {
                found.Add(collider);
                result.Add(collider);
            }
        }

        return result.ToArray();
    }

    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }

    /// <summary>Advances the simulation by one fixed step and reports contacts.</summary>
    internal void Step(float dt)
    {
        if (world is null || dt <= 0f)
        {
            return;
        }

        SyncTransforms();
        world.Step(dt, multiThread: false);
        foreach (var rb in bodies)
        {
            if (!rb.IsKinematic && rb.Body is { } b)
            {
                rb.Transform.SetPositionAndRotation(b.Position, b.Orientation);
                rb.Version = rb.Transform.Version;
            }
        }

        contacts.Dispatch();
        triggers.Update();
    }

    internal bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>Shapes accepted by the current filter whose boxes touch the world box.</summary>
    internal List<RigidBodyShape> Candidates(Vector3 min, Vector3 max)
    {
        var box = new JBoundingBox(min, max);
        candidates.Clear();
        Tree.Query(candidates, in box);
        var shapes = new List<RigidBodyShape>(candidates.Count);
        foreach (var proxy in candidates)
        {
            if (proxy is RigidBodyShape shape && filter.Accepts(proxy))
            {
                shapes.Add(shape);
            }
        }

        return shapes;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Binding is { } existing && ReferenceEquals(existing.Owner, c))
        {
            return;
        }

        var binding = new ColliderBinding(this, c);
        c.Binding = binding;
        colliders.Add(c);
        Attach(c, binding);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Binding is not { } binding || !ReferenceEquals(binding.Owner, c) || !ReferenceEquals(binding.World, this))
        {
            return;
        }

        Detach(c, binding);
        colliders.Remove(c);
        c.Binding = null;
        triggers.Remove(c);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Binding is { } binding)
        {
            Detach(c, binding);
            Attach(c, binding);
        }
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body is { } existing && ReferenceEquals(existing.Tag, rb))
        {
            return;
        }

        var body = Jitter.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        rb.Body = body;
        rb.Version = rb.Transform.Version;
        bodies.Add(rb);
        contacts.Watch(body);
        foreach (var c in rb.SceneObject.GetComponents<Collider>().ToArray())
        {
            if (c.Binding is { } binding && ReferenceEquals(binding.Owner, c) && Attachable(c))
            {
                Detach(c, binding);
                Attach(c, binding);
            }
        }

        rb.Configure(body);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        rb.Capture(body);
        var attached = rb.Colliders.ToArray();
        foreach (var c in attached)
        {
            Detach(c, c.Binding!);
        }

        contacts.Forget(body);
        Jitter.Remove(body);
        rb.Body = null;
        bodies.Remove(rb);
        foreach (var c in attached)
        {
            Attach(c, c.Binding!);
        }
    }

    /// <summary>A mesh collider was handed a mesh (or none).</summary>
    internal void MeshAssigned(MeshCollider collider)
    {
        if (collider.Binding is not { } binding)
        {
            return;
        }

        if (collider.SharedMesh is null)
        {
            if (binding.Mesh is not null && !binding.Hidden)
            {
                binding.Hidden = true;
                triggers.Remove(collider);
                WakeAll();
            }

            return;
        }

        if (binding.Mesh is { } shapes && shapes.SameTopology(collider.SharedMesh))
        {
            binding.Hidden = false;
            RefitChanged(collider, binding, shapes, shapes.Differences(collider.SharedMesh));
            WakeAll();
            return;
        }

        RebuildCollider(collider);
        WakeAll();
    }

    /// <summary>A mesh collider's mesh changed: refit what moved, or rebuild.</summary>
    internal void MeshChanged(MeshCollider collider, MeshChange change)
    {
        if (collider.Binding is not { } binding)
        {
            return;
        }

        var shapes = binding.Mesh;
        var mesh = collider.SharedMesh;
        if (shapes is null || mesh is null || (change.TopologyChanged && !shapes.SameTopology(mesh)))
        {
            RebuildCollider(collider);
            WakeAll();
            return;
        }

        RefitChanged(collider, binding, shapes, change.IsPartial ? change.Vertices! : shapes.Differences(mesh));
    }

    private void RefitChanged(MeshCollider collider, ColliderBinding binding, TriangleMeshShapes shapes, IReadOnlyList<int> moved)
    {
        var mesh = collider.SharedMesh!;
        if (moved.Count == 0)
        {
            return;
        }

        if (!shapes.Refit(mesh, moved, Tree, out var local))
        {
            RebuildCollider(collider);
            WakeAll();
            return;
        }

        Wake(WorldBox(binding.Body, local));
    }

    /// <summary>Brings static and kinematic poses up to date with their transforms.</summary>
    internal void SyncTransforms()
    {
        foreach (var c in colliders)
        {
            var binding = c.Binding!;
            if (binding.OwnsBody && binding.Version != c.Transform.Version)
            {
                if (c is not CharacterController && Scaled(c) != binding.Scale)
                {
                    RebuildCollider(c);
                    continue;
                }

                binding.Version = c.Transform.Version;
                SetPose(binding.Body, c.Transform.Position, c is CharacterController ? Quaternion.Identity : c.Transform.Rotation);
            }
        }

        foreach (var rb in bodies)
        {
            if (rb.Version != rb.Transform.Version && rb.Body is { } body)
            {
                rb.Version = rb.Transform.Version;
                SetPose(body, rb.Transform.Position, rb.Transform.Rotation);
                body.SetActivationState(true);
            }
        }
    }

    internal void SetPose(JBody body, Vector3 position, Quaternion rotation)
    {
        body.Position = position;
        body.Orientation = rotation;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox(0f);
            Tree.Update(shape);
        }
    }

    internal CollisionFlags Move(CharacterController controller, Vector3 motion) => motor.Move(controller, motion);

    private static bool Attachable(Collider c) => c is not MeshCollider and not CharacterController;

    private static Vector3 Scaled(Collider c) => c.Transform.LossyScale;

    private static Vector3 RotatedExtents(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    private static JBoundingBox WorldBox(JBody body, JBoundingBox local)
    {
        JMatrix rotation = JMatrix.CreateFromQuaternion(body.Orientation);
        var box = JBoundingBox.CreateTransformed(local, rotation);
        return new JBoundingBox(box.Min + body.Position, box.Max + body.Position);
    }

    private World CreateWorld()
    {
        var w = new World
        {
            SubstepCount = 2,
            Gravity = gravity,
            BroadPhaseFilter = new TriggerPairFilter(),
        };
        return w;
    }

    private void Attach(Collider c, ColliderBinding binding)
    {
        var rb = Attachable(c) ? c.SceneObject.GetComponent<Rigidbody>() : null;
        if (rb?.Body is null)
        {
            rb = null;
        }

        binding.Scale = Scaled(c);
        binding.Version = c.Transform.Version;
        binding.Rigidbody = rb;
        binding.Shape = null;
        binding.Mesh = null;
        binding.Hidden = false;
        if (rb is not null)
        {
            var shape = c.CreateShape(binding.Scale)!;
            binding.Shape = shape;
            binding.Body = rb.Body!;
            rb.Colliders.Add(c);
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Body.SetMassInertia(rb.Mass);
            return;
        }

        var body = Jitter.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = c.Transform.Position;
        body.Orientation = c is CharacterController ? Quaternion.Identity : c.Transform.Rotation;
        binding.Body = body;
        if (c is MeshCollider mc)
        {
            if (mc.SharedMesh is { } mesh)
            {
                try
                {
                    binding.Mesh = TriangleMeshShapes.Build(mesh, binding.Scale);
                    binding.Mesh?.AddTo(body);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or TriangleMesh.DegenerateTriangleException)
                {
                    Log.Error($"Mesh collider on {c.Name} could not be built: {e.Message}");
                    binding.Mesh = null;
                }
            }

            return;
        }

        var own = c.CreateShape(binding.Scale);
        if (own is not null)
        {
            binding.Shape = own;
            body.AddShape(own, MassInertiaUpdateMode.Preserve);
        }
    }

    private void Detach(Collider c, ColliderBinding binding)
    {
        if (binding.Rigidbody is { } rb)
        {
            rb.Colliders.Remove(c);
            if (rb.Body is { } body && binding.Shape is not null)
            {
                body.RemoveShape(binding.Shape, MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(rb.Mass);
            }
        }
        else if (binding.Body is not null)
        {
            Jitter.Remove(binding.Body);
        }

        binding.Shape = null;
        binding.Mesh = null;
        binding.Rigidbody = null;
        binding.Body = null!;
    }

    private void Wake(JBoundingBox box)
    {
        box = new JBoundingBox(box.Min - new JVector(0.1f), box.Max + new JVector(0.1f));
        foreach (var rb in bodies)
        {
            if (rb.Body is not { } body || rb.IsKinematic)
            {
                continue;
            }

            foreach (var shape in body.Shapes)
            {
                var sb = shape.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(in sb, in box))
                {
                    body.ClearContactCache();
                    body.SetActivationState(true);
                    break;
                }
            }
        }
    }

    private void WakeAll()
    {
        foreach (var rb in bodies)
        {
            if (rb.Body is { } body && !rb.IsKinematic)
            {
                body.ClearContactCache();
                body.SetActivationState(true);
            }
        }
    }
}
