using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spadework.Engine.Core;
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
        if (!isKinematic)
        {
            b.Velocity = velocity;
            b.AngularVelocity = angularVelocity;
        }
    }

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
