using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Spadework.Engine.Core;

namespace Spadework.Engine.Physics;

/// <summary>
/// Collide-and-slide for character controllers on capsule sweeps: an up pass (the step offset, and any
/// upward motion), a side pass (the horizontal motion) and a down pass (any downward motion, plus what
/// the up pass rose), each sliding along what it meets and standing off by the skin width.
/// </summary>
internal sealed class CharacterMotor(PhysicsWorld world)
{
    private const int MaxSlides = 5;
    private readonly List<ControllerColliderHit> hits = new();
    private float radius;
    private float halfLength;
    private float skin;
    private float walkable;

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    public CollisionFlags Move(CharacterController cc, Vector3 motion)
    {
        world.SyncTransforms();
        (radius, halfLength) = cc.CapsuleSize;
        skin = MathF.Max(cc.SkinWidth, 1e-4f);
        walkable = MathF.Cos(Math.Clamp(cc.SlopeLimit, 0f, 90f) * MathF.PI / 180f) - 1e-4f;
        world.Filter.Set(LayerMask.Everything, triggers: false, ignore: cc.SceneObject);
        hits.Clear();

        var start = cc.Transform.Position + cc.Center;
        var pos = start;
        Depenetrate(ref pos);

        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var moving = horizontal.LengthSquared() > 1e-12f;
        var stepUp = moving && cc.IsGrounded ? MathF.Max(cc.StepOffset, 0f) : 0f;
        var rise = MathF.Max(motion.Y, 0f);
        var stepUsed = 0f;
        if (rise + stepUp > 0f)
        {
            var before = pos.Y;
            if (Slide(ref pos, new Vector3(0, rise + stepUp, 0), Pass.Up) && rise > 0f)
            {
                flags |= CollisionFlags.Above;
            }

            stepUsed = Math.Clamp(pos.Y - before - rise, 0f, stepUp);
        }

        if (moving && Slide(ref pos, horizontal, Pass.Side))
        {
            flags |= CollisionFlags.Sides;
        }

        var fall = MathF.Max(-motion.Y, 0f) + stepUsed;
        if (fall > 0f && Slide(ref pos, new Vector3(0, -fall, 0), Pass.Down))
        {
            flags |= CollisionFlags.Below;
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

    private bool Slide(ref Vector3 pos, Vector3 motion, Pass pass)
    {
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
            if (gap < skin)
            {
                pos += normal * (skin - gap);
            }

            hits.Add(new ControllerColliderHit(collider, point, normal, Vector3.Normalize(motion)));
            remaining -= dir * travel;

            var slideNormal = normal;
            if (pass == Pass.Up || (pass == Pass.Down && normal.Y >= walkable))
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

    private bool Sweep(Vector3 pos, Vector3 dir, float max, out float lambda, out Vector3 normal, out Vector3 point, out Collider collider)
    {
        var q = JQuaternion.Identity;
        JVector p = pos;
        JVector d = dir;
        var filter = world.Filter;
        if (!world.Tree.SweepCastCapsule(radius, halfLength, in q, in p, in d, max, filter.SweepPre, filter.SweepPost, out var proxy, out _, out var pointB, out var n, out lambda)
            || QueryFilter.ColliderOf(proxy) is not { } c)
        {
            normal = point = Vector3.Zero;
            collider = null!;
            return false;
        }

        // The library's normal points from the capsule into what it hit.
        var outward = -(Vector3)n;
        normal = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : -dir;
        point = pointB;
        collider = c;
        return true;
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
                    pos -= push * (depth + 1e-4f);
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
