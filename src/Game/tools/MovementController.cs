using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Sdk.FirstPerson;
using Spadework.Sdk.Joystick;

namespace Spadework.Game.Tools;

/// <summary>
/// Walks, runs and crouches the player's body from the joystick and the input flags, applies
/// gravity, jumps and landings, and moves the character controller once per frame. While
/// <see cref="isJetpackEnabled"/> is set the jetpack owns all vertical motion.
/// </summary>
public sealed class MovementController : Component
{
    /// <summary>Downward speed that keeps the capsule pressed onto the ground.</summary>
    public const float StickToGroundSpeed = -1f;

    public OnScreenJoystick? m_Joystick;
    public float m_Acceleration = 1f;
    public float m_WalkSpeed = 1f;
    public float m_RunSpeed = 3f;
    public float m_CrouchSpeed = 0.5f;
    public float m_CrouchDelay = 0.5f;
    public float m_CrouchHeight = 1f;
    public float m_JumpForce = 1f;
    public float m_Gravity = 10f;
    public float m_LandMomentum = 2f;
    public List<AudioClip> m_FootStepSounds = new();

    /// <summary>Tells the ground under a step; unset, every step plays <see cref="m_FootStepSounds"/>.</summary>
    public FootstepGround? m_FootstepGround;

    /// <summary>The steps of each kind of ground; a kind missing here plays <see cref="m_FootStepSounds"/>.</summary>
    public Dictionary<GroundKind, List<AudioClip>> m_GroundFootStepSounds = new();
    public AudioClip? m_JumpSound;
    public AudioClip? m_LandSound;
    public HeadBob m_WalkBob = new();
    public HeadBob m_IdleBob = new() { HorizontalBobRange = 0.002f, VerticalBobRange = 0.01f, BobSpeed = 0.25f };
    /// <summary>How far the camera dips on a hard landing, and for how long, seconds.</summary>
    public float m_LandBobDepth = 0.18f;
    public float m_LandBobDuration = 0.35f;
    public Transform? m_Camera;
    public CharacterController? m_CharacterController;
    public AudioSource? m_AudioSource;
    public Vector3 m_MovementDirection;
    public bool isJetpackEnabled;

    private Vector3 m_HeadMovement;
    private Vector3 m_LandBobRange_FinalImpact;
    private float landBobElapsed = float.PositiveInfinity;
    private Vector3 m_OriginalScale = Vector3.One;
    private float m_MinFallLand = -10f;
    private float m_CrouchTimeElapse;
    private float m_OriginalLandMomentum;
    private bool m_IsFloating;
    private float standingHeight = 2f;
    private Vector3 standingCenter = new(0f, 1f, 0f);
    private readonly Random footstepRandom = new();

    public bool Input_Sprint { get; set; }

    public bool Input_Jump { get; set; }

    public bool Input_Crouch { get; set; }

    public float Walk_Speed { get => m_WalkSpeed; set => m_WalkSpeed = value; }

    public float Run_Speed { get => m_RunSpeed; set => m_RunSpeed = value; }

    public float Crouch_Speed { get => m_CrouchSpeed; set => m_CrouchSpeed = value; }

    public float Jump_Force { get => m_JumpForce; set => m_JumpForce = value; }

    public float Acceleration { get => m_Acceleration; set => m_Acceleration = value; }

    public float Land_Momentum { get => m_LandMomentum; set => m_LandMomentum = value; }

    /// <summary>Horizontal speed of the capsule's last move.</summary>
    public float m_MovementVelocity => m_CharacterController is { } c ? new Vector2(c.Velocity.X, c.Velocity.Z).Length() : 0f;

    public Vector2 Input_Movement => m_Joystick is { } j ? j.Axes : Vector2.Zero;

    public bool m_IsWalking => m_MovementVelocity > 0f;

    public bool m_OnLanded => m_IsFloating && m_MovementDirection.Y < m_MinFallLand && IsGrounded;

    public bool m_OnJump => !IsGrounded && !m_IsFloating;

    public bool IsFloating => m_IsFloating;

    public bool IsCrouching => m_CrouchTimeElapse > 0f;

    public float m_speed =>
        Input_Crouch ? m_CrouchSpeed
        : Input_Sprint ? m_RunSpeed
        : Input_Movement != Vector2.Zero ? m_WalkSpeed
        : 0f;

    private bool IsGrounded => m_CharacterController is { IsGrounded: true };

