using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Spadework.Engine.Core;

namespace Spadework.Engine.Physics;

/// <summary>
/// Collide-and-slide for character controllers on capsule sweeps: an up pass (the step offset, and any
/// upward motion), a side pass (the horizontal motion) and a down pass (any downward motion, plus what
/// the up pass rose), each sliding along what it meets and standing off by the skin width.
/// </summary>
internal sealed class CharacterMotor
{
    private const int MaxSlides = 5;
    private readonly PhysicsWorld world;
    private readonly List<ControllerColliderHit> hits = new();
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly Func<TriangleSupport, float, JVector, bool> terrainPost;
    private Vector3 sweepFrom;
    private Vector3 sweepDir;
    private float radius;
    private float halfLength;
    private float skin;
    private float walkable;
    private float stepTop;

    // Whether the last slide ended standing on walkable ground (set by the down pass).
    private bool restsOnWalkable;

    public CharacterMotor(PhysicsWorld world)
    {
        this.world = world;
        sweepPost = AcceptsSweepHit;
        terrainPost = AcceptsTerrainHit;
    }

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    /// <summary>What the down pass ended on.</summary>
    private enum Landing
    {
        Nothing,
        Walkable,
        Steep,
    }

    public CollisionFlags Move(CharacterController cc, Vector3 motion)
    {
        world.SyncTransforms();
        (radius, halfLength) = cc.CapsuleSize;
        skin = MathF.Max(cc.SkinWidth, 1e-4f);
        walkable = MathF.Cos(Math.Clamp(cc.SlopeLimit, 0f, 90f) * MathF.PI / 180f) - 1e-4f;
        cc.SetQueryFilter(world.Filter);
        hits.Clear();

        var start = cc.Transform.Position + cc.Center;
        var pos = start;
        Depenetrate(ref pos);
        stepTop = pos.Y - halfLength - radius + MathF.Max(cc.StepOffset, 0f) + skin;

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var stepUp = horizontal.LengthSquared() > 1e-12f && cc.IsGrounded ? MathF.Max(cc.StepOffset, 0f) : 0f;
        var from = pos;
        var flags = Passes(ref pos, motion, stepUp, out var landing);
        if (stepUp > 0f && landing == Landing.Steep)
        {
            // Rising ended on a steep face or the rim of too high a step: walk as if on the level.
            pos = from;
            hits.Clear();
            flags = Passes(ref pos, motion, 0f, out _);
        }

        cc.Transform.Position += pos - start;
        var binding = cc.Binding!;
        world.SetPose(binding.Body, cc.Transform.Position, Quaternion.Identity);
        binding.Version = cc.Transform.Version;

        var touched = hits.ToArray();
        hits.Clear();
        foreach (var hit in touched)
        {
            cc.SceneObject.Scene?.Host.Dispatch(cc.SceneObject, c => c.OnControllerColliderHit(hit), nameof(Component.OnControllerColliderHit));
        }

        return flags;
    }

    /// <summary>The up, side and down passes, and what the down pass ended on.</summary>
    private CollisionFlags Passes(ref Vector3 pos, Vector3 motion, float stepUp, out Landing landing)
    {
        var flags = CollisionFlags.None;
        var rise = MathF.Max(motion.Y, 0f);
        var stepUsed = 0f;
        landing = Landing.Nothing;
        if (rise + stepUp > 0f)
        {
            var before = pos.Y;
            if (Slide(ref pos, new Vector3(0, rise + stepUp, 0), Pass.Up, out _) && rise > 0f)
            {
                flags |= CollisionFlags.Above;
            }

            stepUsed = Math.Clamp(pos.Y - before - rise, 0f, stepUp);
        }

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        if (horizontal.LengthSquared() > 1e-12f && Slide(ref pos, horizontal, Pass.Side, out _))
        {
            flags |= CollisionFlags.Sides;
        }

        var fall = MathF.Max(-motion.Y, 0f) + stepUsed;
        if (fall > 0f && Slide(ref pos, new Vector3(0, -fall, 0), Pass.Down, out landing))
        {
            // Only walkable ground is ground: a face steeper than the slope limit is a wall the body
            // slides down, whichever pass meets it, so no jump starts from a dug pit's wall.
            flags |= restsOnWalkable ? CollisionFlags.Below : CollisionFlags.Sides;
        }

        return flags;
    }

