using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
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
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RigidBodyShape> accepted = new();
    private readonly HashSet<Collider> found = new(ReferenceEqualityComparer.Instance);
    private readonly QueryFilter filter = new();
    private readonly TriggerTracker triggers;
    private readonly ContactReporter contacts;
    private readonly CharacterMotor motor;
    private readonly PhysicsRegistry registry;
    private readonly TerrainQueries terrain;
    private TerrainContacts? terrainContacts;
    private World? world;
    private Vector3 gravity = new(0, -9.81f, 0);
    private readonly HashSet<JBody> woken = new(ReferenceEqualityComparer.Instance);

    public PhysicsWorld()
    {
        registry = new PhysicsRegistry(this);
        triggers = new TriggerTracker(this);
        contacts = new ContactReporter();
        motor = new CharacterMotor(this);
        terrain = new TerrainQueries(this);
        PhysicsWarmUp.Start();
    }

    /// <summary>
    /// Mesh colliders built from now on use one broad-phase entry per triangle, the old path, kept as
    /// the comparison for the benchmarks; by default they are chunks with a hierarchy inside.
    /// </summary>
    internal bool PerTriangleMeshes { get; set; }

    internal TerrainQueries Terrain => terrain;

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

    internal IReadOnlyList<Collider> Colliders => registry.Colliders;

    internal IReadOnlyList<Rigidbody> Bodies => registry.Bodies;

    internal TriggerTracker Triggers => triggers;

    internal ContactReporter Contacts => contacts;

    /// <summary>The closest hit along the ray within <paramref name="maxDistance"/>, on the masked layers.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var length = ray.Direction.Length();
        if (world is null || Colliders.Count == 0 || !(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f) || !Finite(ray.Origin))
        {
            return false;
        }

        SyncTransforms();
        filter.Set(layerMask, HitsTriggers(triggers));
        return CastRay(ray, length, maxDistance, out hit);
    }

    /// <summary>The closest hit along the ray of what the controller's capsule collides with (never itself, never a trigger).</summary>
    internal bool Raycast(CharacterController controller, Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var length = ray.Direction.Length();
        if (world is null || Colliders.Count == 0 || !(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f) || !Finite(ray.Origin))
        {
            return false;
        }

        SyncTransforms();
        controller.SetQueryFilter(filter);
        return CastRay(ray, length, maxDistance, out hit);
    }

    private bool CastRay(Ray ray, float length, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var dir = ray.Direction / length;
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!Tree.RayCast(ray.Origin, dir, max, filter.RayPre, filter.RayPost, out var proxy, out var normal, out var lambda)
            || QueryFilter.ColliderOf(proxy) is not { } collider)
        {
            return false;
        }

        var triangle = proxy switch
        {
            TerrainChunkCollider chunk => chunk.Owner.TriangleNumber(chunk.LastHit),
            TriangleShape ts when collider is MeshCollider mc => mc.TriangleNumber(ts.Index),
            _ => -1,
        };
        hit = new RaycastHit(ray.Origin + dir * lambda, Vector3.Normalize(normal), lambda, collider, triangle);
        return true;
    }

    /// <summary>True when any collider's surface overlaps the oriented box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (world is null || Colliders.Count == 0 || !Finite(center) || !Finite(halfExtents) || !float.IsFinite(rotation.LengthSquared()))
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

        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        foreach (var (owner, id) in terrain.Near(center - extents, center + extents))
        {
            var triangle = owner.Support(id);
            if (NarrowPhase.Overlap(in box, in triangle, in q, in identity, in p, in zero))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every collider touching or inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (world is null || Colliders.Count == 0 || !(radius >= 0f) || !float.IsFinite(radius) || !Finite(center))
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

        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        foreach (var (owner, id) in terrain.Near(center - new Vector3(radius), center + new Vector3(radius)))
        {
            if (found.Contains(owner.Collider))
            {
                continue;
            }

            var triangle = owner.Support(id);
            if (NarrowPhase.Overlap(in sphere, in triangle, in q, in identity, in p, in zero))
            {
                found.Add(owner.Collider);
                result.Add(owner.Collider);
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
        terrainContacts!.StepTime = dt;
        world.Step(dt, multiThread: false);

        // A body woken just as the step before had found its island ready to sleep is put to sleep all
        // the same (the library clears its sleep time but keeps that verdict): wake it again, or it
        // hangs where the ground under it was dug away.
        foreach (var body in woken)
        {
            if (body.IsValid && !body.IsActive)
            {
                body.ClearContactCache();
                body.SetActivationState(true);
            }
        }

        woken.Clear();
        foreach (var rb in Bodies)
        {
            // Sleeping bodies have not moved; leaving their transforms alone spares their children a resync.
            if (!rb.IsKinematic && rb.Body is { IsActive: true } b)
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

    /// <summary>Shapes accepted by the current filter whose boxes touch the world box (a list reused by the next call).</summary>
    internal List<RigidBodyShape> Candidates(Vector3 min, Vector3 max)
    {
        var box = new JBoundingBox(min, max);
        candidates.Clear();
        accepted.Clear();
        Tree.Query(candidates, in box);
        foreach (var proxy in candidates)
        {
            if (proxy is RigidBodyShape shape && filter.Accepts(proxy))
            {
                accepted.Add(shape);
            }
        }

        // In a fixed order, not the tree's (which moving bodies reshape): pushes out of several shapes add up the same way every run.
        accepted.Sort(static (a, b) => a.ShapeId.CompareTo(b.ShapeId));
        return accepted;
    }

    internal CollisionFlags Move(CharacterController controller, Vector3 motion) => motor.Move(controller, motion);

    internal void AddCollider(Collider c) => registry.AddCollider(c);

    internal void RemoveCollider(Collider c) => registry.RemoveCollider(c);

    internal void RebuildCollider(Collider c) => registry.RebuildCollider(c);

    internal void AddBody(Rigidbody rb) => registry.AddBody(rb);

    internal void RemoveBody(Rigidbody rb) => registry.RemoveBody(rb);

    /// <summary>
    /// Until the returned scope is disposed, mesh colliders whose triangle list is replaced (or that are
    /// added) wait, and are built together when it ends: side by side on worker threads, then entered in
    /// the broad phase on this thread. Nothing may query or step the world inside the scope.
    /// </summary>
    public MeshRebuildBatch BatchMeshRebuilds()
    {
        registry.BeginMeshBatch();
        return new MeshRebuildBatch(registry);
    }

    internal void MeshAssigned(MeshCollider collider) => registry.MeshAssigned(collider);

    internal void MeshChanged(MeshCollider collider, MeshChange change) => registry.MeshChanged(collider, change);

    /// <summary>Brings static and kinematic poses up to date with their transforms.</summary>
    internal void SyncTransforms() => registry.SyncTransforms();

    /// <summary>Wakes a body for the next step, and again after it if the step put it to sleep regardless.</summary>
    internal void Wake(JBody body)
    {
        body.SetActivationState(true);
        woken.Add(body);
    }

    internal void SetPose(JBody body, Vector3 position, Quaternion rotation) => registry.SetPose(body, position, rotation);

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 RotatedExtents(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    private World CreateWorld()
    {
        var w = new World
        {
            SubstepCount = 2,
            Gravity = gravity,
        };
        terrainContacts = new TerrainContacts(w, new TriggerPairFilter());
        w.BroadPhaseFilter = terrainContacts;

        // Static shapes never need contacts with each other. Without this, terrain pieces that touch at
        // their seams (voxel chunks, or two terrains in one place) fill the pair list with static pairs
        // that the narrow phase then walks every step.
        var pairs = w.DynamicTree.Filter;
        w.DynamicTree.Filter = (a, b) => pairs(a, b) && !(IsStaticShape(a) && IsStaticShape(b));
        return w;
    }

    private static bool IsStaticShape(IDynamicTreeProxy proxy) =>
        proxy is TerrainChunkCollider or RigidBodyShape { RigidBody.MotionType: MotionType.Static };

}