    private const int Footholds = 32;
    private const float FootholdSpacing = 1f;
    private const float FootholdProbeHeight = 3f;
    private const float FootholdTolerance = 0.6f;

    /// <summary>Where the body last stood, one about every metre walked, in a ring (newest before <see cref="footholdNext"/>).</summary>
    private readonly Vector3[] footholds = new Vector3[Footholds];
    private int footholdCount;
    private int footholdNext;

    private void RememberFoothold(Vector3 position)
    {
        if (footholdCount > 0 && Vector3.Distance(footholds[(footholdNext - 1 + Footholds) % Footholds], position) < FootholdSpacing)
        {
            return;
        }

        footholds[footholdNext] = position;
        footholdNext = (footholdNext + 1) % Footholds;
        footholdCount = Math.Min(footholdCount + 1, Footholds);
    }

    /// <summary>Puts the body at the target's pose at once, with no speed left.</summary>
    public void Teleport(Transform target) => Teleport(target.Position, target.Rotation);

    /// <summary>Puts the body at the pose at once, with no speed left.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        var controller = m_CharacterController;
        var wasEnabled = controller?.Enabled ?? false;
        if (controller is not null)
        {
            controller.Enabled = false;
        }

        Transform.SetPositionAndRotation(position, rotation);
        if (controller is not null)
        {
            controller.Enabled = wasEnabled;
        }

