using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spadework.Engine.Physics;

/// <summary>A simulated body for the colliders of its object.</summary>
/// <remarks>
/// While enabled, the colliders on its object (mesh colliders excepted) move with it. A dynamic body
/// moves its transform at each fixed step; setting the transform teleports it. A kinematic body follows
/// its transform and pushes dynamic bodies without being pushed.
/// </remarks>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    // Unset, the physics library's own damping and friction hold.
    private float? drag;
    private float? angularDrag;
    private float? friction;

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            Body?.SetMassInertia(mass);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            if (Body is { } body && value)
            {
                velocity = body.Velocity;
                angularVelocity = body.AngularVelocity;
            }

            isKinematic = value;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                if (!value)
                {
                    b.Velocity = velocity;
                    b.AngularVelocity = angularVelocity;
                }

                Physics.Wake(b);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b)
            {
                b.AffectedByGravity = value;
                Physics.Wake(b);
            }
        }
    }

    /// <summary>How fast the body's speed dies away by itself, per second (0: only what it hits slows it).</summary>
    public float Drag
    {
        get => drag ?? 0f;
        set
        {
            drag = MathF.Max(value, 0f);
            ApplyDamping(Body);
        }
    }

    /// <summary>How fast the body's spin dies away by itself, per second; a ball with a high one does not roll on.</summary>
    public float AngularDrag
    {
        get => angularDrag ?? 0f;
        set
        {
            angularDrag = MathF.Max(value, 0f);
            ApplyDamping(Body);
        }
    }

    /// <summary>Friction of the body's contacts: 0 slides freely, higher values grip (default 0.2).</summary>
    public float Friction
    {
        get => friction ?? 0.2f;
        set
        {
            friction = MathF.Max(value, 0f);
            if (Body is { } b)
            {
                b.Friction = value;
            }
        }
    }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is { } b)
            {
                b.EnableCcd = value;
            }
        }
    }

    public Vector3 Velocity
    {
        get => Body is { } b && !isKinematic ? b.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is { } b && !isKinematic)
            {
                b.Velocity = value;
                Physics.Wake(b);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { } b && !isKinematic ? b.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b && !isKinematic)
            {
                b.AngularVelocity = value;
                Physics.Wake(b);
            }
        }
    }

    /// <summary>The body in the physics world while enabled.</summary>
    internal JBody? Body { get; set; }

    /// <summary>Transform version the body pose was last written to or read from.</summary>
    internal int Version { get; set; } = -1;

    /// <summary>The colliders moving with this body.</summary>
    internal List<Collider> Colliders { get; } = new();

    /// <summary>Changes the velocity at once; a kinematic body ignores forces.</summary>
    public void AddForce(Vector3 impulse, ForceMode mode = ForceMode.Impulse)
    {
        if (isKinematic)
        {
            return;
        }

        var change = mode == ForceMode.Impulse ? impulse / mass : impulse;
        if (Body is { } b)
        {
            JVector j = change * mass;
            b.ApplyImpulse(j, true);
            Physics.Wake(b);
        }
        else
        {
            velocity += change;
        }
    }

    protected internal override void OnEnable() => Physics.AddBody(this);

    protected internal override void OnDisable() => Physics.RemoveBody(this);

    protected internal override void OnCopied(Component original)
    {
        Body = null;
        Version = -1;
        Colliders.Clear();
    }

    /// <summary>Gives a new body this component's settings and motion.</summary>
    internal void Configure(JBody b)
    {
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.EnableCcd = continuousCollision;
        b.SetMassInertia(mass);
        if (friction is { } f)
        {
            b.Friction = f;
        }

        ApplyDamping(b);
        if (!isKinematic)
        {
            b.Velocity = velocity;
            b.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>The library damps by a share per step: the drags per second turned into that share at the fixed step.</summary>
    private void ApplyDamping(JBody? b)
    {
        if (b is null || (drag is null && angularDrag is null))
        {
            return;
        }

        var step = (SceneObject.Scene?.Host ?? GameHost.Current)?.Time.FixedDeltaTime ?? 0.02f;
        var (linear, angular) = b.Damping;
        b.Damping = (drag is { } d ? Share(d, step) : linear, angularDrag is { } a ? Share(a, step) : angular);
    }

    private static float Share(float perSecond, float step) => Math.Clamp(1f - MathF.Exp(-perSecond * step), 0f, 1f);

    /// <summary>Keeps the motion of a body about to leave the world.</summary>
    internal void Capture(JBody b)
    {
        if (!isKinematic)
        {
            velocity = b.Velocity;
            angularVelocity = b.AngularVelocity;
        }
    }

    /// <summary>The collider whose shape is <paramref name="shapeId"/>, else the first one.</summary>
    internal Collider? ColliderOf(ulong shapeId)
    {
        foreach (var c in Colliders)
        {
            if (c.Binding?.Shape?.ShapeId == shapeId)
            {
                return c;
            }
        }

        return Colliders.Count > 0 ? Colliders[0] : null;
    }
}
