/*
 * Enters colliders and rigid bodies into one physics world and keeps their shapes and poses in
 * step with transforms and meshes. Attach and Detach do the work and record the result in the
 * collider's ColliderBinding; adding, removing and rebuilding are sequences of those two. A mesh
 * edit takes the cheapest path that fits: follow removed triangles, refit moved vertices, or
 * rebuild, and then wakes the bodies that may have lost or gained support. Between BeginMeshBatch
 * and the matching EndMeshBatch, chunk builds collect in the pending set, which the mesh paths
 * consult before touching a collider's chunks.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spadework.Engine.Physics;

/// <summary>
/// Which colliders and bodies are in a world and where: each collider on its own static body, or on
/// the body of the <see cref="Rigidbody"/> of its object; mesh colliders refitted as their mesh changes.
/// </summary>
internal sealed class PhysicsRegistry(PhysicsWorld world)
{
    /// <summary>
    /// Rebuilding a collider leaves this list as it is, which lets SyncTransforms call
    /// RebuildCollider while enumerating it.
    /// </summary>
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly PendingMeshBuilds pending = new();

    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    public void AddCollider(Collider c)
    {
        // Only a binding that names this collider as its owner counts as already added; one that
        // belongs to another collider is replaced by a new one.
        if (c.Binding is { } existing && ReferenceEquals(existing.Owner, c))
        {
            return;
        }

        var binding = new ColliderBinding(world, c);
        c.Binding = binding;
        colliders.Add(c);
        Attach(c, binding);
    }

    public void RemoveCollider(Collider c)
    {
        if (c.Binding is not { } binding || !ReferenceEquals(binding.Owner, c) || !ReferenceEquals(binding.World, world))
        {
            return;
        }

        // Must run before Detach, which clears binding.Chunks. Chunks still waiting in a batch are
        // not kept, since their preparation may be unfinished or out of date.
        if (c is MeshCollider mesh && binding is { OwnsBody: true, Chunks: { } chunks } && !pending.Contains(chunks))
        {
            // Kept for the next enable: a terrain switched off and on again takes its chunks back instead of building them anew.
            mesh.Parked = chunks;
        }

        Detach(c, binding);
        colliders.Remove(c);
        c.Binding = null;
        world.Triggers.Remove(c);
    }

    /// <summary>
    /// Keeps the ColliderBinding object and the place in the list, but gives the binding a new body
    /// and new shapes. A build waiting for the old chunks is dropped at the end of the batch,
    /// because the binding no longer points to them.
    /// </summary>
    public void RebuildCollider(Collider c)
    {
        if (c.Binding is { } binding)
        {
            Detach(c, binding);
            Attach(c, binding);
        }
    }

    public void AddBody(Rigidbody rb)
    {
        if (rb.Body is { } existing && ReferenceEquals(existing.Tag, rb))
        {
            return;
        }

        var body = world.Jitter.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        // Set before the loop below, because Attach puts a collider on the rigid body only if
        // rb.Body is there. Colliders added earlier sit on static bodies of their own until the
        // loop moves them over.
        rb.Body = body;
        rb.Version = rb.Transform.Version;
        bodies.Add(rb);
        world.Contacts.Watch(body);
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

    public void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } body || !ReferenceEquals(body.Tag, rb))
        {
            return;
        }

        // The order matters from here on: the state is captured while the body exists, and the
        // colliders are detached while rb.Body is set so that their shapes come off it. Only after
        // rb.Body is null does Attach give each of them its own static body.
        rb.Capture(body);
        // A copy, because Detach removes from rb.Colliders.
        var attached = rb.Colliders.ToArray();
        foreach (var c in attached)
        {
            Detach(c, c.Binding!);
        }

        world.Contacts.Forget(body);
        world.Jitter.Remove(body);
        rb.Body = null;
        bodies.Remove(rb);
        foreach (var c in attached)
        {
            Attach(c, c.Binding!);
        }
    }

    /// <summary>A mesh collider was handed a mesh (or none).</summary>
    public void MeshAssigned(MeshCollider collider)
    {
        if (collider.Binding is not { } binding)
        {
            return;
        }

        // Taking the mesh away only hides the collider; its triangles stay built, so handing the
        // same mesh back needs just a refit. A second null in a row does nothing.
        if (collider.SharedMesh is null)
        {
            if ((binding.Mesh is not null || binding.Chunks is not null) && !binding.Hidden)
            {
                binding.Hidden = true;
                world.Triggers.Remove(collider);
                WakeAll();
            }

            return;
        }

        if (binding.Chunks is { } chunks)
        {
            var mesh = collider.SharedMesh;
            binding.Hidden = false;
            if (pending.Contains(chunks))
            {
                // Built from the mesh it has when the batch ends.
                pending.Touch(chunks);
                WakeAll();
                return;
            }

            // An assignment does not say what moved, so the chunks are compared with the mesh.
            // This works only while the triangle list is the same or has merely lost triangles;
            // otherwise the chunks are rebuilt.
            if (chunks.SameTopology(mesh) || chunks.TryFollowRemovals(mesh, out _))
            {
                RefitChunks(binding, chunks, mesh, chunks.Differences(mesh));
            }
            else
            {
                RebuildChunks(collider, binding, chunks, mesh);
            }

            WakeAll();
            return;
        }

        if (binding.Mesh is { } shapes && (shapes.SameTopology(collider.SharedMesh) || shapes.TryFollowRemovals(collider.SharedMesh, out _)))
        {
            binding.Hidden = false;
            RefitChanged(collider, binding, shapes, shapes.Differences(collider.SharedMesh));
            WakeAll();
            return;
        }

        // Reached when there is nothing to refit (no mesh until now, or a failed build) or when
        // the per-triangle shapes cannot follow the new triangle list.
        RebuildCollider(collider);
        WakeAll();
    }

    /// <summary>A mesh collider's mesh changed: refit what moved, or rebuild.</summary>
    public void MeshChanged(MeshCollider collider, MeshChange change)
    {
        if (collider.Binding is not { } binding)
        {
            return;
        }

        var mesh = collider.SharedMesh;
        if (binding.Chunks is { } chunks && mesh is not null)
        {
            if (pending.Contains(chunks))
            {
                // Built from the mesh it has when the batch ends.
                pending.Touch(chunks);
                return;
            }

            // The cheapest case: the change itself lists the removed triangles, so only bodies
            // near the box they took up are woken and no vertex is compared.
            if (change.RemovedTriangles is { } gone && chunks.TryFollowRemoved(mesh, change.Before, gone, out var taken))
            {
                Wake(taken);
                return;
            }

            // A change flagged as topology may still leave the same triangles, in which case only
            // the positions below matter. After a followed removal, the refit is skipped if the
            // positions were kept.
            if (change.TopologyChanged && !chunks.SameTopology(mesh))
            {
                if (!chunks.TryFollowRemovals(mesh, out var cut))
                {
                    RebuildChunks(collider, binding, chunks, mesh);
                    return;
                }

                Wake(cut);
                if (change.PositionsKept)
                {
                    return;
                }

            }

            if (!change.PositionsKept)
            {
                RefitChunks(binding, chunks, mesh, change.IsPartial ? change.Vertices! : chunks.Differences(mesh));
            }

            return;
        }

        var shapes = binding.Mesh;
        // A failed build leaves both Mesh and Chunks null, so the next change to the mesh tries
        // the build again here.
        if (shapes is null || mesh is null)
        {
            RebuildCollider(collider);
            WakeAll();
            return;
        }

        if (change.TopologyChanged && !shapes.SameTopology(mesh))
        {
            if (!shapes.TryFollowRemovals(mesh, out var removed))
            {
                RebuildCollider(collider);
                WakeAll();
                return;
            }

            // Per-triangle shapes report the removed box in the body's local space, while chunks
            // report theirs in world space; only this one needs converting.
            Wake(WorldBox(binding.Body, removed));
        }

        RefitChanged(collider, binding, shapes, change.IsPartial ? change.Vertices! : shapes.Differences(mesh));
    }

    private void RefitChunks(ColliderBinding binding, ChunkedTriangleMesh chunks, Mesh mesh, IReadOnlyList<int> moved)
    {
        if (moved.Count == 0)
        {
            return;
        }

        // Above a quarter of the vertices, everything is refitted at once and no changed box is
        // worked out, so all bodies wake. With 1000 vertices, 250 moved still take the partial
        // path (1000 > 1000 is false) and 251 do not.
        if (moved.Count * 4 > mesh.VertexCount)
        {
            chunks.RefitAll(mesh, binding.Body.Position, binding.Body.Orientation);
            WakeAll();
            return;
        }

        chunks.Refit(mesh, moved, out var changed);
        Wake(changed);
    }

    /// <summary>A new triangle list: the chunks are rebuilt in place (same body, same buffers).</summary>
    private void RebuildChunks(MeshCollider collider, ColliderBinding binding, ChunkedTriangleMesh chunks, Mesh mesh)
    {
        // Nothing is woken yet: the pending build remembers the box from before, and BuildPending
        // wakes the bodies when the batch ends.
        if (pending.Depth > 0)
        {
            pending.Add(collider, binding, chunks);
            return;
        }

        // Read before Build replaces the triangles. The merged box reaches both bodies that rested
        // on the old surface and bodies the new one now touches.
        var before = chunks.Bounds();
        try
        {
            chunks.Build(mesh, binding.Body.Position, binding.Body.Orientation);
        }
        catch (ArgumentException e)
        {
            Log.Error($"Mesh collider on {collider.Name} could not be built: {e.Message}");
            chunks.Remove();
            // Attach makes one more attempt with new chunks; if that throws too, the collider
            // stays registered with an empty body.
            RebuildCollider(collider);
            WakeAll();
            return;
        }

        var after = chunks.Bounds();
        Wake(JBoundingBox.CreateMerged(before, after));
    }

    private void RefitChanged(MeshCollider collider, ColliderBinding binding, TriangleMeshShapes shapes, IReadOnlyList<int> moved)
    {
        var mesh = collider.SharedMesh!;
        if (moved.Count == 0)
        {
            return;
        }

        if (!shapes.Refit(mesh, moved, world.Tree, out var local))
        {
            RebuildCollider(collider);
            WakeAll();
            return;
        }

        Wake(WorldBox(binding.Body, local));
    }

    /// <summary>Brings static and kinematic poses up to date with their transforms.</summary>
    public void SyncTransforms()
    {
        foreach (var c in colliders)
        {
            var binding = c.Binding!;
            // Colliders on a rigid body are left out, since their pose is that of the body handled
            // in the second loop.
            if (binding.OwnsBody && binding.Version != c.Transform.Version)
            {
                // Scale is built into the shapes, so a new scale needs new shapes. Attach records
                // the new version and scale, which is why the rest is skipped. A character
                // controller is exempt, and its body stays unrotated below.
                if (c is not CharacterController && Scaled(c) != binding.Scale)
                {
                    RebuildCollider(c);
                    continue;
                }

                binding.Version = c.Transform.Version;
                var rotation = c is CharacterController ? Quaternion.Identity : c.Transform.Rotation;
                if (!SamePose(binding.Body, c.Transform.Position, rotation))
                {
                    SetPose(binding.Body, c.Transform.Position, rotation);
                    // Chunks are not shapes of this body, so SetPose does not move them; their
                    // triangles are refitted to the new pose. Bodies at both the old and the new
                    // place are woken.
                    if (binding.Chunks is { Source: { } source } chunks)
                    {
                        var before = chunks.Bounds();
                        chunks.RefitAll(source, binding.Body.Position, binding.Body.Orientation);
                        Wake(JBoundingBox.CreateMerged(before, chunks.Bounds()));
                    }
                }
            }
        }

        foreach (var rb in bodies)
        {
            // There is no kinematic check: a dynamic body whose transform was changed is moved to
            // it as well.
            if (rb.Version != rb.Transform.Version && rb.Body is { } body)
            {
                rb.Version = rb.Transform.Version;
                if (!SamePose(body, rb.Transform.Position, rb.Transform.Rotation))
                {
                    SetPose(body, rb.Transform.Position, rb.Transform.Rotation);
                    world.Wake(body);
                }
            }
        }
    }

    public void SetPose(JBody body, Vector3 position, Quaternion rotation)
    {
        body.Position = position;
        body.Orientation = rotation;
        // Refreshes the boxes and tree entries here, so that lookups in the tree match the new
        // pose without waiting for a step.
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox(0f);
            world.Tree.Update(shape);
        }
    }

    /// <summary>A transform can be touched without moving (set to what it was): a terrain's refit of every triangle is not worth that.</summary>
    private static bool SamePose(JBody body, Vector3 position, Quaternion rotation) =>
        (Vector3)body.Position == position && (Quaternion)body.Orientation == rotation;

    /// <summary>
    /// Mesh colliders and character controllers keep a body of their own even on an object with a
    /// Rigidbody.
    /// </summary>
    private static bool Attachable(Collider c) => c is not MeshCollider and not CharacterController;

    private static Vector3 Scaled(Collider c) => c.Transform.LossyScale;

    private static JBoundingBox WorldBox(JBody body, JBoundingBox local)
    {
        JMatrix rotation = JMatrix.CreateFromQuaternion(body.Orientation);
        // The result encloses the rotated box and may be larger than what it holds: a box from -1
        // to 1 turned 45 degrees about Y spans about -1.41 to 1.41 in X and Z.
        var box = JBoundingBox.CreateTransformed(local, rotation);
        return new JBoundingBox(box.Min + body.Position, box.Max + body.Position);
    }

    /// <summary>
    /// Expects a new or detached binding: it overwrites every reference without releasing what was
    /// there. The collider ends on its Rigidbody's body, or on a new static body with chunks,
    /// per-triangle shapes, one shape or nothing.
    /// </summary>
    private void Attach(Collider c, ColliderBinding binding)
    {
        var rb = Attachable(c) ? c.SceneObject.GetComponent<Rigidbody>() : null;
        // A Rigidbody that is not in the world yet counts as none; AddBody moves the collider over
        // later.
        if (rb?.Body is null)
        {
            rb = null;
        }

        binding.Scale = Scaled(c);
        binding.Version = c.Transform.Version;
        binding.Rigidbody = rb;
        binding.Shape = null;
        binding.Mesh = null;
        binding.Chunks = null;
        binding.Hidden = false;
        if (rb is not null)
        {
            var shape = c.CreateShape(binding.Scale)!;
            binding.Shape = shape;
            binding.Body = rb.Body!;
            rb.Colliders.Add(c);
            // Preserve leaves mass and inertia alone while the shape is added; the next call
            // derives them from the shapes now present, so the total stays rb.Mass however many
            // colliders share the body.
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Body.SetMassInertia(rb.Mass);
            return;
        }

        var body = world.Jitter.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = c.Transform.Position;
        body.Orientation = c is CharacterController ? Quaternion.Identity : c.Transform.Rotation;
        binding.Body = body;
        if (c is MeshCollider mc)
        {
            if (mc.SharedMesh is { } mesh)
            {
                if (!world.PerTriangleMeshes)
                {
                    // Taken out of Parked at once, so kept chunks are used at most one time. They
                    // fit only the same physics world and the same scale; if Restore refuses them
                    // below, the same object is built anew.
                    var parked = mc.Parked;
                    mc.Parked = null;
                    var reuse = parked is not null && parked.BelongsTo(world.Jitter) && parked.Scale == binding.Scale;
                    var chunks = reuse ? parked! : new ChunkedTriangleMesh(world.Jitter, mc, binding.Scale);
                    try
                    {
                        // Switched back on unchanged (or only moved): the kept chunks go back as they were.
                        if (reuse && chunks.Restore(mesh, body.Position, body.Orientation))
                        {
                            binding.Chunks = chunks;
                            return;
                        }

                        if (pending.Depth > 0)
                        {
                            // Set before the build is done, because a pending build counts as
                            // current only while the binding points to its chunks.
                            binding.Chunks = chunks;
                            pending.Add(mc, binding, chunks);
                            return;
                        }

                        chunks.Build(mesh, body.Position, body.Orientation);
                        // Set only after Build succeeds. On an exception Chunks stays null, and a
                        // later mesh change or assignment goes through RebuildCollider.
                        binding.Chunks = chunks;
                    }
                    catch (ArgumentException e)
                    {
                        chunks.Remove();
                        Log.Error($"Mesh collider on {c.Name} could not be built: {e.Message}");
                    }

                    return;
                }

                try
                {
                    // Build may return null, which leaves the body without triangles. If AddTo
                    // throws, Mesh is cleared again below so that no later refit relies on it.
                    binding.Mesh = TriangleMeshShapes.Build(mesh, binding.Scale);
                    binding.Mesh?.AddTo(body);

                    // Asleep from the next step on, so the broad phase stops refreshing its many triangles.
                    body.SetActivationState(false);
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

    /// <summary>
    /// Undoes Attach but leaves c.Binding and the colliders list to the caller. The binding has no
    /// body afterwards until Attach runs again.
    /// </summary>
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
            // The physics library wakes what rested on a removed body, but not a body its last step
            // found ready to sleep: that one would hang where this collider was.
            foreach (var contact in binding.Body.Contacts)
            {
                // The static body can be either side of a contact.
                var other = ReferenceEquals(contact.Body1, binding.Body) ? contact.Body2 : contact.Body1;
                if (other.MotionType == MotionType.Dynamic)
                {
                    world.Wake(other);
                }
            }

            if (binding.Chunks is { } chunks)
            {
                // A build still preparing on a worker must not be cut short.
                pending.Settle(chunks);
                chunks.Remove();
            }

            world.Jitter.Remove(binding.Body);
        }

        binding.Shape = null;
        binding.Mesh = null;
        binding.Chunks = null;
        binding.Rigidbody = null;
        binding.Body = null!;
    }

    /// <summary>Starts a batch: until it ends, mesh colliders that need a new build wait for it.</summary>
    public void BeginMeshBatch() => pending.Depth++;

    /// <summary>Ends a batch; the outermost one builds every waiting collider.</summary>
    public void EndMeshBatch()
    {
        // Batches nest: with two open, the first end takes Depth from 2 to 1 and builds nothing,
        // and the second reaches 0 and builds. An end without a begin is ignored.
        if (pending.Depth > 0 && --pending.Depth == 0 && pending.Count > 0)
        {
            BuildPending();
        }
    }

    /// <summary>Enters the colliders prepared during the batch in the broad phase and wakes the bodies on them.</summary>
    private void BuildPending()
    {
        // Finish has emptied the pending set and Depth is 0, so the RebuildCollider for a failed
        // build runs at once instead of being deferred again.
        foreach (var b in pending.Finish())
        {
            if (b.Error is { } e)
            {
                Log.Error($"Mesh collider on {b.Collider.Name} could not be built: {e.Message}");
                b.Chunks.Remove();
                RebuildCollider(b.Collider);
                WakeAll();
                continue;
            }

            b.Chunks.Commit();
            Wake(JBoundingBox.CreateMerged(b.Before, b.Chunks.Bounds()));
        }
    }

    private void Wake(JBoundingBox box)
    {
        // Widened by 0.1 on each side to catch bodies resting with a small gap: if the changed box
        // ends at height 1, a shape whose box starts at 1.05 is still woken.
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
                    // Contacts cached against the old triangles are dropped before the body wakes.
                    // One overlapping shape is enough, hence the break.
                    body.ClearContactCache();
                    world.Wake(body);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// For changes whose extent is not worked out, such as a full refit or a rebuild. Kinematic
    /// bodies are skipped, as in Wake.
    /// </summary>
    private void WakeAll()
    {
        foreach (var rb in bodies)
        {
            if (rb.Body is { } body && !rb.IsKinematic)
            {
                body.ClearContactCache();
                world.Wake(body);
            }
        }
    }

}