    private bool Slide(ref Vector3 pos, Vector3 motion, Pass pass, out Landing landing)
    {
        landing = Landing.Nothing;
        restsOnWalkable = false;
        var remaining = motion;
        var any = false;
        for (var i = 0; i < MaxSlides; i++)
        {
            var dist = remaining.Length();
            if (dist < 1e-6f)
            {
                break;
            }

            var dir = remaining / dist;
            if (!Sweep(pos, dir, dist + skin, out var lambda, out var normal, out var point, out var collider))
            {
                pos += remaining;
                break;
            }

            any = true;
            var travel = MathF.Min(lambda, dist);
            pos += dir * travel;
            var gap = (lambda - travel) * MathF.Max(Vector3.Dot(dir, -normal), 0f);
            var landsWalkable = pass == Pass.Down && normal.Y >= walkable;
            if (gap < skin)
            {
                // On walkable ground stand off straight up: along a slope's normal would creep downhill every frame.
                pos += landsWalkable ? new Vector3(0, (skin - gap) / normal.Y, 0) : normal * (skin - gap);
            }

            hits.Add(new ControllerColliderHit(collider, point, normal, Vector3.Normalize(motion)));
            remaining -= dir * travel;

            var slideNormal = normal;
            if (pass == Pass.Down)
            {
                if (landsWalkable || OnWalkableEdge(pos, point))
                {
                    // A steep contact on the way down stays the verdict: sliding off a ledge's rim onto the
                    // ground is no step up.
                    landing = landing == Landing.Steep ? Landing.Steep : Landing.Walkable;
                    restsOnWalkable = true;
                    break;
                }

                landing = Landing.Steep;
            }

            if (pass == Pass.Up)
            {
                break;
            }

            if (pass == Pass.Side && normal.Y < walkable)
            {
                // Too steep to climb (or overhanging): acts as a wall.
                var flat = new Vector3(normal.X, 0, normal.Z);
                slideNormal = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : normal;
            }

            var into = Vector3.Dot(remaining, slideNormal);
            if (into < 0f)
            {
                remaining -= slideNormal * into;
            }

            if (pass == Pass.Down && remaining.Y > 0f)
            {
                remaining.Y = 0f;
            }
        }

        return any;
    }

    /// <summary>
    /// Whether a steep contact is really the rim of a walkable top (a step's edge): the rounded bottom
    /// meets an edge at a slant, so look at the surface just past the contact point. Only an edge within
    /// the step offset of where the move started counts.
    /// </summary>
    private bool OnWalkableEdge(Vector3 pos, Vector3 point)
    {
        var away = new Vector3(point.X - pos.X, 0, point.Z - pos.Z);
        if (point.Y > stepTop || away.LengthSquared() < 1e-10f)
        {
            return false;
        }

        JVector origin = point + Vector3.Normalize(away) * 0.01f + new Vector3(0, 0.05f, 0);
        var filter = world.Filter;
        return world.Tree.RayCast(origin, -JVector.UnitY, 0.1f, filter.RayPre, filter.RayPost, out _, out var n, out _)
            && Vector3.Normalize(n).Y >= walkable;
    }

    private bool Sweep(Vector3 pos, Vector3 dir, float max, out float lambda, out Vector3 normal, out Vector3 point, out Collider collider)
    {
        var q = JQuaternion.Identity;
        JVector p = pos;
        JVector d = dir;
        sweepFrom = pos;
        sweepDir = dir;
        var hitShape = world.Tree.SweepCastCapsule(radius, halfLength, in q, in p, in d, max, world.Filter.SweepPre, sweepPost, out var proxy, out _, out var pointB, out var n, out lambda)
            && QueryFilter.ColliderOf(proxy) is not null;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var limit = hitShape ? lambda : max;
        if (world.Terrain.Sweep(in capsule, radius, halfLength, pos, dir, limit, terrainPost, out var tl, out var tn, out var tp, out var owner, out var id)
            && (!hitShape || tl < lambda))
        {
            if (tn == JVector.Zero)
            {
                var triangle = owner!.Support(id);
                tn = ContactNormal(pos, in triangle, out tp);
            }

            lambda = tl;
            SetHit(tn, tp, dir, out normal, out point);
            collider = owner!.Collider;
            return true;
        }

        if (!hitShape)
        {
            normal = point = Vector3.Zero;
            collider = null!;
            return false;
        }

        if (n == JVector.Zero && proxy is RigidBodyShape touching)
        {
            // Started touching: the library gives no normal, so take the contact's.
            n = ContactNormal(pos, touching, out var contact);
            pointB = contact;
        }

        SetHit(n, pointB, dir, out normal, out point);
        collider = QueryFilter.ColliderOf(proxy)!;
        return true;
    }