        m_MovementDirection = Vector3.Zero;
    }

    /// <summary>
    /// The newest place the body stood on that still has ground under it at that height (what was dug away since,
    /// or what the other terrain kind replaced, does not count): the point on that ground.
    /// </summary>
    public bool TryFindSafeFoothold(out Vector3 ground)
    {
        for (var i = 0; i < footholdCount; i++)
        {
            var foothold = footholds[(footholdNext - 1 - i + Footholds) % Footholds];
            // Rays meet only the faces turned towards them, so a ray down from above meets floors: the first one must
            // be the foothold's own, not the surface of ground that now lies over it.
            var from = foothold + Vector3.UnitY * FootholdProbeHeight;
            if (Probe(new Ray(from, -Vector3.UnitY), FootholdProbeHeight + FootholdTolerance, out var hit)
                && MathF.Abs(hit.Point.Y - foothold.Y) <= FootholdTolerance)
            {
                ground = hit.Point + Vector3.UnitY * 0.05f;
                return true;
            }
        }

        ground = default;
        return false;
    }

    protected override void Start()
    {
        m_AudioSource ??= GetComponent<AudioSource>();
        m_CharacterController ??= GetComponent<CharacterController>();
        if (m_CharacterController is not null)
        {
            standingHeight = m_CharacterController.Height;
            standingCenter = m_CharacterController.Center;
        }

        m_OriginalScale = Transform.LocalScale;
        m_OriginalLandMomentum = m_LandMomentum;
        m_WalkBob.Setup();
        m_IdleBob.Setup();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        GroundMovement(dt);
        if (!isJetpackEnabled)
        {
            VerticalMovement(dt);
        }

        Crouch(dt);
        var stepped = HeadBobbing(dt);
        LandingBob(dt);
        Footsteps(stepped);

        if (m_CharacterController is { IsActiveAndEnabled: true } controller)
        {
            controller.Move(AppliedVelocity() * dt);
            if (controller.IsGrounded)
            {
                RememberFoothold(Transform.Position);
            }
        }

        if (m_Camera is not null)
        {
            m_Camera.LocalPosition += m_HeadMovement;
        }

        m_HeadMovement = Vector3.Zero;
    }

    private void GroundMovement(float dt)
    {
        var input = Input_Movement;
        var speed = m_speed;
        var target = Transform.Forward * input.Y * speed + Transform.Right * input.X * speed;
        if (Input_Sprint && target.LengthSquared() < 1e-10f)
        {
            target = Transform.Forward * speed;
        }

        var maxChange = m_Acceleration * dt;
        m_MovementDirection.X = MoveTowards(m_MovementDirection.X, target.X, maxChange);
        m_MovementDirection.Z = MoveTowards(m_MovementDirection.Z, target.Z, maxChange);

        // After a hard landing the walk is held down and comes back linearly over the authored time.
        if (m_LandMomentum != m_OriginalLandMomentum)
        {
            m_LandMomentum = Math.Clamp(m_LandMomentum + dt, 0f, m_OriginalLandMomentum);
        }
    }

    /// <summary>
    /// The velocity moved this frame: the walk scaled by the landing recovery, and pressed down a
    /// walkable slope while on the ground.
    /// </summary>
    /// <remarks>
    /// Scaling the move rather than the stored walk keeps the recovery linear; scaling the stored walk
    /// every frame would hold it near zero until the very end and leave it short of full speed when
    /// the time is up. The constant stick-to-ground speed alone cannot follow a slope at a brisk
    /// walk, so the body would hop down every hill, unable to jump; the extra press (just enough for
    /// the ground under the feet) only bends the move, the stored vertical speed stays −1.
    /// </remarks>
    private Vector3 AppliedVelocity()
    {
        var velocity = m_MovementDirection;
        if (m_LandMomentum != m_OriginalLandMomentum && m_OriginalLandMomentum > 0f)
        {
            var ratio = m_LandMomentum / m_OriginalLandMomentum;
            velocity.X *= ratio;
            velocity.Z *= ratio;
        }

        if (IsGrounded && velocity.Y <= 0f && GroundNormal() is { } normal && normal.Y > 0.1f)
        {
            // Downhill, the vertical speed that keeps the walk on the ground plane, plus the usual
            // press into it; flat ground and uphill keep the plain stick-to-ground speed.
            var alongSlope = -(normal.X * velocity.X + normal.Z * velocity.Z) / normal.Y;
            if (alongSlope < 0f)
            {
                velocity.Y = MathF.Min(velocity.Y, alongSlope + StickToGroundSpeed);
            }
        }

        return velocity;
    }

    /// <summary>The normal of the ground just under the body, if any.</summary>
    private Vector3? GroundNormal()
    {
        var reach = (m_CharacterController?.StepOffset ?? 0.3f) + 0.2f;
        var from = Transform.Position + Vector3.UnitY * 0.1f;
        return Probe(new Ray(from, -Vector3.UnitY), reach, out var hit) ? hit.Normal : null;
    }

    private void VerticalMovement(float dt)
    {
        if (m_OnLanded)
        {
            m_LandMomentum = 0f;
            // The ground's own step under the thud: a landing on boards knocks, on grass it swishes.
            if (GroundSteps() is { } steps)
            {
                PlaySound(steps[footstepRandom.Next(steps.Count)]);
            }

            PlaySound(m_LandSound);
            landBobElapsed = 0f;
        }

        if (IsGrounded)
        {
            m_IsFloating = false;
            m_MovementDirection.Y = StickToGroundSpeed;
            if (Input_Jump)
            {
                // One jump sound per jump.
                PlaySound(m_JumpSound);
                m_MovementDirection.Y = m_JumpForce;
            }
        }
        else
        {
            m_IsFloating = true;
            // Any touch above counts, also while brushing a tunnel wall.
            if (m_CharacterController is { } c && c.CollisionFlags.HasFlag(CollisionFlags.Above))
            {
                m_MovementDirection.Y = 0f;
            }
            else if (IsWedged())
            {
                // Held between faces too steep to stand on: no ground to jump from, but no fall either,
                // so no fall speed builds up while stuck.
                m_MovementDirection.Y = MathF.Max(m_MovementDirection.Y, StickToGroundSpeed);
            }

            m_MovementDirection.Y -= m_Gravity * dt;
        }
    }

    /// <summary>The last move touched steep faces and came down less than a quarter of the fall asked for.</summary>
    private bool IsWedged() =>
        m_CharacterController is { } c && c.CollisionFlags.HasFlag(CollisionFlags.Sides)
        && m_MovementDirection.Y < StickToGroundSpeed && c.Velocity.Y > 0.25f * m_MovementDirection.Y;

    private void Crouch(float dt)
    {
        var crouchScaleY = standingHeight > 0f ? m_CrouchHeight / standingHeight * m_OriginalScale.Y : m_OriginalScale.Y;
        var scaleY = Transform.LocalScale.Y;
        if (Input_Crouch && scaleY != crouchScaleY)
        {
            CrouchTransition(dt, crouchScaleY);
        }
        else if (!Input_Crouch && scaleY != m_OriginalScale.Y && HasHeadroom())
        {
            CrouchTransition(-dt, crouchScaleY);
        }
    }

    /// <summary>Moves the crouch a step forward (down) or backward (up) along an eased curve.</summary>
    private void CrouchTransition(float step, float crouchScaleY)
    {
        var delay = MathF.Max(1e-4f, m_CrouchDelay);
        m_CrouchTimeElapse = Math.Clamp(m_CrouchTimeElapse + step, 0f, delay);
        var t = m_CrouchTimeElapse / delay;
        var eased = t * t * (3f - 2f * t);
        var scale = Transform.LocalScale;
        scale.Y = t >= 1f ? crouchScaleY : t <= 0f ? m_OriginalScale.Y : m_OriginalScale.Y + (crouchScaleY - m_OriginalScale.Y) * eased;
        Transform.LocalScale = scale;

        // The capsule keeps world-unit sizes, so it follows the body's scale by hand.
        if (m_CharacterController is { } controller && m_OriginalScale.Y != 0f)
        {
            var ratio = scale.Y / m_OriginalScale.Y;
            controller.Height = standingHeight * ratio;
            controller.Center = standingCenter * ratio;
        }
    }

    /// <summary>Standing up needs the space above the crouched head to be free.</summary>
    private bool HasHeadroom()
    {
        var ratio = m_OriginalScale.Y != 0f ? Transform.LocalScale.Y / m_OriginalScale.Y : 1f;
        var top = standingCenter.Y * ratio + standingHeight * ratio * 0.5f;
        var missing = standingCenter.Y + standingHeight * 0.5f - top;
        if (missing <= 0f)
        {
            return true;
        }

        var from = Transform.Position + Vector3.UnitY * (top - 0.05f);
        return !Probe(new Ray(from, Vector3.UnitY), missing + 0.1f, out _);
    }

    private void Footsteps(bool stepped)
    {
        if (!stepped)
        {
            return;
        }

        var set = GroundSteps() ?? m_FootStepSounds;
        if (set.Count > 0)
        {
            // Every authored clip takes its turn, the last one included.
            PlaySound(set[footstepRandom.Next(set.Count)]);
        }
    }

    /// <summary>The steps of the ground underfoot, when it can be told and has a set of its own.</summary>
    private List<AudioClip>? GroundSteps() =>
        GroundUnderfoot() is { } kind && m_GroundFootStepSounds.TryGetValue(kind, out var clips) && clips.Count > 0 ? clips : null;

    /// <summary>The kind of ground the ray straight down from the feet meets, if it meets any and there is a way to tell.</summary>
    public GroundKind? GroundUnderfoot()
    {
        if (m_FootstepGround is not { } ground)
        {
            return null;
        }

        var reach = (m_CharacterController?.StepOffset ?? 0.3f) + 0.3f;
        var from = Transform.Position + Vector3.UnitY * 0.1f;
        return Probe(new Ray(from, -Vector3.UnitY), reach, out var hit) ? ground.Classify(hit) : null;
    }

    /// <summary>
    /// A ray that meets what the body collides with: what the capsule passes through (loose ore) is no
    /// ground, foothold or ceiling either.
    /// </summary>
    private bool Probe(Ray ray, float reach, out RaycastHit hit) => m_CharacterController is { } controller
        ? controller.Raycast(ray, out hit, reach)
        : Physics.Raycast(ray, out hit, reach, LayerMask.Everything & ~(1 << SceneObject.Layer), QueryTriggerInteraction.Ignore);

    /// <summary>A hard landing dips the camera and lets it spring back.</summary>
    private void LandingBob(float dt)
    {
        if (landBobElapsed == float.PositiveInfinity)
        {
            return;
        }

        landBobElapsed += dt;
        var duration = MathF.Max(1e-3f, m_LandBobDuration);
        var offset = landBobElapsed >= duration
            ? Vector3.Zero
            : new Vector3(0f, -m_LandBobDepth * MathF.Sin(MathF.PI * landBobElapsed / duration), 0f);
        m_HeadMovement += offset - m_LandBobRange_FinalImpact;
        m_LandBobRange_FinalImpact = offset;
        if (landBobElapsed >= duration)
        {
            landBobElapsed = float.PositiveInfinity;
        }
    }

    /// <summary>Advances the walk or idle bob; true when the walk bob put a foot down this frame.</summary>
    private bool HeadBobbing(float dt)
    {
        var speed = m_MovementVelocity;
        var moving = speed > 0f && !m_IsFloating;
        if (moving || !m_WalkBob.IsAtRest)
        {
            m_HeadMovement += m_WalkBob.DoHeadBob(speed > 0f ? speed : m_WalkSpeed, dt, settle: !moving);
            return m_WalkBob.IsStep;
        }

        m_HeadMovement += m_IdleBob.DoHeadBob(1f, dt);
        return false;
    }

    /// <summary>Sounds go to the sound service, played once with its default options.</summary>
    private void PlaySound(AudioClip? clip) => AudioService.Get(Host).PlayOneShot(clip);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
