using Spadework.Engine.Core;
using Spadework.Engine.Physics;

namespace Spadework.Game.Health;

/// <summary>
/// A hazard on a trigger volume (lava, spikes, falling rock): hits the player's body when it enters,
/// and/or again every <see cref="damageRate"/> seconds while it stays inside.
/// </summary>
public sealed class DamagePlayer : Component
{
    public const string PlayerTag = "Player";

    public bool DamageOnEnter;
    public bool DamageOnStay;
    public float damageAmount = 10f;

    /// <summary>Seconds between two hits while the player stays inside.</summary>
    public float damageRate = 1f;

    // Per hazard and never reset on exit: stepping out and back in does not hurry the next hit.
    private float nextDamageTime;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!DamageOnEnter || !other.CompareTag(PlayerTag))
        {
            return;
        }

        PlayerHealth.Instance?.DamagePlayer(damageAmount);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!DamageOnStay || !other.CompareTag(PlayerTag))
        {
            return;
        }

        if (Time.Time < nextDamageTime || PlayerHealth.Instance is not { } health)
        {
            return;
        }

        health.DamagePlayer(damageAmount);
        nextDamageTime = Time.Time + damageRate;
    }
}