    private static void SetHit(JVector n, JVector at, Vector3 dir, out Vector3 normal, out Vector3 point)
    {
        // The library's normal points from the capsule into what it hit.
        var outward = -(Vector3)n;
        normal = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : -dir;
        point = at;
    }

    /// <summary>A terrain triangle touched at the start blocks only a move further into it.</summary>
    private bool AcceptsTerrainHit(TriangleSupport triangle, float lambda, JVector normal)
    {
        if (lambda > 0f)
        {
            return true;
        }

        Vector3 into = ContactNormal(sweepFrom, in triangle, out _);
        return Vector3.Dot(into, sweepDir) > 1e-3f;
    }

    /// <summary>The normal from the capsule at <paramref name="pos"/> into a terrain triangle.</summary>
    private JVector ContactNormal(Vector3 pos, in TriangleSupport triangle, out JVector pointOnTriangle)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var q = JQuaternion.Identity;
        JVector p = pos;
        var zero = JVector.Zero;
        NarrowPhase.Collision(in capsule, in triangle, in q, in q, in p, in zero, out _, out pointOnTriangle, out var n, out _);
        return n;
    }

    /// <summary>
    /// A sweep that starts touching or overlapping a shape reports it at distance 0: that blocks only a
    /// move further into it, so the controller can always step away from what it touches.
    /// </summary>
    private bool AcceptsSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0f)
        {
            return true;
        }

        if (result.Entity is not RigidBodyShape shape)
        {
            return false;
        }

        Vector3 into = ContactNormal(sweepFrom, shape, out _);
        return Vector3.Dot(into, sweepDir) > 1e-3f;
    }

    /// <summary>The normal from the capsule at <paramref name="pos"/> into <paramref name="shape"/>.</summary>
    private JVector ContactNormal(Vector3 pos, RigidBodyShape shape, out JVector pointOnShape)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var q = JQuaternion.Identity;
        JVector p = pos;
        var body = shape.RigidBody;
        NarrowPhase.Collision(in capsule, in shape, in q, body.Orientation, in p, body.Position, out _, out pointOnShape, out var n, out _);
        return n;
    }

    private void Depenetrate(ref Vector3 pos)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var q = JQuaternion.Identity;
        var extent = new Vector3(radius, radius + halfLength, radius);
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var pushed = false;
            foreach (var shape in world.Candidates(pos - extent, pos + extent))
            {
                JVector p = pos;
                var body = shape.RigidBody;
                if (!NarrowPhase.Overlap(in capsule, in shape, in q, body.Orientation, in p, body.Position))
                {
                    continue;
                }

                NarrowPhase.Collision(in capsule, in shape, in q, body.Orientation, in p, body.Position, out _, out _, out var n, out var depth);
                Vector3 push = n;
                if (depth > 1e-5f && float.IsFinite(depth) && push.LengthSquared() > 0.5f)
                {
                    pos -= push * (depth + skin);
                    pushed = true;
                }
            }

            var zero = JVector.Zero;
            foreach (var (owner, id) in world.Terrain.Near(pos - extent, pos + extent))
            {
                JVector p = pos;
                var triangle = owner.Support(id);
                if (!NarrowPhase.Overlap(in capsule, in triangle, in q, in q, in p, in zero))
                {
                    continue;
                }

                NarrowPhase.Collision(in capsule, in triangle, in q, in q, in p, in zero, out _, out _, out var n, out var depth);
                Vector3 push = n;
                if (depth > 1e-5f && float.IsFinite(depth) && push.LengthSquared() > 0.5f)
                {
                    pos -= push * (depth + skin);
                    pushed = true;
                }
            }

            if (!pushed)
            {
                break;
            }
        }

    }
}
