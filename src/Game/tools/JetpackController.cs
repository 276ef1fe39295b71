using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Engine.UI;
using Spadework.Game.Progression;

namespace Spadework.Game.Tools;

/// <summary>
/// Once a jetpack upgrade is bought, the jump button gives way to the jetpack button. Holding it
/// (or the jetpack key) lifts the player at the store's jetpack force and drains the battery;
/// released, the player falls under the jetpack's own gravity. While on, it owns all vertical
/// motion and the movement controller only walks.
/// </summary>
public sealed class JetpackController : Component
{
    public bool enableJetpack = true;
    public float gravity = 9.8f;
    public Key jetpackKey = Key.Space;
    public AudioClip? jetpackSound;
    public SceneObject? jetpackButton;
    public SceneObject? jumpButton;

    private CharacterController? characterController;
    private MovementController? movementController;
    private AudioSource? audioSource;
    private Vector3 movementVelocity;
    private bool groundedByOwnMove;
    private bool ceilingByOwnMove;
    private bool isJetpackButtonPressed;
    private PlayerStatsManager? listenedStore;

    /// <summary>Vertical speed this component applies, units per second.</summary>
    public float VerticalSpeed => movementVelocity.Y;

    /// <summary>True while thrust lifted the player in the last frame.</summary>
    public bool IsThrusting { get; private set; }

    public void ToggleJetpack(bool enable)
    {
        var wasEnabled = enableJetpack;
        enableJetpack = enable;
        jetpackButton?.SetActive(enable);
        jumpButton?.SetActive(!enable);

        // Without the jetpack nobody else would apply gravity or jumps, so vertical motion goes
        // back to the movement controller, with the speed it has now.
        if (wasEnabled && !enable && movementController is { isJetpackEnabled: true })
        {
            movementController.isJetpackEnabled = false;
            movementController.m_MovementDirection.Y = movementVelocity.Y;
            movementVelocity.Y = 0f;
            StopThrustSound();
            IsThrusting = false;
        }
    }

    public void PressJetpackButton() => isJetpackButtonPressed = true;

    public void ReleaseJetpackButton() => isJetpackButtonPressed = false;

    // Read the level at creation, so nothing sees the default before the first frame.
    protected override void Awake() => enableJetpack = PlayerStatsManager.Instance is { jetpackLevel: > 0 };

    protected override void OnEnable()
    {
        if (listenedStore is null && PlayerStatsManager.Instance is { } stats)
        {
            stats.OnDataChanged += CheckStats;
            listenedStore = stats;
        }

        // Stats may have changed while switched off; once set up, catch up at once.
        if (movementController is not null)
        {
            CheckStats();
        }
    }

    protected override void OnDisable()
    {
        if (listenedStore is not null)
        {
            listenedStore.OnDataChanged -= CheckStats;
            listenedStore = null;
        }
    }

    protected override void Start()
    {
        characterController = GetComponent<CharacterController>();
        movementController = GetComponent<MovementController>();
        audioSource = GetComponent<AudioSource>();
        CheckStats();
    }

    protected override void Update()
    {
        if (!enableJetpack)
        {
            return;
        }

        if (movementController is { isJetpackEnabled: false })
        {
            movementController.isJetpackEnabled = true;

            // The lift is the jetpack's own: the walk's last vertical speed is not kept on top of it.
            movementController.m_MovementDirection.Y = 0f;
        }

        var dt = Time.DeltaTime;
        HandleJetpack(dt);
        ApplyMovement(dt);
    }

    private void CheckStats() => ToggleJetpack(PlayerStatsManager.Instance is { jetpackLevel: > 0 });

    private void HandleJetpack(float dt)
    {
        var stats = PlayerStatsManager.Instance;
        var wantsThrust = (Input.GetKey(jetpackKey) || isJetpackButtonPressed) && !GameplayInputGate.Get(Host).IsBlocked;
        // The walk moves the capsule first each frame, without a downward push, so its grounded flag
        // alone would read false on flat ground; this component's own last move counts as well.
        var grounded = characterController is { IsGrounded: true } || groundedByOwnMove;
        if (grounded)
        {
            // A small push that keeps the capsule on the ground.
            movementVelocity.Y = -gravity * dt;
        }

        if (wantsThrust && stats is { energyBattery: > 0f })
        {
            movementVelocity.Y = stats.jetpackForce;
            stats.DecreaseEnergyBattery(stats.jetpackFuelConsumptionRate * dt);
            IsThrusting = true;
            PlayThrustSound();
        }
        else
        {
            if (IsThrusting)
            {
                StopThrustSound();
            }

            IsThrusting = false;
            if (!grounded)
            {
                // A roof ends the climb at once, as it does a jump.
                if (ceilingByOwnMove && movementVelocity.Y > 0f)
                {
                    movementVelocity.Y = 0f;
                }

                movementVelocity.Y -= gravity * dt;
            }
        }
    }

    private void ApplyMovement(float dt)
    {
        if (characterController is { IsActiveAndEnabled: true })
        {
            var flags = characterController.Move(movementVelocity * dt);
            groundedByOwnMove = (flags & CollisionFlags.Below) != 0;
            ceilingByOwnMove = (flags & CollisionFlags.Above) != 0;
        }
    }

    /// <summary>
    /// The thrust sound plays on the player's own audio source, so a play that is still running is
    /// seen and the sound restarts only once it has ended while thrust is held.
    /// </summary>
    private void PlayThrustSound()
    {
        if (jetpackSound is null || audioSource is not { IsAlive: true } source || source.IsPlaying)
        {
            return;
        }

        source.Clip = jetpackSound;
        source.Play();
    }

    /// <summary>Letting go of the thrust cuts its sound.</summary>
    private void StopThrustSound()
    {
        if (audioSource is { IsAlive: true } source && source.Clip == jetpackSound && source.IsPlaying)
        {
            source.Stop();
        }
    }
}
